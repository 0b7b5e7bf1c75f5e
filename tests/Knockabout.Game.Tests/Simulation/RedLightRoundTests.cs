/*
 * Plays red-light rounds with bots on a host and checks what the clients show, hear and report. A
 * test joins its bots with chosen tempers, then either runs the host to a given game state or
 * plays to the end and examines the report. Tempers decide the expected counts: careful bots are
 * expected to pass and reckless ones to die, over clean, lossy and UDP links alike.
 */
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Simulation;
using Knockabout.Networking.Transport.Loopback;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Whole red-light rounds played by bots through matchmaking and a real server.</summary>
public sealed class RedLightRoundTests
{
    // Every fourth bot notices the doll's turn too late, every time.
    private static BotTemper Mixed(int i) => i % 4 == 3 ? BotTemper.Reckless : BotTemper.Careful;

    [Fact]
    public void Only_during_the_round_start_countdown_the_player_is_told_to_walk_to_the_start_line()
    {
        using var host = Loopback(seed: 8);
        var bots = JoinMany(host, 3, _ => BotTemper.Careful);
        var player = bots[2];
        bool Shown() => player.Read(() => PuppetsModeWindow.mInstance!.walkTip!.ActiveInHierarchy);
        Assert.True(host.RunUntil(() => State(player) == PuppetsGameState.EnterArenaCountdown, 40f));
        Assert.False(Shown());
        Assert.True(host.RunUntil(() => State(player) == PuppetsGameState.RoundStartCountdown, 10f));
        // RunUntil stops as soon as the state matches; one more frame lets the window react to it
        // before the tip is read.
        host.Step();
        Assert.True(Shown());
        var text = player.Read(() => PuppetsModeWindow.mInstance!.walkTip!.GetComponentInChildren<Text>()!.Value);
        // The expected text is looked up in the player's own world, so the test holds whatever
        // language is set there.
        Assert.Equal(player.Read(() => Knockabout.Game.Data.LanguageSetting.GetString(Knockabout.Game.Data.LocalizationKeys.Puppets_WalkToLine)), text);
        Assert.True(host.RunUntil(() => State(player) == PuppetsGameState.RoundRunning, 10f));
        host.Step();
        Assert.False(Shown());
    }

    [Fact]
    public void A_round_with_150_ms_latency_and_5_percent_loss_still_ends_by_the_rules()
    {
        using var host = Loopback(new LoopbackConditions { Latency = 0.15, Jitter = 0.02, Loss = 0.05 }, seed: 5);
        var bots = JoinMany(host, 12, Mixed);
        var report = PlayToEnd(host);

        AssertKeptTheRules(report);
        // Mixed makes bots 3, 7 and 11 of the 12 reckless, which leaves 9 to pass and 3 to die
        // while the round runs.
        Assert.Equal(9, report.Players.Count(p => p.Passed));
        Assert.Equal(3, report.Players.Count(p => p.Dead && p.DiedDuringRound));
    }

    [Fact]
    public void Every_client_hears_the_countdown_the_song_the_turns_the_shot_and_its_own_result()
    {
        using var host = Loopback(seed: 9);
        var careful = Join(host, BotTemper.Careful);
        var reckless = Join(host, BotTemper.Reckless);
        AssertKeptTheRules(PlayToEnd(host));

        foreach (var (bot, result) in new[] { (careful, "Win"), (reckless, "Lose") })
        {
            // The recorder belongs to the audio system of the bot's own world, so each client's
            // sounds are counted apart.
            var heard = bot.Read(() => AudioSystem.Of(World.Current).Recorder!);
            Assert.Equal(1, heard.CountOf("GetReady"));
            Assert.Equal(3, heard.CountOf("CountdownBeep"));
            Assert.Equal(1, heard.CountOf("GoHorn"));
            Assert.True(heard.CountOf("DollSong") >= 1);
            Assert.True(heard.CountOf("DollTurn") >= 2, "the doll turned round and back");
            // Only the reckless bot is shot, yet both clients must hear that one shot, and neither
            // may hear it twice.
            Assert.Equal(1, heard.CountOf("Gunshot"));
            Assert.True(heard.CountOf(result) >= 1, $"{bot.Options.NickName} should hear {result}");
        }
    }

    [Fact]
    public void A_round_over_real_udp_ends_by_the_rules()
    {
        // Real sockets answer in real time: the frames keep pace at eight times the clock, so the
        // game's own timeouts (virtual seconds) never run out before a reply could arrive.
        using var host = new BotRoundHost(UdpSimulationNetwork.InProcess(), Frame, speed: 8f);
        JoinMany(host, 4, i => i == 1 ? BotTemper.Reckless : BotTemper.Careful);
        var report = PlayToEnd(host);

        AssertKeptTheRules(report);
        // Bot 1 is the only reckless one of four, so three pass.
        Assert.Equal(3, report.Players.Count(p => p.Passed));
    }
}
