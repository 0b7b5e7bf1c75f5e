using Knockabout.Game.Art;
using Knockabout.Game.Bots;
using Knockabout.Game.Simulation;
using L = Knockabout.Game.Minigames.Escape.EscapeLayout;

namespace Knockabout.Game.Minigames.Escape;

/// <summary>
/// Escape from the rising magma for bots and simulations. Its rules: a pass only at the gate on
/// the summit, a death during the race only below the magma, and on every client the magma stands
/// at its start height plus 0.25 m for every second that client saw the race run.
/// </summary>
internal sealed record EscapeModeDefinition() : ModeDefinition(
    GameMode.Escape, SceneNames.Escape, RoomPropertyType.EscapeGameState, EscapeManage.EscapeRoundTime)
{
    /// <inheritdoc />
    internal override Func<PixelPainter> Picture => () => ModePictures.Card(EscapePicture.Paint);

    /// <inheritdoc />
    public override BaseNetworkMode CreateState() => new EscapeMode();

    /// <inheritdoc />
    public override void BuildScene() => EscapeScene.Build();

    /// <inheritdoc />
    public override IBotBrain CreateBrain(BotTemper temper, int seed) => new EscapeBrain(temper, seed);

    /// <inheritdoc />
    public override void Observe(Bot bot, BotTimeline line)
    {
        // The race's length on the shared clock when this client saw it end: where its magma stopped.
        if (line.RoundOverAt is not null && !line.Extra.ContainsKey(RaceSecondsAtEnd) && RoundClock.RoundElapsed() is { } elapsed)
            line.Extra[RaceSecondsAtEnd] = elapsed;
        if (line.DiedAt is not null && line.DeathNote is null && line.DiedInState == RoundStates.RoundRunning && EscapeManage.mInstance is { } manager)
            line.DeathNote = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"magma at {manager.deathHeight:0.00}");
    }

    /// <inheritdoc />
    public override void Review(BotRoundHost host, List<string> violations)
    {
        CheckPassesAndFalls(host, violations,
            p => p.Z >= L.FinishLineZ - 1f && p.Z <= L.FinishLineZ + L.FinishDepth + 1f && p.Y >= L.FinishTop - 1f, "the gate",
            BelowTheMagma, "below the magma");
        foreach (var bot in host.Bots)
            if (host.Timeline(bot).LeftAt is null)
                CheckMagma(host, bot, host.Timeline(bot), violations);
    }

    // The death note holds the magma's height when the bot died.
    private static bool BelowTheMagma(BotTimeline line) =>
        line.DeathNote is { } note && note.StartsWith("magma at ", StringComparison.Ordinal)
        && float.TryParse(note.AsSpan("magma at ".Length), System.Globalization.CultureInfo.InvariantCulture, out var magma)
        && line.DiedAtPosition.Y < magma + 0.05f;

    private const string RaceSecondsAtEnd = "raceSecondsAtEnd";

    // How much later than its start a client may hear of the race's end than of its start (a resend under loss).
    private const float HeardLate = 1.5f;

    // The magma rose 0.25 m for every second of race on the shared clock and stopped when this client
    // saw the round over; the race it saw and the shared clock's differ only by how late it heard.
    private static void CheckMagma(BotRoundHost host, Bot bot, BotTimeline line, List<string> violations)
    {
        if (line.RoundRunningAt is not { } running || line.RoundOverAt is not { } over)
            return;
        var height = bot.Read(() => EscapeManage.mInstance?.magma?.Position.Y);
        if (height is not { } y)
            return;
        if (line.Extra.GetValueOrDefault(RaceSecondsAtEnd) is not double race)
            return;
        var expected = L.MagmaStart + EscapeManage.MagmaSpeed * (float)race;
        if (MathF.Abs(y - expected) > EscapeManage.MagmaSpeed * host.FrameTime * 2f + 1e-3f)
            violations.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{bot.Options.NickName}'s magma stands at {y:0.000}, not {expected:0.000} after {race:0.00} s of race on the shared clock"));
        // A client cut off when the race began saw it only from its rejoin on; its magma, above, answers for the whole race.
        if (!line.WasAwayAt(running, HeardLate) && Math.Abs(race - (over - running)) > HeardLate)
            violations.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{bot.Options.NickName} saw {over - running:0.00} s of race, the shared clock {race:0.00} s"));
    }
}
