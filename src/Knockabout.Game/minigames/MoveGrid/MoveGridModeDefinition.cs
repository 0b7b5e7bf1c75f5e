using Knockabout.Game.Art;
using Knockabout.Game.Bots;
using Knockabout.Game.Simulation;

namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>
/// The moving colour grid for bots and simulations. Its rules: four lists of 16 tiles, the same
/// on every client and not overlapping; during a removal only the announced colour's tiles stand.
/// </summary>
internal sealed record MoveGridModeDefinition() : ModeDefinition(
    GameMode.MoveGrid, SceneNames.MoveGrid, RoomPropertyType.MoveGridGameState, GameUtil.GameMoveGrid)
{
    // What each bot's world saw; the definition itself holds nothing.
    private static readonly WorldStatic<GridLog> s_log = new(() => new GridLog());

    /// <inheritdoc />
    public override bool EveryoneEndsPassedOrDead => false;

    /// <inheritdoc />
    public override IReadOnlyList<RoomKeyRule> RoomKeys => [RoomKeyTable.State(StateKey), RoomKeyTable.Count(RoomPropertyType.MoveGridRoundTime)];

    /// <inheritdoc />
    internal override Func<PixelPainter> Picture => () => ModePictures.Card(MoveGridPicture.Paint);

    /// <inheritdoc />
    public override BaseNetworkMode CreateState() => new MoveGridMode();

    /// <inheritdoc />
    public override void RegisterSounds(ResourceRegistry registry) => MoveGridSounds.RegisterAll(registry);

    /// <inheritdoc />
    public override void BuildScene() => MoveGridScene.Build();

    /// <inheritdoc />
    public override IBotBrain CreateBrain(BotTemper temper, int seed) => new MoveGridBrain(temper, seed);

    /// <inheritdoc />
    public override void Observe(Bot bot, BotTimeline line)
    {
        if (MoveGridManage.mInstance is not { cube: { } cube } manager)
            return;
        var log = s_log.Value;
        if (line.DiedAt is not null && line.DeathNote is null)
            line.DeathNote = manager.removalColor > 0 ? "Fall" : "Fall outside a removal";
        if (log.Deal is null && manager.red.Count > 0)
            log.Deal = [[.. manager.red], [.. manager.blue], [.. manager.green], [.. manager.yellow]];
        if (manager.removalColor == 0)
        {
            log.InRemoval = false;
            return;
        }
        // A client back from a drop gets the calls it missed all at once; what it shows settles within a second.
        if (line.WasAwayWithin(1.0))
        {
            log.InRemoval = true;
            return;
        }
        if (!log.InRemoval)
        {
            log.InRemoval = true;
            log.Removals++;
            // The next call may come in before this removal is over; the one before it must match.
            if (manager.announcedColor != manager.removalColor && log.Faults.Count < 5)
                log.Faults.Add($"colour {manager.announcedColor} was called but colour {manager.removalColor} stayed");
        }
        // During a removal exactly the announced colour's tiles stand.
        var keep = manager.ListOf(manager.removalColor)!;
        for (var i = 0; i < manager.realCube.Count; i++)
        {
            var standing = manager.realCube[i].GameObject.ActiveSelf;
            if (standing != keep.Contains(i) && log.Faults.Count < 5)
                log.Faults.Add($"tile {i} {(standing ? "stood" : "was gone")} while colour {manager.removalColor} was called");
        }
    }

    /// <inheritdoc />
    public override void Review(BotRoundHost host, List<string> violations)
    {
        List<int>[]? reference = null;
        string? referenceName = null;
        foreach (var bot in host.Active)
        {
            var log = bot.Read(() => s_log.Value);
            var name = bot.Options.NickName;
            violations.AddRange(log.Faults.Select(f => $"{name}: {f}"));
            if (host.Timeline(bot).RoundRunningAt is null)
                continue;
            if (log.Deal is null)
            {
                violations.Add($"{name} never got the colour lists");
                continue;
            }
            if (log.Deal.Any(l => l.Count != MoveGridManage.TilesPerColor))
                violations.Add($"{name} has lists of {string.Join("/", log.Deal.Select(l => l.Count))} tiles, not 16 each");
            if (log.Deal.SelectMany(l => l).Distinct().Count() != log.Deal.Sum(l => l.Count))
                violations.Add($"{name} has a tile in two colours");
            if (reference is null)
            {
                reference = log.Deal;
                referenceName = name;
            }
            else if (!reference.Zip(log.Deal).All(p => p.First.SequenceEqual(p.Second)))
            {
                violations.Add($"{name} has other colour lists than {referenceName}");
            }
            if (log.Removals == 0)
                violations.Add($"{name} never saw the floor drop");
        }
    }

    private sealed class GridLog
    {
        public List<int>[]? Deal;
        public bool InRemoval;
        public int Removals;
        public readonly List<string> Faults = new();
    }
}
