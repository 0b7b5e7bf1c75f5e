namespace Knockabout.Game.Modes;

/// <summary>The running tournament of the current world, if any.</summary>
internal static class TournamentRounds
{
    private static readonly WorldStatic<ITournamentRounds?> s_current = new();

    /// <summary>The tournament this client plays, or null outside one.</summary>
    public static ITournamentRounds? Current { get => s_current.Value; set => s_current.Value = value; }

    /// <summary>True in a tournament round after the first: the master skips the wait for players.</summary>
    public static bool IsLaterRound => Current is { } t && !t.IsFirstRound();
}
