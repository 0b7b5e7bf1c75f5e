using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Modes;
using Knockabout.Networking.Transport.Loopback;
using static Knockabout.Game.Tests.Simulation.BotRounds;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>
/// A round of every mode of the catalog with 150 ms of latency, jitter and 5 % loss: every client
/// still sees the round its mode's rules allow. (The tournament plays its rounds in its own tests.)
/// </summary>
public sealed class LossyRoundTests
{
    public static TheoryData<GameMode> Modes() => new(ModeCatalog.All.Keys.Where(m => m != GameMode.Knockout).Order());

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_round_with_150_ms_latency_and_5_percent_loss_ends_by_the_rules(GameMode mode)
    {
        using var host = Loopback(mode, new LoopbackConditions { Latency = 0.15, Jitter = 0.02, Loss = 0.05 }, seed: 5);
        // Twelve players start every mode (tug of war needs six).
        JoinMany(host, 12, _ => new BotTemper());
        AssertKeptTheRules(PlayToEnd(host, maxSeconds: 400f));
    }
}
