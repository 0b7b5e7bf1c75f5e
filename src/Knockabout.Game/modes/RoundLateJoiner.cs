namespace Knockabout.Game.Modes;

/// <summary>
/// A friend who comes into a room while its round runs watches it: the round's scene then starts
/// without a character of this client's own, and the watcher follows the players.
/// </summary>
internal static class RoundLateJoiner
{
    private static readonly WorldStatic<bool> s_pending = new();

    /// <summary>Set before loading a round's scene to watch it rather than play.</summary>
    public static bool Pending { get => s_pending.Value; set => s_pending.Value = value; }

    /// <summary>True once, when the scene that starts now is to be watched.</summary>
    public static bool Take()
    {
        var pending = Pending;
        Pending = false;
        return pending;
    }
}
