namespace Knockabout.Server;

/// <summary>Where a server's way out stands.</summary>
public enum DrainPhase
{
    /// <summary>Serving as usual.</summary>
    Serving,
    /// <summary>Opening no new rooms, waiting for the last player to leave.</summary>
    Draining,
    /// <summary>No player was left in a room: stop.</summary>
    Drained,
    /// <summary>The drain lasted its timeout: stop with players still in.</summary>
    TimedOut,
    /// <summary>Asked a second time, or told to stop: stop at once.</summary>
    StopNow,
}
