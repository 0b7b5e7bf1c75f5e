/*
 * Runs short loopback rounds with bot clients and checks which remote calls the game obeys. The
 * theory sends each row of the attack table from the third client and then inspects the characters
 * as all three clients see them; the fact after it shows that permitted effect calls still get
 * through. Game statics such as Net and GameManager.Instance are reached inside a bot's Read, so
 * they resolve to that bot's own copy of the game. Each send is followed by host.RunFor, which
 * gives the calls time to arrive before anything is asserted.
 */
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Online;
using Knockabout.Networking;
using static Knockabout.Game.Tests.Simulation.BotRounds;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Character;

/// <summary>
/// A modified client (P3) sends what it likes by name to another player's character (P2's), to its
/// own, or to the room's controller; the master is P1. None of it may kill, pass, freeze, dress or
/// take the master role from anyone.
/// </summary>
public sealed class HostileRpcTests
{
    /// <summary>
    /// Placeholders for actor numbers, which exist only once the bots have joined, after the static
    /// table is built. The theory swaps them by value, so the argument -2 becomes the victim's real
    /// number; an ordinary argument in the table must not use -2 or -3.
    /// </summary>
    private const int Victim = -2;
    private const int Cheat = -3;

    // where: "victim" (P2's character), "own" (the cheat's character), "game" (the room controller)
    public static TheoryData<string, string, object?[]> Attacks => new()
    {
        { "victim", "RPC", ["RPC_PlayerDead", 0, Array.Empty<object>()] },
        { "victim", "RPC_PlayerDead", [] },
        { "victim", "OnDestroy", [] },
        { "victim", "set_characterState", [(int)CharacterState.Dead] },
        { "victim", "LockInput", [true] },
        { "victim", "ChangeActiveState", [false] },
        { "victim", "RPC_Pass", [Victim] },
        { "own", "RPC_Pass", [Victim] },
        { "victim", "RPC_EffectSwitch", [2, true] },
        { "own", "RPC_EffectSwitch", [2, true] },
        { "own", "RPC_EffectSwitch", [0, true] },
        { "victim", "SendEffectSwitch", [1, true] },
        { "victim", "RPC_Struck", [Cheat, 2, true, false] },
        { "victim", "RPC_Strike", [0] },
        { "own", "RPC_SetColor", [1] },
        { "game", "ChangeMasterClientifAvailble", [] },
        { "game", "OnRoomPropertiesUpdate", [new NetTable(RoomPropertyType.PuppetsGameState, 5)] },
        { "game", "OnDestroy", [] },
    };

    [Theory]
    [MemberData(nameof(Attacks))]
    public void A_call_no_rule_lets_another_player_make_harms_nobody(string where, string method, object?[] args)
    {
        using var host = Loopback(seed: 31);
        var players = JoinMany(host, 3, _ => BotTemper.Careful);
        host.RunFor(0.5f);
        var (master, victim, cheat) = (players[0], players[1], players[2]);
        // The rows assume that the first to join is the master, so the cheat is an ordinary
        // client.
        Assert.Same(master, host.Master);
        // The lock is compared with its earlier value, so the test need not assume whether input
        // is locked at this point of the round.
        var lockedBefore = victim.Read(() => Walker(Local()).InputLocked);
        var lines = new List<string>();
        victim.Read(() => Net.Settings.Log = lines.Add);
        var (victimActor, cheatActor) = (Actor(victim), Actor(cheat));
        // Constant patterns match the boxed integers; other values pass through as they are. Only
        // the top level is searched, so a placeholder inside a nested array would stay unreplaced.
        var actual = args.Select(a => a switch { Victim => victimActor, Cheat => cheatActor, _ => a }).ToArray();

        cheat.Read(() =>
        {
            // The lookup runs in the cheat's world, so "victim" means the cheat's copy of that
            // character, and the call travels from there to the others.
            var view = where switch
            {
                "victim" => CharacterOf(victimActor)!.netViewProcessor!,
                "own" => Local().netViewProcessor!,
                _ => GameManager.Instance!.gameNetView!,
            };
            // Three sends make the log check below meaningful: a victim that logged per call would
            // write three lines.
            for (var i = 0; i < 3; i++)
                view.RPC(method, RpcTarget.All, actual);
            return 0;
        });
        host.RunFor(1f);

        // Each client is asked about each character, nine pairs in all, because harm might show on
        // one client only.
        foreach (var p in players)
        {
            Assert.True(p.Read(() => Net.IsMasterClient) == (p == master), $"{p.Options.NickName} holds the master role as before");
            foreach (var other in players)
            {
                var actor = Actor(other);
                // A missing or destroyed character yields harmless values that would satisfy the
                // later checks, so presence is asserted first.
                var (present, state, passed, effects) = p.Read(() => CharacterOf(actor) is { IsDestroyed: false } c
                    ? (true, c.characterState, c.isPass, c.gameEffect.Count(e => e is { ActiveSelf: true }))
                    : (false, CharacterState.None, false, 0));
                Assert.True(present, $"{p.Options.NickName} still has {other.Options.NickName}'s character");
                Assert.NotEqual(CharacterState.Dead, state);
                Assert.False(passed, $"{other.Options.NickName} passed on {p.Options.NickName}");
                Assert.Equal(0, effects);
            }
        }
        Assert.False(victim.Read(() => Local().inputProcessor.IsDead));
        Assert.Equal(lockedBefore, victim.Read(() => Walker(Local()).InputLocked));
        Assert.True(victim.Read(() => Net.InRoom && GameManager.Instance is { IsDestroyed: false }));
        // the victim's game says what it dropped, once, not once per call
        Assert.InRange(lines.Count, where == "own" ? 0 : 1, 1);
    }

    /// <summary>
    /// Counterpart to the refused effect rows: the master may switch effect 2 on another player's
    /// character, and an owner may switch effect 1 on its own. Both clients must then show [false,
    /// true, true], with effect 0 untouched.
    /// </summary>
    [Fact]
    public void The_master_hands_out_a_hat_and_an_owner_sets_off_its_own_bomb()
    {
        using var host = Loopback(seed: 32);
        var players = JoinMany(host, 2, _ => BotTemper.Careful);
        host.RunFor(0.5f);
        var (master, owner) = (players[0], players[1]);
        var ownerActor = Actor(owner);
        master.Read(() => { CharacterOf(ownerActor)!.statusProcessor!.SendEffectSwitch(2, true); return 0; });
        owner.Read(() => { Local().statusProcessor!.SendEffectSwitch(1, true); return 0; });
        host.RunFor(0.5f);
        foreach (var p in players)
            Assert.Equal([false, true, true], p.Read(() => CharacterOf(ownerActor)!.gameEffect.Select(e => e!.ActiveSelf).ToArray()));
    }

    private static int Actor(Bot bot) => bot.Read(() => Net.LocalPlayer!.ActorNumber);

    /// <summary>
    /// Must run inside a bot's Read, since the instance depends on whose game is current.
    /// </summary>
    private static GameCharacter Local() => GameManager.Instance!.localCharacter!;

    /// <summary>
    /// Gives null when the current client has no character with that number.
    /// </summary>
    private static GameCharacter? CharacterOf(int actor) => GameCharacter.Characters.FirstOrDefault(c => c.ID == actor);

    private static WalkerController Walker(GameCharacter character) => character.GetComponent<WalkerController>()!;
}
