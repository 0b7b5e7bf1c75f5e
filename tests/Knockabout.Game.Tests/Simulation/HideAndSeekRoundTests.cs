using Knockabout.Engine;
using Knockabout.Game.AI;
using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.HideAndSeek;
using Knockabout.Game.Simulation;
using Knockabout.Networking.Transport.Loopback;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Whole hide-and-seek rounds: 24 hiders against the killers, through matchmaking and a real server.</summary>
public sealed class HideAndSeekRoundTests
{
    // Every sixth hider notices a killer too late, every time.
    internal static BotTemper Mixed(int i) => i % 6 == 5 ? BotTemper.Reckless : BotTemper.Careful;

    /// <summary>
    /// Null conditions leave the loopback network with no added latency, jitter or loss asked for.
    /// </summary>
    private static BotRoundHost Host(LoopbackConditions? conditions, int seed) =>
        new(new LoopbackSimulationNetwork(conditions, seed), Frame, speed: 0f, mode: GameMode.HideAndSeek);

    /// <summary>
    /// The mode state is read in the bot's own world, so clients can briefly disagree; callers wait
    /// for all of them.
    /// </summary>
    private static HideAndSeekGameState StateOf(Bot bot) => bot.Read(() => HideAndSeekMode.ModeState);

    // Without latency the full house plays in FullRoomRoundTests, its master leaving as here.
    [Fact]
    public void A_full_house_with_150_ms_latency_and_5_percent_loss_plays_the_whole_clock_while_the_killers_hunt_on_after_the_master_leaves()
    {
        using var host = Host(new LoopbackConditions { Latency = 0.15, Jitter = 0.02, Loss = 0.05 }, seed: 12);
        var bots = JoinMany(host, 24, Mixed);
        var oldMaster = LeaveTheMasterFortySecondsIn(host, bots);
        var report = PlayToEnd(host);

        AssertKeptTheRules(report);
        AssertTheKillersHuntedOn(host, report, oldMaster);
    }

    /// <summary>Forty seconds into the running round, after its killers walked, the master leaves; returns it.</summary>
    internal static Bot LeaveTheMasterFortySecondsIn(BotRoundHost host, List<Bot> bots)
    {
        Assert.True(host.RunUntil(() => bots.All(b => StateOf(b) == HideAndSeekGameState.RoundRunning), 60f), "the round never ran");
        host.RunFor(40f);
        var oldMaster = host.Master!;
        var walkedBefore = oldMaster.Read(() => HideAndSeekModeManager.Instance!.Killers.Sum(k => k.DistanceWalked));
        Assert.True(walkedBefore > 20f, $"the killers walked only {walkedBefore:0.0} m under the first master");
        host.Remove(oldMaster);
        return oldMaster;
    }

    /// <summary>The round lasted its clock, ended by the new master under whom the killers went on, and only a killer killed.</summary>
    internal static void AssertTheKillersHuntedOn(BotRoundHost host, RoundReport report, Bot oldMaster)
    {
        Assert.InRange(report.RoundLength!.Value, GameUtil.HideAndSeekGameRunningTime - 1.0, GameUtil.HideAndSeekGameRunningTime + 2.0);
        var newMaster = host.Master!;
        Assert.NotEqual(oldMaster, newMaster);
        Assert.Equal(host.Timeline(newMaster).ActorNumber, Assert.Single(host.Endings).MasterActor);
        // Under the new master the killers go on deciding and walking.
        newMaster.Read(() =>
        {
            foreach (var k in HideAndSeekModeManager.Instance!.Killers)
            {
                Assert.True(k.DecidedFrames > 30 * 60, $"{k.GameObject.Name} decided only {k.DecidedFrames} frames");
                Assert.NotEqual(KillerTask.Ready, k.Task);
            }
            return 0;
        });
        // Every death came from a killer, in the running round; the living won.
        foreach (var p in report.Players.Where(p => p.Dead))
            Assert.True(p.DiedDuringRound, $"{p.NickName} died outside the round");
        foreach (var bot in host.Active)
        {
            var (dead, shown) = bot.Read(() => (BotSenses.Me!.characterState == CharacterState.Dead, HideAndSeekModeWindow.mInstance!.ShownResult));
            Assert.Equal(!dead, shown);
        }
    }

    [Fact]
    public void Every_client_hears_the_house_and_the_killers_and_its_own_result()
    {
        using var host = Host(null, seed: 13);
        var bots = JoinMany(host, 4, _ => BotTemper.Careful);
        AssertKeptTheRules(PlayToEnd(host));
        foreach (var bot in bots)
        {
            var heard = bot.Read(() => AudioSystem.Of(World.Current).Recorder!);
            // Exactly one signal, so a repeated countdown message would fail here; the looser
            // minimums below suit sounds that may repeat.
            Assert.Equal(1, heard.CountOf("GetReady"));
            Assert.True(heard.CountOf("HouseCreaks") >= 1, "the house's creaks should start at the countdown");
            Assert.True(heard.CountOf("KillerStep") > 20, "the killers' steps should be heard");
            Assert.True(heard.CountOf("RatScurry") >= 1, "the rats should be heard");
        }
    }
}
