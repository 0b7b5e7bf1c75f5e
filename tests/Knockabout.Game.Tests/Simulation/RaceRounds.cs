using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Online;
using Knockabout.Game.Simulation;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Steps the race rounds' tests share (the host for a mode is <see cref="BotRounds.Loopback(GameMode, LoopbackConditions?, int)"/>): the moment the race runs, a bot's character.</summary>
internal static class RaceRounds
{
    /// <summary>Plays on until every bot sees the race running.</summary>
    public static void UntilRunning(BotRoundHost host, float maxSeconds = 40f) =>
        Assert.True(host.RunUntil(() => host.Active.All(b => host.Timeline(b).RoundRunningAt is not null), maxSeconds), "the race never started");

    /// <summary>The bot's own character, read in its world.</summary>
    public static T Mine<T>(Bot bot, Func<Knockabout.Game.Character.Character, T> read) =>
        bot.Read(() => read(GameManager.Instance!.localCharacter!));

    /// <summary>Puts the bot's character somewhere at once, in its own world.</summary>
    public static void Teleport(Bot bot, Vector3 to) =>
        bot.Read(() =>
        {
            GameManager.Instance!.localCharacter!.GetComponent<WalkerController>()!.Teleport(to);
            return 0;
        });

    /// <summary>The bot's actor number in the room.</summary>
    public static int Actor(Bot bot) => bot.Read(() => Net.LocalPlayer!.ActorNumber);

    /// <summary>The outcome of a bot in a report.</summary>
    public static PlayerOutcome Outcome(RoundReport report, Bot bot) => report.Players.Single(p => p.NickName == bot.Options.NickName);
}
