using Knockabout.Game.Art;
using Knockabout.Game.Bots;
using Knockabout.Game.Simulation;
using Knockabout.Networking;

namespace Knockabout.Game.Minigames.Squid;

/// <summary>
/// The squid arena for bots and simulations. Its rules: one tile picked every 4 s, never the one
/// picked just before, every client seeing the same picks; knife deaths only while the round runs.
/// </summary>
internal sealed record SquidModeDefinition() : ModeDefinition(
    GameMode.Squid, SceneNames.Squid, RoomPropertyType.SquidModeState, GameUtil.GameRunningTimeSquidMode)
{
    /// <summary>How far a pick may drift from the 4-second beat: a frame early, or a hand-over's trip late.</summary>
    public const double PickSlack = 0.6;

    // What each bot's world saw of the picks; the definition itself holds nothing.
    private static readonly WorldStatic<PickLog> s_log = new(() => new PickLog());

    /// <inheritdoc />
    public override bool EveryoneEndsPassedOrDead => false;

    /// <inheritdoc />
    public override IReadOnlyList<RoomKeyRule> RoomKeys =>
    [
        RoomKeyTable.State(StateKey),
        RoomKeyTable.Count(RoomPropertyType.RandomNum),
        new(RoomPropertyType.DestroyTerrainIndex, RoomKeyWriter.Master, typeof(int), GameUtil.DestroyTerrainTimeInterval - RoomKeyTable.BeatSlack, RoomKeyTable.NotNegative),
    ];

    /// <inheritdoc />
    internal override Func<PixelPainter> Picture => () => ModePictures.Card(SquidPicture.Paint);

    /// <inheritdoc />
    public override BaseNetworkMode CreateState() => new SquidMode();

    /// <inheritdoc />
    public override void RegisterSounds(ResourceRegistry registry) => SquidSounds.RegisterAll(registry);

    /// <inheritdoc />
    public override void BuildScene() => SquidScene.Build();

    /// <inheritdoc />
    public override IBotBrain CreateBrain(BotTemper temper, int seed) => new SquidBrain(temper, seed);

    /// <inheritdoc />
    public override void Observe(Bot bot, BotTimeline line)
    {
        if (line.DiedAt is not null && line.DeathNote is null)
            line.DeathNote = SquidModeManager.Instance?.deathCause ?? "";
        var log = s_log.Value;
        var state = SquidMode.ModeState;
        var wasRunning = log.State == SquidModeState.RoundRunning;
        log.State = state;
        var pick = SquidMode.DestroyTerrainIndex;
        if (log.Last is null)
        {
            log.Last = pick;
            return;
        }
        if (pick == log.Last)
            return;
        log.Last = pick;
        log.Seen.Add(pick);
        if (Net.IsMasterClient)
            log.Written.Add((line.Now, pick, wasRunning ? SquidModeState.RoundRunning : state));
    }

    /// <inheritdoc />
    public override void Review(BotRoundHost host, List<string> violations)
    {
        foreach (var bot in host.Bots)
        {
            var line = host.Timeline(bot);
            if (line.DeathNote == SquidModeKnifeTrigger.Cause && line.DiedInState != RoundStates.RoundRunning)
                violations.Add($"{bot.Options.NickName} was killed by the knife in round state {line.DiedInState}");
        }
        var written = host.Bots.SelectMany(b => b.Read(() => s_log.Value.Written)).OrderBy(w => w.At).ToList();
        var start = host.Bots.Select(b => host.Timeline(b).RoundRunningAt).OfType<double>().DefaultIfEmpty(0).Min();
        var end = host.Bots.Select(b => host.Timeline(b).RoundOverAt).OfType<double>().DefaultIfEmpty(double.MaxValue).Min();
        if (written.Count == 0 && end - start > GameUtil.DestroyTerrainTimeInterval + PickSlack)
            violations.Add("no tile was picked during the round");
        var previous = start;
        int? previousPick = null;
        foreach (var (at, pick, state) in written)
        {
            if (state != SquidModeState.RoundRunning)
                violations.Add($"tile {pick} was picked in round state {state}");
            if (pick == previousPick)
                violations.Add($"tile {pick} was picked twice in a row");
            var gap = at - previous;
            if (Math.Abs(gap - GameUtil.DestroyTerrainTimeInterval) > PickSlack)
                violations.Add($"tile {pick} was picked {gap:0.00} s after the last pick");
            previous = at;
            previousPick = pick;
        }
        if (written.Count > 0 && end - previous > GameUtil.DestroyTerrainTimeInterval + PickSlack)
            violations.Add($"no tile was picked in the last {end - previous:0.0} s of the round");
        // Every client that saw the round start saw the same picks.
        var expected = written.Select(w => w.Pick).ToList();
        foreach (var bot in host.Active)
        {
            var seen = bot.Read(() => s_log.Value.Seen);
            // A client cut off for a while got the picks it missed at once, and saw only the last of them.
            if (host.Timeline(bot).RoundRunningAt is not null && host.Timeline(bot).AwayUntil is null && !seen.SequenceEqual(expected))
                violations.Add($"{bot.Options.NickName} saw picks {string.Join(",", seen)}, the masters wrote {string.Join(",", expected)}");
        }
    }

    private sealed class PickLog
    {
        public int? Last;
        public SquidModeState State;
        public readonly List<int> Seen = new();
        public readonly List<(double At, int Pick, SquidModeState State)> Written = new();
    }
}
