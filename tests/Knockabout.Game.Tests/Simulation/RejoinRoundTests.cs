/*
 * Interrupts players in the middle of a round and checks how they come back, or how they are
 * written off. Most tests follow one path: join bots, run until the round is running, silence a
 * bot with Freeze or DropBot, let virtual time pass, then compare the room and the characters as
 * the clients see them. The actor number is the thread through it all, since a returning player
 * must keep the one it had. Other tests cover the handover from a stalled master, the ticket that
 * lets a restarted game return, and the dialogs shown meanwhile.
 */
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Data;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.Simulation;
using Knockabout.Game.UI;
using Knockabout.Networking;
using static Knockabout.Game.Tests.Simulation.BotRounds;
using K = Knockabout.Game.Data.LocalizationKeys;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Players whose game stalls or whose network drops in the middle of a red-light round.</summary>
public sealed class RejoinRoundTests
{
    /// <summary>
    /// Gives 0 when the client has no local player, so a bot that lost its place fails a comparison
    /// instead of throwing.
    /// </summary>
    private static int Actor(Bot bot) => bot.Read(() => Net.LocalPlayer?.ActorNumber ?? 0);

    /// <summary>
    /// Reads one character as the viewer's world holds it. Destroyed characters are skipped, so
    /// null means that the viewer has no living object for that actor, which differs from seeing it
    /// dead.
    /// </summary>
    private static (bool Dead, bool Passed)? SeenBy(Bot viewer, int actor) => viewer.Read(() =>
        Game.Character.Character.Characters.FirstOrDefault(c => !c.IsDestroyed && c.ID == actor) is { } c
            ? (c.characterState == CharacterState.Dead, c.isPass)
            : ((bool, bool)?)null);

    /// <summary>
    /// How the player goes silent, then for how many virtual seconds.
    /// </summary>
    public static TheoryData<string, float> Silences => new()
    {
        { "stall", 5f },
        { "stall", 20f },
        { "drop", 12f },
    };

    [Theory]
    [MemberData(nameof(Silences))]
    public void A_player_silent_mid_round_comes_back_with_its_actor_and_its_state_and_the_round_keeps_the_rules(string how, float seconds)
    {
        using var host = Loopback(seed: 21);
        var bots = JoinMany(host, 6, i => i == 5 ? BotTemper.Reckless : BotTemper.Careful);
        Assert.True(host.RunUntil(() => bots.All(b => State(b) == PuppetsGameState.RoundRunning), 40f));
        var reckless = bots[5];
        // The death has to come before the silence, so that the quiet bot must still show it after
        // its return.
        Assert.True(host.RunUntil(() => host.Timeline(reckless).DiedAt is not null, 40f), "the reckless bot died");
        var quiet = bots[3];
        var (quietActor, deadActor) = (Actor(quiet), Actor(reckless));

        if (how == "stall")
        {
            // A frozen bot stays silent until Thaw, so the pair must enclose the wait.
            host.Freeze(quiet);
            host.RunFor(seconds);
            host.Thaw(quiet);
        }
        else
        {
            // DropBot takes the bot's index in host.Bots and a duration, and the link returns by
            // itself once that time is over.
            host.Network.DropBot(host.Bots.ToList().IndexOf(quiet), seconds);
            host.RunFor(seconds);
        }
        // Both conditions are needed: being in the room does not prove that the rejoin is
        // finished, and not reconnecting is also true of a player who has given up.
        Assert.True(host.RunUntil(() => quiet.Read(() => Net.InRoom && !Net.IsReconnecting), 30f), $"back ({quiet.Read(() => Net.LastRejoin)})");

        Assert.Equal(quietActor, Actor(quiet));
        // What happened while it was away reaches it: the one who died before stays dead on its screen.
        Assert.True(host.RunUntil(() => SeenBy(quiet, deadActor) == (true, false), 3f), $"sees the dead bot as {SeenBy(quiet, deadActor)}");
        foreach (var other in bots.Where(b => b != quiet))
            Assert.NotNull(SeenBy(other, quietActor));
        var report = PlayToEnd(host);
        AssertKeptTheRules(report);
        Assert.DoesNotContain(report.Players, p => p.Left);
    }

    [Fact]
    public void A_player_silent_longer_than_its_place_is_kept_is_gone_from_the_round_and_told_so()
    {
        using var host = Loopback(seed: 22);
        var bots = JoinMany(host, 4, _ => BotTemper.Careful);
        Assert.True(host.RunUntil(() => bots.All(b => State(b) == PuppetsGameState.RoundRunning), 40f));
        var quiet = bots[2];
        var actor = Actor(quiet);

        host.Freeze(quiet);
        host.RunFor(40f);
        host.Thaw(quiet);
        // Waits for the state in which the client has neither a room nor an attempt under way;
        // only then is LastRejoin the final outcome.
        Assert.True(host.RunUntil(() => !quiet.Read(() => Net.IsReconnecting || Net.InRoom), 10f));

        Assert.Contains(quiet.Read(() => Net.LastRejoin), new[] { RejoinOutcome.TimeUp, RejoinOutcome.PlaceGone });
        foreach (var other in bots.Where(b => b != quiet))
        {
            Assert.Null(SeenBy(other, actor));
            // Four joined and one lost its place, so the others count three.
            Assert.Equal(3, other.Read(() => Net.CurrentRoom!.PlayerCount));
        }
    }

    [Theory]
    [InlineData(GameMode.Puppets)]
    [InlineData(GameMode.Pinball)]
    public void A_stalled_master_hands_the_round_on_within_three_seconds_and_the_round_still_ends_by_the_rules(GameMode mode)
    {
        using var host = Loopback(mode, seed: 23);
        var bots = JoinMany(host, 5, _ => BotTemper.Careful);
        Assert.True(host.RunUntil(() => bots.All(b => host.Timeline(b).RoundRunningAt is not null), 40f));
        host.RunFor(5f);
        var master = host.Master!;

        host.Freeze(master);
        var stalledAt = host.Time;
        // Asks the other bots only, because the frozen master may still believe that it is the
        // master.
        Assert.True(host.RunUntil(() => bots.Any(b => b != master && b.Read(() => Net.IsMasterClient)), 5f));
        // The lower bound keeps a short hiccup from costing a master its role; the extra half
        // second leaves room for the handover to reach the next client.
        Assert.InRange(host.Time - stalledAt, 3.0, 3.5);
        // The old master stays frozen for 3 s more, so it wakes to a round that someone else
        // already leads and must not take it back.
        host.RunFor(3f);
        host.Thaw(master);

        var report = PlayToEnd(host);
        AssertKeptTheRules(report);
        Assert.False(master.Read(() => Net.IsMasterClient));
        // Exactly one ending may be recorded, and by another actor: two would mean that both
        // masters closed the round.
        Assert.NotEqual(host.Timeline(master).ActorNumber, Assert.Single(host.Endings).MasterActor);
        // The round is late by no more than the master's silence (it used to stand still for the whole 10 s peer timeout).
        Assert.InRange(report.RoundLength!.Value, 0, host.Definition.RoundTime + 3.5 + 1);
    }

    /// <summary>
    /// Mode, players, round seed, drop chance and network seed. The two seeds are separate, so the
    /// network's dice can change while the bots' stay the same.
    /// </summary>
    public static TheoryData<GameMode, int, int, double, int> DropModes => new()
    {
        { GameMode.Puppets, 12, 5, 0.3, 5 },
        { GameMode.HideAndSeek, 12, 5, 0.3, 5 },
        { GameMode.Pinball, 12, 5, 0.3, 5 },
        // A puller cut off for 17 s: the pulls it made away must not reach the master as one burst on its rejoin.
        { GameMode.TugofWar, 24, 2, 0.1, 3 },
    };

    [Theory]
    [MemberData(nameof(DropModes))]
    public void A_simulation_with_drops_brings_every_dropped_bot_back_and_ends_by_the_rules(GameMode mode, int players, int seed, double drop, int networkSeed)
    {
        var settings = new SimulationSettings { Mode = mode, Players = players, Seed = seed, DropChance = drop, Speed = 0f };
        var report = RoundSimulation.Run(settings, 1, new LoopbackSimulationNetwork(null, networkSeed));
        AssertKeptTheRules(report);
        // Without a rejoin in the notes, a run in which no drop ever struck would pass without
        // testing anything.
        Assert.Contains(report.Notes, n => n.Contains(": rejoined as #"));
        Assert.DoesNotContain(report.Notes, n => n.Contains("not back"));
    }

    [Fact]
    public void A_game_restarted_after_a_crash_is_offered_its_round_and_plays_on_with_its_actor()
    {
        using var host = Loopback(seed: 24);
        var bots = JoinMany(host, 4, _ => BotTemper.Careful);
        Assert.True(host.RunUntil(() => bots.All(b => State(b) == PuppetsGameState.RoundRunning), 40f));
        var crashed = bots[2];
        var actor = Actor(crashed);
        // The same moment is used to read the ticket and to store it again, so the seconds the
        // test itself takes do not age it.
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // What the crashed game left in its preferences is all the new one gets.
        var kept = crashed.Read(() => MGUserDataController.GetRoundTicket(now, 30));
        Assert.NotNull(kept);
        host.Freeze(crashed);
        host.RunFor(2f);

        var again = host.AddBot("Bot03", BotTemper.Careful, seed: 999);
        again.Read(() =>
        {
            // The ticket must be stored before the main scene loads, since the offer to return is
            // looked for in that scene.
            MGUserDataController.SetRoundTicket(kept.Value.Ticket, kept.Value.Mode, now);
            SceneManager.LoadScene(SceneNames.Main);
            return 0;
        });
        host.RunFor(0.5f);
        var offer = again.Read(() => GameObject.FindObjectOfType<RoundReturn>()!);
        Assert.True(offer.askNode!.ActiveSelf, "Back to your round? is asked");
        Assert.True(again.Read(() => offer.yesBtn!.Press()));

        // Entering the room comes before having a character, so the wait covers both.
        Assert.True(host.RunUntil(() => again.Read(() => Net.InRoom && GameManager.Instance?.localCharacter is { IsDestroyed: false }), 20f),
            $"back in the round ({again.Read(() => Net.LastRejoin)})");
        Assert.Equal(actor, Actor(again));
        host.RunFor(2f);
        foreach (var other in bots.Where(b => b != crashed))
        {
            // A count of 4, not 5, shows that the new game took over the old place; the single
            // character shows that no twin was left behind.
            Assert.Equal(4, other.Read(() => Net.CurrentRoom!.PlayerCount));
            Assert.Single(other.Read(() => Game.Character.Character.Characters.Where(c => !c.IsDestroyed && c.ID == actor).ToList()));
        }
    }

    [Fact]
    public void A_dropped_player_sees_the_seconds_it_has_left_and_then_why_its_round_is_over()
    {
        using var host = Loopback(seed: 25);
        var bots = JoinMany(host, 3, _ => BotTemper.Careful);
        Assert.True(host.RunUntil(() => bots.All(b => State(b) == PuppetsGameState.RoundRunning), 40f));
        var cut = bots[1];
        // Index 1 is the bot called cut. The 45 s outlast the 2 s and the 35 s that the test waits
        // at most, so the link cannot return before the dialog gives up.
        host.Network.DropBot(1, 45);
        host.RunFor(2f);

        var dialogs = cut.Read(() => RoundModeWindow.Current!.connectionDialogs!);
        Assert.True(dialogs.reconnectNode!.ActiveSelf);
        var title = cut.Read(() => dialogs.reconnectTitle!.Value);
        // Keeps only the digits of the title, so a title ending in 28 gives 28; a second number in
        // the text would run into the first.
        var seconds = int.Parse(new string(title.Where(char.IsDigit).ToArray()), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 26, 29);
        Assert.StartsWith("Reconnecting", title);

        Assert.True(host.RunUntil(() => cut.Read(() => RoundModeWindow.Current!.disconnectNode!.ActiveSelf), 35f), "the round is over for it");
        Assert.False(dialogs.reconnectNode.ActiveSelf);
        Assert.Equal(K.Hud_Rejoin_TimeUp, dialogs.disconnectText!.key);
        Assert.True(dialogs.retryBtn!.GameObject.ActiveSelf);
        Assert.False(dialogs.playAgainBtn!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Only_a_player_still_in_play_keeps_a_ticket_for_a_restart()
    {
        using var host = Loopback(seed: 26);
        var bots = JoinMany(host, 4, i => i == 3 ? BotTemper.Reckless : BotTemper.Careful);
        Assert.True(host.RunUntil(() => bots.All(b => State(b) == PuppetsGameState.RoundRunning), 40f));
        Assert.True(host.RunUntil(() => host.Timeline(bots[3]).DiedAt is not null, 40f), "the reckless bot died");
        // The extra second gives the dead bot's client time to act on its death before the ticket
        // is read.
        host.RunFor(1f);
        var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();

        Assert.NotNull(bots[0].Read(() => MGUserDataController.GetRoundTicket(now, 30)));
        // Dead: a restarted game would bring it back alive, so it is not offered the round.
        Assert.Null(bots[3].Read(() => MGUserDataController.GetRoundTicket(now, 30)));
    }
}
