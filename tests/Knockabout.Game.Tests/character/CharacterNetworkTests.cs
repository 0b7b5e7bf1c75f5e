/*
 * Checks what a character shares between clients: its look, state, effects, pass and death. Each
 * test joins clients to a RoundHost, acts inside one client's Do, lets the round run so messages
 * arrive, then compares the owner's Local character with the copies that CharacterOf finds on the
 * other clients. Several tests send an RPC directly, past the usual methods, to show that the
 * receiving side refuses one from the wrong sender or with a wrong argument.
 */
using Knockabout.Game.Core;
using Knockabout.Game.Data;
using Knockabout.Game.Online;
using Knockabout.Game.Tests.Modes;
using Knockabout.Networking;

namespace Knockabout.Game.Tests.Character;

public class CharacterNetworkTests
{
    [Fact]
    public void Every_client_builds_each_player_with_its_skin_and_only_the_owner_drives_it()
    {
        using var round = new RoundHost();
        // Added without joining, because the skin has to be chosen before Match brings the client
        // into the round.
        var owner = round.AddClient();
        owner.Do(() => MGUserDataController.SetEquipedSkinID(3));
        owner.Do(() => LobbyManager.mInstance!.Match());
        Assert.True(round.RunUntil(() => owner.InScene, 10f));
        var viewer = round.JoinClient();
        round.RunFor(0.5f);

        var copy = viewer.CharacterOf(owner.ActorNumber)!;
        Assert.False(viewer.Do(() => copy.IsMine));
        Assert.True(owner.Do(() => owner.Local.IsMine));
        Assert.Equal("P1", viewer.Do(() => copy.NickName));
        // The skin is looked up as the last child of SkinRoot, after the bare model's own child.
        Assert.Equal("Skin_3", viewer.Do(() => copy.SkinRoot!.GetChild(copy.SkinRoot.ChildCount - 1).GameObject.Name));
        // Skin 1 has no asset here: the character keeps its bare model.
        Assert.Equal(1, owner.Do(() => owner.CharacterOf(viewer.ActorNumber)!.SkinRoot!.ChildCount));

        // Raised on the owner alone; the copy's Move state below can only have come over the
        // network.
        owner.Do(() => owner.Local.inputProcessor.IsMove = true);
        round.RunFor(0.5f);
        Assert.Equal(CharacterState.Move, copy.characterState);
        // The copy ignores flags raised on it: only the owner decides.
        viewer.Do(() => copy.inputProcessor.IsDead = true);
        round.RunFor(0.5f);
        Assert.Equal(CharacterState.Move, copy.characterState);
        // The flag raised on the viewer's copy must not travel back to the owner either.
        Assert.Equal(CharacterState.Move, owner.Local.characterState);
    }

    [Fact]
    public void Effect_switches_outside_the_effect_list_are_ignored()
    {
        using var round = new RoundHost();
        var owner = round.JoinClient();
        var viewer = round.JoinClient();
        owner.Do(() =>
        {
            // The list holds three effects, so 2 is the last valid index, 3 is just past the end
            // and -1 lies below the start. The valid switch shows that the RPC itself works.
            var view = owner.Local.netViewProcessor!;
            view.RPC("RPC_EffectSwitch", RpcTarget.All, 2, true);
            view.RPC("RPC_EffectSwitch", RpcTarget.All, 3, true);
            view.RPC("RPC_EffectSwitch", RpcTarget.All, -1, true);
        });
        round.RunFor(0.5f);
        var copy = viewer.CharacterOf(owner.ActorNumber)!;
        Assert.Equal(new[] { false, false, true }, viewer.Do(() => copy.gameEffect.Select(e => e!.ActiveSelf).ToArray()));
    }

    [Fact]
    public void A_pass_counts_only_when_the_owner_sends_it_for_its_own_character()
    {
        using var round = new RoundHost();
        var owner = round.JoinClient();
        var cheat = round.JoinClient();
        round.RunFor(0.5f);
        cheat.Do(() =>
        {
            // Right actor number, wrong sender: the cheat calls through its copy of the owner's
            // character.
            var victimCopy = cheat.CharacterOf(owner.ActorNumber)!;
            victimCopy.netViewProcessor!.RPC("RPC_Pass", RpcTarget.All, owner.ActorNumber);
        });
        // Right sender, wrong number: the owner names the cheat on its own character.
        owner.Do(() => owner.Local.netViewProcessor!.RPC("RPC_Pass", RpcTarget.All, cheat.ActorNumber));
        round.RunFor(0.5f);
        // RpcTarget.All runs the call on both clients, so the refusal is checked on the owner and
        // on the copy.
        Assert.False(owner.Local.isPass);
        Assert.False(cheat.CharacterOf(owner.ActorNumber)!.isPass);

        owner.Do(() => owner.Local.SendPass());
        // A rightful pass that arrives again must leave the character passed.
        owner.Do(() => owner.Local.netViewProcessor!.RPC("RPC_Pass", RpcTarget.All, owner.ActorNumber));
        round.RunFor(0.5f);
        Assert.True(owner.Local.isPass);
        Assert.True(cheat.CharacterOf(owner.ActorNumber)!.isPass);
    }

    [Fact]
    public void The_owner_counts_its_pass_at_once_and_a_caught_player_never_passes()
    {
        using var round = new RoundHost();
        var runner = round.JoinClient();
        var caught = round.JoinClient();
        round.RunFor(0.5f);

        runner.Do(() => runner.Local.SendPass());
        // No RunFor comes before this check, so the pass must be set by SendPass itself and not by
        // a returning message.
        Assert.True(runner.Local.isPass);

        // The flag is raised and the pass sent with no RunFor between them, so the refusal cannot
        // depend on the death having gone round the network first.
        caught.Do(() => caught.Local.inputProcessor.IsDead = true);
        caught.Do(() => caught.Local.SendPass());
        round.RunFor(0.5f);
        Assert.False(caught.Local.isPass);
        Assert.False(runner.CharacterOf(caught.ActorNumber)!.isPass);
        // Shows that passes did arrive in that half second, so the missing one above was refused
        // and not merely late.
        Assert.True(caught.CharacterOf(runner.ActorNumber)!.isPass);
    }

    [Fact]
    public void A_kill_from_the_master_reaches_the_owner_once_and_another_player_cannot_kill()
    {
        using var round = new RoundHost();
        // Join order matters: the first client in plays the master, whose kill is accepted.
        var master = round.JoinClient();
        var victim = round.JoinClient();
        var bystander = round.JoinClient();
        round.RunFor(0.5f);
        // Sent to all clients, yet the victim must stay alive because the sender is not the
        // master.
        bystander.Do(() => bystander.CharacterOf(victim.ActorNumber)!.statusProcessor!.GetComponent<NetView>()!.RPC("RPC_PlayerDead", RpcTarget.All));
        round.RunFor(0.5f);
        Assert.NotEqual(CharacterState.Dead, victim.Local.characterState);

        master.Do(() => master.CharacterOf(victim.ActorNumber)!.netViewProcessor!.RPC("RPC_PlayerDead", RpcTarget.All));
        round.RunFor(0.5f);
        Assert.Equal(CharacterState.Dead, victim.Local.characterState);
        Assert.Equal(CharacterState.Dead, bystander.CharacterOf(victim.ActorNumber)!.characterState);
        master.Do(() => master.CharacterOf(victim.ActorNumber)!.netViewProcessor!.RPC("RPC_PlayerDead", RpcTarget.All));
        round.RunFor(0.5f);
        // The second kill must not switch on another death effect.
        Assert.Single(victim.Local.deadEffect, e => e!.ActiveSelf);
    }

    [Fact]
    public void A_late_joiner_sees_every_character_already_present()
    {
        using var round = new RoundHost();
        // The clients join one after another, so the third must be given two characters that were
        // there before it.
        var players = Enumerable.Range(0, 3).Select(_ => round.JoinClient()).ToList();
        round.RunFor(0.5f);
        // Sorted on both sides, since clients may list the characters in different orders; a
        // missing or doubled character still fails the comparison.
        var ids = players.Select(p => p.ActorNumber).Order().ToArray();
        foreach (var p in players)
            Assert.Equal(ids, p.Do(() => Knockabout.Game.Character.Character.Characters.Select(c => c.ID).Order().ToArray()));
    }
}
