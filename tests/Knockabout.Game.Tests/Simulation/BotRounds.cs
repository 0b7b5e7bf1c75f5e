using Knockabout.Game.Bots;
using Knockabout.Game.Core;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Simulation;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Steps of a simulated round that the tests share: a host, bots joining one by one, playing to the end.</summary>
internal static class BotRounds
{
    public const float Frame = 1f / 30f;

    public static BotRoundHost Loopback(LoopbackConditions? conditions = null, int seed = 1, GameMode mode = GameMode.Puppets) =>
        new(new LoopbackSimulationNetwork(conditions, seed), Frame, speed: 0f, mode: mode);

    /// <summary>A loopback host whose bots play <paramref name="mode"/>.</summary>
    public static BotRoundHost Loopback(GameMode mode, LoopbackConditions? conditions = null, int seed = 1) =>
        new(new LoopbackSimulationNetwork(conditions, seed), Frame, speed: 0f, mode: mode);

    /// <summary>A bot presses play and is in the red-light scene with its character.</summary>
    public static Bot Join(BotRoundHost host, BotTemper temper, float maxSeconds = 30f)
    {
        var number = host.Bots.Count + 1;
        var bot = host.AddBot($"Bot{number:00}", temper, seed: 100 + number, skinId: 1 + number % 25);
        bot.StartMatching();
        Assert.True(host.RunUntil(() => host.Timeline(bot).InSceneAt is not null, maxSeconds), $"{bot.Options.NickName} never reached the round");
        return bot;
    }

    public static List<Bot> JoinMany(BotRoundHost host, int count, Func<int, BotTemper> temper) =>
        Enumerable.Range(0, count).Select(i => Join(host, temper(i))).ToList();

    /// <summary>Plays until every active bot saw the round end, then lets the last states arrive.</summary>
    public static RoundReport PlayToEnd(BotRoundHost host, float maxSeconds = 200f)
    {
        Assert.True(host.RunUntil(() => host.Active.All(b => host.Timeline(b).RoundOverAt is not null), maxSeconds), "the round never ended");
        host.RunFor(host.Definition.SettleSeconds);
        return RoundReview.Review(host, round: 1, seed: 1, wallSeconds: 0);
    }

    public static PuppetsGameState State(Bot bot) => bot.Read(() => PuppetsMode.ModeState);

    public static void AssertKeptTheRules(RoundReport report) =>
        Assert.True(report.KeptTheRules, report.Format());
}
