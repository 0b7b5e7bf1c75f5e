using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Online;
using Knockabout.Game.Simulation;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Loopback;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Steps the bomb-chase and catch-the-hat round tests share.</summary>
internal static class ChaseRounds
{
    public static BotRoundHost Loopback(GameMode mode, LoopbackConditions? conditions = null, int seed = 1) => BotRounds.Loopback(mode, conditions, seed);

    /// <summary><paramref name="count"/> careful bots join and the round starts running for all.</summary>
    public static List<Bot> JoinAndRun(BotRoundHost host, int count, BotTemper? temper = null)
    {
        var bots = BotRounds.JoinMany(host, count, _ => temper ?? BotTemper.Careful);
        Assert.True(host.RunUntil(() => bots.All(b => host.Timeline(b).RoundRunningAt is not null), 40f), "the round never ran");
        return bots;
    }

    /// <summary>The character of actor <paramref name="actor"/> in the current world.</summary>
    public static GameCharacter CharacterOf(int actor) => GameCharacter.Characters.Single(c => c.ID == actor && !c.IsDestroyed);

    /// <summary>Whether the character of <paramref name="actor"/> shows effect <paramref name="effect"/> in <paramref name="bot"/>'s world.</summary>
    public static bool Shows(BotRoundHost host, Bot bot, int actor, int effect) =>
        bot.Read(() => CharacterOf(actor).gameEffect[effect] is { ActiveSelf: true });

    /// <summary>Actors whose characters show <paramref name="effect"/> in <paramref name="bot"/>'s world.</summary>
    public static List<int> Holders(Bot bot, int effect) =>
        bot.Read(() => GameCharacter.Characters.Where(c => !c.IsDestroyed && c.gameEffect[effect] is { ActiveSelf: true }).Select(c => c.ID).ToList());

    public static int Actor(BotRoundHost host, Bot bot) => host.Timeline(bot).ActorNumber;

    /// <summary>Puts <paramref name="actor"/>'s character (or its copy) at <paramref name="position"/>, its model facing <paramref name="facing"/>.</summary>
    public static void Place(int actor, Vector3 position, Vector3? facing = null)
    {
        var c = CharacterOf(actor);
        if (c.IsMine && c.GetComponent<WalkerController>() is { } walker)
            walker.Teleport(position);
        else
            c.Transform.Position = position;
        if (facing is { } f)
            c.ModelRoot!.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(f.X, f.Z));
    }

    /// <summary>Sends a strike's claim on <paramref name="target"/> from <paramref name="bot"/>'s own character, as its look in front would.</summary>
    public static void Claim(Bot bot, int target) => bot.Read(() =>
    {
        GameManager.Instance!.localCharacter!.netViewProcessor!.RPC(nameof(StatusProcessor.RPC_Strike), RpcTarget.MasterClient, target);
        return 0;
    });

    /// <summary>The bots stand still and their own strikes stop (their attack key goes unread), so a test's claims are the only ones.</summary>
    public static void Freeze(IEnumerable<Bot> bots)
    {
        foreach (var bot in bots)
            bot.Read(() =>
            {
                if (GameManager.Instance?.localCharacter?.GetComponent<WalkerController>() is { } walker)
                    walker.Enabled = false;
                if (Knockabout.Game.Minigames.RunChase.RunChaseModeWindow.mInstance is { } bombs)
                    bombs.Enabled = false;
                if (Knockabout.Game.Minigames.CatchHat.CatchHatModeWindow.mInstance is { } hats)
                    hats.Enabled = false;
                return 0;
            });
    }

    /// <summary>In the current (bot) world, the attack key goes unread; the bot still walks.</summary>
    public static void StopStrikesOnly()
    {
        if (Knockabout.Game.Minigames.RunChase.RunChaseModeWindow.mInstance is { } bombs)
            bombs.Enabled = false;
        if (Knockabout.Game.Minigames.CatchHat.CatchHatModeWindow.mInstance is { } hats)
            hats.Enabled = false;
    }

    public static void AssertKeptTheRules(RoundReport report) => BotRounds.AssertKeptTheRules(report);
}
