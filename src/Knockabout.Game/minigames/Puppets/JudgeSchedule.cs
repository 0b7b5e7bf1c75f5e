namespace Knockabout.Game.Minigames.Puppets;

/// <summary>
/// The doll's cycle as a function of the round's time on the shared clock, the same on every
/// client: idle 1 s, the song (shorter as the round runs out), the turn, the watch, the turn back,
/// each lasting its length rounded up to whole tenths of a second. Once no time is left the doll
/// stays idle.
/// </summary>
internal static class JudgeSchedule
{
    /// <summary>
    /// Where the cycle stands <paramref name="elapsed"/> seconds into a round of
    /// <paramref name="roundTime"/> seconds: the state, when it began, and how long it lasts
    /// (infinite for the last idle).
    /// </summary>
    public static JudgePhase At(double elapsed, int roundTime)
    {
        var start = 0.0;
        var state = JudgeState.Idle;
        var length = (double)Tenths(GameUtil.IdleTime);
        // At most a dozen cycles in a round: walking them is cheaper than remembering them.
        while (elapsed >= start + length)
        {
            start += length;
            (state, length) = Next(state, start, roundTime);
            if (double.IsPositiveInfinity(length))
                break;
        }
        return new JudgePhase(state, start, length);
    }

    /// <summary>The length of a state rounded up to whole tenths of a second.</summary>
    public static double Tenths(float seconds) => Math.Ceiling(Math.Round(seconds * 10.0, 3)) / 10.0;

    /// <summary>Whole seconds of round left <paramref name="elapsed"/> seconds in (what "d" reads then).</summary>
    public static int RemainingAt(double elapsed, int roundTime) =>
        roundTime - (int)Math.Floor(elapsed + 1e-6);

    private static (JudgeState, double) Next(JudgeState state, double at, int roundTime) => state switch
    {
        JudgeState.Idle => PuppetsModeManager.ShoutIndex(RemainingAt(at, roundTime)) is { } k
            ? (JudgeState.Shout, Tenths(PuppetsModeManager.ShoutLength(k)))
            : (JudgeState.Idle, double.PositiveInfinity),
        JudgeState.Shout => (JudgeState.TurnAroundToCharacter, Tenths(GameUtil.TurnAroundToCharacterTime)),
        JudgeState.TurnAroundToCharacter => (JudgeState.Monitor, Tenths(GameUtil.MonitorTime)),
        JudgeState.Monitor => (JudgeState.TurnAroundToWall, Tenths(GameUtil.TurnAroundToWall)),
        _ => (JudgeState.Idle, Tenths(GameUtil.IdleTime)),
    };
}
