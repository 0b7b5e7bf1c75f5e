using Knockabout.Game.Bots;
using Knockabout.Game.Scenes;
using L = Knockabout.Game.Scenes.ParkourCourseLayout;

namespace Knockabout.Game.Minigames.Parkour;

/// <summary>
/// The parkour race for bots and simulations. Its rules: a pass only inside the finish volume, a
/// death during the race only below the course.
/// </summary>
public sealed class ParkourModeDefinition : ModeDefinition
{
    /// <inheritdoc />
    public override GameMode Mode => GameMode.Parkour;

    /// <inheritdoc />
    public override string StateKey => RoomPropertyType.ParkourGameState;

    /// <inheritdoc />
    public override int RoundTime => GameUtil.GameRunningTimeParkourMode;

    /// <inheritdoc />
    public override void BuildScene() => ParkourScene.Build();

    /// <inheritdoc />
    public override IBotBrain CreateBrain(BotTemper temper, int seed) => new ParkourBrain(temper, seed);

    /// <inheritdoc />
    public override void Review(BotRoundHost host, List<string> violations)
    {
        foreach (var bot in host.Bots)
        {
            var line = host.Timeline(bot);
            if (line.LeftAt is not null)
                continue;
            var name = bot.Options.NickName;
            if (line.PassedAt is not null && !InFinishVolume(line.PassedAtPosition))
                violations.Add($"{name} passed at {line.PassedAtPosition}, outside the finish volume");
            if (line.DiedAt is not null && line.DiedInState == RoundStates.RoundRunning && line.DiedAtPosition.Y > L.LowestTop + 0.5f)
                violations.Add($"{name} died during the race at {line.DiedAtPosition}, above the course's lowest point");
        }
    }

    /// <summary>True when a character standing at <paramref name="p"/> overlaps the finish volume (with a step's slack).</summary>
    public static bool InFinishVolume(Vector3 p) =>
        p.Z >= L.FinishLineZ - 1f && p.Z <= L.FinishLineZ + L.FinishDepth + 1f && p.Y >= L.FinishTop - 1f && MathF.Abs(p.X) <= L.CourseHalfWidth + 3f;
}
