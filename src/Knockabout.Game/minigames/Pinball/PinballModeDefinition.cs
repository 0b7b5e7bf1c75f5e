using System.Globalization;
using Knockabout.Game.Art;
using Knockabout.Game.Bots;
using Knockabout.Game.Simulation;

namespace Knockabout.Game.Minigames.Pinball;

/// <summary>
/// Pinball betting for bots and simulations. Its rules: every final stack is 10 plus the bets the
/// player settled; every client heard each player's settlement lines, in order; every client saw
/// exactly one result, a win exactly for a stack of 20 or more; the draws every client revealed are the same.
/// </summary>
internal sealed record PinballModeDefinition() : ModeDefinition(
    GameMode.Pinball, SceneNames.Pinball, RoomPropertyType.PinballGameState, GameUtil.PinballGameRunningTime)
{
    // Winners neither pass nor die: they just hold enough pinballs.
    /// <inheritdoc />
    public override bool EveryoneEndsPassedOrDead => false;

    /// <inheritdoc />
    public override IReadOnlyList<RoomKeyRule> RoomKeys =>
    [
        RoomKeyTable.State(StateKey),
        new(RoomPropertyType.PinballResult, RoomKeyWriter.Master, typeof(string), PinballModeManager.DrawInterval - RoomKeyTable.BeatSlack, PinballDraw),
    ];

    /// <inheritdoc />
    internal override Func<PixelPainter> Picture => () => ModePictures.Card(PinballPicture.Paint);

    /// <inheritdoc />
    public override BaseNetworkMode CreateState() => new PinballMode();

    /// <inheritdoc />
    public override void RegisterSounds(ResourceRegistry registry) => PinballSounds.RegisterAll(registry);

    /// <inheritdoc />
    public override void BuildScene() => PinballScene.Build();

    /// <inheritdoc />
    public override IBotBrain CreateBrain(BotTemper temper, int seed) => new PinballBrain(temper, seed);

    /// <inheritdoc />
    public override void Review(BotRoundHost host, List<string> violations)
    {
        var players = host.Bots.Where(b => host.Timeline(b).LeftAt is null).ToList();
        var seen = players.Select(b => (Bot: b, Actor: host.Timeline(b).ActorNumber, Window: b.Read(() => PinballModeWindow.mInstance))).ToList();
        foreach (var (bot, actor, window) in seen)
        {
            var name = bot.Options.NickName;
            if (window is null)
            {
                violations.Add($"{name} has no betting window");
                continue;
            }
            var settled = window.Settlements.Sum();
            if (window.pinballRemainingNum != PinballModeWindow.StartStack + settled)
                violations.Add($"{name} holds {window.pinballRemainingNum} pinballs, not {PinballModeWindow.StartStack} plus its settlements ({settled})");
            if (window.ResultChanges != 1)
                violations.Add($"{name} saw its result {window.ResultChanges} times");
            var won = window.pinballRemainingNum >= PinballModeManager.WinningStack;
            if (window.ShownResult != won)
                violations.Add($"{name} ends with {window.pinballRemainingNum} pinballs but was shown {(window.ShownResult is { } r ? (r ? "a win" : "a loss") : "nothing")}");
            var dead = bot.Read(() => GameManager.Instance?.localCharacter is { IsDestroyed: false } me && me.characterState == CharacterState.Dead);
            if (dead == won)
                violations.Add($"{name} {(won ? "won" : "lost")} but is {(dead ? "dead" : "alive")}");
            foreach (var (other, _, otherWindow) in seen)
            {
                var heard = otherWindow?.ChatHeard.GetValueOrDefault(actor) ?? [];
                if (!heard.SequenceEqual(window.ChatSent))
                    violations.Add($"{other.Options.NickName} heard {heard.Count} settlement lines of {name}, who sent {window.ChatSent.Count}");
            }
        }
        var draws = seen.Select(s => s.Bot.Read(() => PinballMode.PinballResult)).Distinct().ToList();
        if (draws.Count != 1)
            violations.Add($"the clients disagree on the last draw: {string.Join(", ", draws)}");
    }

    // A draw is "counter_result": a counter from 1 and a result of 1 or 2.
    private static string? PinballDraw(object value)
    {
        var text = (string)value;
        var cut = text.IndexOf('_');
        if (cut <= 0 || text.Length > 16
            || !int.TryParse(text.AsSpan(0, cut), NumberStyles.None, CultureInfo.InvariantCulture, out var counter) || counter < 1
            || !int.TryParse(text.AsSpan(cut + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var result) || result is not (1 or 2))
            return text.Length > 16 ? "no draw" : $"\"{text}\" is no draw";
        return null;
    }
}
