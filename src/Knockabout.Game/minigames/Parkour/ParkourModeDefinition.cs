using Knockabout.Game.Art;
using Knockabout.Game.Bots;
using Knockabout.Game.Simulation;
using L = Knockabout.Game.Minigames.Parkour.ParkourCourseLayout;

namespace Knockabout.Game.Minigames.Parkour;

/// <summary>
/// The parkour race for bots and simulations. Its rules: a pass only inside the finish volume, a
/// death during the race only below the course.
/// </summary>
internal sealed record ParkourModeDefinition() : ModeDefinition(
    GameMode.Parkour, SceneNames.Parkour, RoomPropertyType.ParkourGameState, GameUtil.GameRunningTimeParkourMode)
{
    /// <inheritdoc />
    public override IReadOnlyList<RoomKeyRule> RoomKeys => [RoomKeyTable.State(StateKey), RoomKeyTable.Count(RoomPropertyType.RandomNum)];

    /// <inheritdoc />
    internal override Func<PixelPainter> Picture => () => ModePictures.Card(ParkourPicture.Paint);

    /// <inheritdoc />
    public override BaseNetworkMode CreateState() => new ParkourMode();

    /// <inheritdoc />
    public override void BuildScene() => ParkourScene.Build();

    /// <inheritdoc />
    public override IBotBrain CreateBrain(BotTemper temper, int seed) => new ParkourBrain(temper, seed);

    /// <inheritdoc />
    public override void Review(BotRoundHost host, List<string> violations) =>
        CheckPassesAndFalls(host, violations, InFinishVolume, "the finish volume", line => line.DiedAtPosition.Y <= L.LowestTop + 0.5f, "below the course");

    /// <summary>True when a character standing at <paramref name="p"/> overlaps the finish volume (with a step's slack).</summary>
    public static bool InFinishVolume(Vector3 p) =>
        p.Z >= L.FinishLineZ - 1f && p.Z <= L.FinishLineZ + L.FinishDepth + 1f && p.Y >= L.FinishTop - 1f && MathF.Abs(p.X) <= L.CourseHalfWidth + 3f;
}
