using Knockabout.Game.Bots;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Modes;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>The master role moving to another client in the middle of a round.</summary>
public sealed class MasterHandOverTests
{
    [Fact]
    public void When_the_master_leaves_mid_round_another_client_carries_the_round_to_its_end()
    {
        using var host = Loopback(seed: 8);
        var bots = JoinMany(host, 6, i => i == 4 ? BotTemper.Reckless : BotTemper.Careful);
        Assert.True(host.RunUntil(() => bots.All(b => State(b) == PuppetsGameState.RoundRunning), 40f));
        host.RunFor(6f);
        var oldMaster = host.Master!;
        var oldActor = host.Timeline(oldMaster).ActorNumber;

        host.Remove(oldMaster);
        Assert.True(host.RunUntil(() => host.Master is not null, 2f), "nobody took the master role within 2 s");
        // The round's clock counts on under the new master.
        var heir = host.Master!;
        var left = heir.Read(() => RoundNetworkMode.GameRunningTime);
        host.RunFor(5f);
        Assert.InRange(heir.Read(() => RoundNetworkMode.GameRunningTime), left - 6, left - 4);
        var report = PlayToEnd(host);

        var newMaster = host.Master;
        Assert.NotNull(newMaster);
        Assert.NotEqual(oldMaster, newMaster);
        AssertKeptTheRules(report);
        var ending = Assert.Single(host.Endings);
        Assert.Equal(host.Timeline(newMaster!).ActorNumber, ending.MasterActor);
        Assert.NotEqual(oldActor, ending.MasterActor);
        Assert.Contains(report.Players, p => p.Left && p.ActorNumber == oldActor);
        Assert.Equal(4, report.Players.Count(p => p.Passed));
        // Every client's clock stopped where the new master ended the round, and the old master's character is gone.
        foreach (var bot in host.Active)
        {
            Assert.Equal(ending.TimeLeft, bot.Read(() => RoundNetworkMode.GameRunningTime));
            Assert.Equal(host.Active.Count, bot.Read(() => Knockabout.Game.Character.Character.Characters.Count(c => !c.IsDestroyed)));
        }
    }
}
