using System.Numerics;
using Knockabout.Engine;
using Knockabout.Game.Bots;
using Knockabout.Game.Character;
using Knockabout.Game.Core;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Game.Simulation;
using GameCharacter = Knockabout.Game.Character.Character;

namespace Knockabout.Game.Tests.Simulation;

/// <summary>Steps the arena modes' round tests share: a host for the mode, a bot's view of its round.</summary>
internal static class ArenaRounds
{
    /// <summary>Every fourth bot blunders at every chance; the others never do.</summary>
    public static BotTemper Mixed(int i) => i % 4 == 3 ? BotTemper.Reckless : BotTemper.Careful;

    /// <summary>Every survivor saw its win, and nobody who fell saw one.</summary>
    public static void AssertOnlySurvivorsWon(IEnumerable<Bot> bots) =>
        Assert.All(bots, bot => Assert.Equal(!bot.Read(() => GameManager.Instance!.localCharacter!.characterState == CharacterState.Dead),
            bot.Read(() => GameObject.FindObjectOfType<RoundModeWindow>()!.ShownResult)));

    public static int RoundState(Bot bot) => bot.Read(() => RoundModeManager.Current?.State ?? 0);

    /// <summary>Plays on until every active bot sees the round in <paramref name="state"/>.</summary>
    public static void RunUntilState(BotRoundHost host, int state, float maxSeconds = 60f) =>
        Assert.True(host.RunUntil(() => host.Active.All(b => RoundState(b) == state), maxSeconds), $"the round never reached state {state}");

    /// <summary>A bot's own character, its controls off so that only the test moves it.</summary>
    public static GameCharacter Hold(Bot bot) => bot.Read(() =>
    {
        var me = GameManager.Instance!.localCharacter!;
        me.GetComponent<WalkerController>()!.Enabled = false;
        return me;
    });

    public static void Place(Bot bot, Vector3 position) => bot.Read(() =>
    {
        GameManager.Instance!.localCharacter!.Transform.Position = position;
        return 0;
    });
}
