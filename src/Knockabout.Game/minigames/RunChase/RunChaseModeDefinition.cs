using Knockabout.Game.Art;
using Knockabout.Game.Bots;
using Knockabout.Game.Simulation;

namespace Knockabout.Game.Minigames.RunChase;

/// <summary>
/// Bomb chase for bots and simulations. Its rules: each turn hands out as many bombs as the turn
/// must cost; a death comes only from a blast or a fall; no strike moves a bomb to a carrier or
/// a dead player, nor from a carrier still locked; every client agrees on the carriers.
/// </summary>
internal sealed record RunChaseModeDefinition() : ModeDefinition(
    GameMode.RunChase, SceneNames.RunChase, RoomPropertyType.RunChaseGameState, GameUtil.RunChaseModeTime)
{
    /// <summary>Death note of a carrier killed by its bomb.</summary>
    public const string Blast = "blast";

    /// <summary>Death note of a fall off the deck.</summary>
    public const string Fall = "fall";

    /// <inheritdoc />
    public override bool EveryoneEndsPassedOrDead => false;

    /// <inheritdoc />
    public override IReadOnlyList<RoomKeyRule> RoomKeys =>
    [
        RoomKeyTable.State(StateKey),
        RoomKeyTable.Count(RoomPropertyType.BombState),
        RoomKeyTable.Count(RoomPropertyType.BombStateMinPlayer),
        RoomKeyTable.Count(RoomPropertyType.BombStateDeathPlayer),
    ];

    /// <inheritdoc />
    internal override Func<PixelPainter> Picture => () => ModePictures.Card(RunChasePicture.Paint);

    /// <inheritdoc />
    public override BaseNetworkMode CreateState() => new RunChaseMode();

    /// <inheritdoc />
    public override void BuildScene() => RunChaseScene.Build();

    /// <inheritdoc />
    public override IBotBrain CreateBrain(BotTemper temper, int seed) => ChaseBrain.ForBombs(temper, seed);

    /// <inheritdoc />
    public override void Observe(Bot bot, BotTimeline line) => ChaseRules.NoteDeath(line, RunChaseModeManager.Instance, RunChaseModeManager.BombEffect);

    /// <inheritdoc />
    public override bool EndedByTheRules(RoundEnding ending) => ending.TimeLeft <= 0 || ending.Unfinished <= 4;

    /// <inheritdoc />
    public override void Review(BotRoundHost host, List<string> violations)
    {
        ChaseRules.CheckDeaths(host, violations, Blast, Fall, Fall + ChaseRules.WithEffect);
        ChaseRules.CheckEffectAgreement(host, violations, RunChaseModeManager.BombEffect, "a bomb");
        var log = ChaseRules.Gather(host, () => RunChaseModeManager.Instance, m => m.Deliveries.Select(d => (d.At, d)));
        CheckTurns(host, log.Extra, violations);
        ChaseRules.CheckStrikes(host, log, RunChaseModeManager.BomberLockTime, violations, strikerHolds: true, clearAt: log.Extra.Select(e => e.At).ToList());
    }

    // Recounts every turn from the players at the start: the bombs given, and the blasts they cost.
    private static void CheckTurns(BotRoundHost host, List<(double At, BombDelivery Item)> deliveries, List<string> violations)
    {
        var n = host.Bots.Count(b => host.Timeline(b).RoundRunningAt is not null);
        var min = n <= 4 ? 1 : Math.Min(4, n / 2);
        var perTurn = Math.Max(1, n / 6);
        var aim = n;
        var deaths = host.Bots.Select(b => host.Timeline(b)).Where(t => t.DiedAt is not null && t.DiedInState == RoundStates.RoundRunning).ToList();
        for (var i = 0; i < deliveries.Count; i++)
        {
            var (at, d) = deliveries[i];
            if (d.Alive <= min)
            {
                if (!d.EndedRound)
                    violations.Add($"the delivery at {at:0.0} s found {d.Alive} alive and did not end the round");
                continue;
            }
            if (d.EndedRound)
                violations.Add($"the delivery at {at:0.0} s ended the round with {d.Alive} alive, more than {min}");
            aim -= perTurn;
            if (aim > d.Alive)
                aim = d.Alive - 1;
            aim = Math.Max(aim, min);
            var expected = d.Alive - aim;
            if (d.Given != expected)
                violations.Add($"the delivery at {at:0.0} s gave {d.Given} bombs to {d.Alive} alive, not {expected}");
            var end = i + 1 < deliveries.Count ? deliveries[i + 1].At : double.MaxValue;
            // A carrier cut off when its fuse ran out blows up when it is back, in whatever turn that is.
            var blasts = deaths.Count(t => t.DeathNote == Blast && t.DiedAt > at && t.DiedAt <= end && !t.WasAwayAt(t.DiedAt!.Value, 1.0));
            var lost = deaths.Count(t => t.DeathNote == Fall + ChaseRules.WithEffect && t.DiedAt > at && t.DiedAt <= end)
                + host.Bots.Count(b => host.Timeline(b).LeftAt is { } left && left > at && left <= end)
                + host.Bots.Count(b => host.Timeline(b).WasAwayBetween(at, end));
            if (blasts > d.Given || blasts < d.Given - lost)
                violations.Add($"the turn of {at:0.0} s gave {d.Given} bombs but {blasts} carriers blew up");
        }
    }
}
