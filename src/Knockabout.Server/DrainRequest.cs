namespace Knockabout.Server;

/// <summary>What asked the server to drain or stop.</summary>
public enum DrainRequest
{
    /// <summary>SIGTERM: drains, and a second one stops at once.</summary>
    Terminate,
    /// <summary>Ctrl+C: drains, and a second one stops at once.</summary>
    Interrupt,
    /// <summary>A line "drain" on the console, for systems without signals: drains.</summary>
    DrainLine,
    /// <summary>A line "stop" on the console: stops at once.</summary>
    StopLine,
}
