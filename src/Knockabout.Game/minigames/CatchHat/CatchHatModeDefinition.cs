using Knockabout.Game.Art;
using Knockabout.Game.Bots;
using Knockabout.Game.Minigames.RunChase;
using Knockabout.Game.Simulation;

namespace Knockabout.Game.Minigames.CatchHat;

/// <summary>
/// Catch the hat for bots and simulations. Its rules: a death while the round runs comes only
/// from a fall; a steal takes the hat from a living wearer to a living player without one, never
/// twice for one hat; the round ends with as many wearers as hats were kept in play (fewer only
/// when fewer were left); exactly the living wearers win; every client agrees on the wearers.
/// </summary>
internal sealed record CatchHatModeDefinition() : ModeDefinition(
    GameMode.CatchHat, SceneNames.CatchHat, RoomPropertyType.CatchHatGameState, GameUtil.CatchHatModeTime)
{
    /// <inheritdoc />
    public override bool EveryoneEndsPassedOrDead => false;

    /// <inheritdoc />
    internal override Func<PixelPainter> Picture => () => ModePictures.Card(CatchHatPicture.Paint);

    /// <inheritdoc />
    public override BaseNetworkMode CreateState() => new CatchHatMode();

    /// <inheritdoc />
    public override void BuildScene() => CatchHatScene.Build();

    /// <inheritdoc />
    // A catch-the-hat bot hunts wearers while it has no hat and runs from thieves while it wears one.
    public override IBotBrain CreateBrain(BotTemper temper, int seed) =>
        new ChaseBrain(temper, seed, () => CatchHatModeManager.Instance, () => CatchHatModeManager.Instance is { IOwnHat: false }, CatchHatModeManager.OwnHat);

    /// <inheritdoc />
    public override void Observe(Bot bot, BotTimeline line) => ChaseRules.NoteDeath(line, CatchHatModeManager.Instance, CatchHatModeManager.HatEffect);

    /// <inheritdoc />
    public override bool EndedByTheRules(RoundEnding ending) => ending.TimeLeft <= 0 || ending.Unfinished <= 4;

    /// <inheritdoc />
    public override void Review(BotRoundHost host, List<string> violations)
    {
        var fall = RunChaseModeDefinition.Fall;
        ChaseRules.CheckDeaths(host, violations, fall, fall + ChaseRules.WithEffect);
        ChaseRules.CheckEffectAgreement(host, violations, CatchHatModeManager.HatEffect, "a hat");
        var log = ChaseRules.Gather(host, () => CatchHatModeManager.Instance, _ => Enumerable.Empty<(float, int)>());
        ChaseRules.CheckStrikes(host, log, CatchHatModeManager.HatLockTime, violations, strikerHolds: false);
        CheckWinners(host, violations);
    }

    // The living at the end are exactly the wearers, and as many as the hats kept in play.
    private static void CheckWinners(BotRoundHost host, List<string> violations)
    {
        var playing = host.Bots.Where(b => host.Timeline(b).RoundRunningAt is not null).ToList();
        var hats = CatchHatModeManager.HatsFor(playing.Count);
        var stayed = playing.Where(b => host.Timeline(b).LeftAt is null).ToList();
        var ends = stayed.Select(b => (Bot: b, Line: host.Timeline(b), Me: b.Read(() => BotSenses.Me is { } me ? (Alive: me.characterState != CharacterState.Dead, Hat: CatchHatModeManager.OwnHat(me)) : (Alive: false, Hat: false)))).ToList();
        foreach (var e in ends.Where(e => e.Me.Alive != e.Me.Hat))
            violations.Add($"{e.Bot.Options.NickName} ended {(e.Me.Alive ? "alive" : "dead")} {(e.Me.Hat ? "with" : "without")} a hat");
        var winners = ends.Count(e => e.Me.Alive);
        var lostAtEnd = ends.Count(e => e.Line.DiedAt is not null && e.Line.DiedInState == RoundStates.RoundOver);
        var roundOver = ends.Select(e => e.Line.RoundOverAt).OfType<double>().DefaultIfEmpty(host.Time).Min();
        // A wearer who fell just before the end may not have been replaced yet.
        var lateFalls = ends.Count(e => e.Line.DeathNote == RunChaseModeDefinition.Fall + ChaseRules.WithEffect && e.Line.DiedAt > roundOver - 1.0);
        // A wearer who left once the round was over took its hat with it.
        var leftAfterEnd = playing.Count(b => host.Timeline(b).LeftAt is { } left && left >= roundOver);
        var expected = Math.Min(hats, winners + lostAtEnd);
        if (winners > expected || winners < expected - lateFalls - leftAfterEnd)
            violations.Add($"{winners} players ended with a hat, not {expected} ({hats} in play)");
    }
}
