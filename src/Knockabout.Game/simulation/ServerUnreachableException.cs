namespace Knockabout.Game.Simulation;

/// <summary>The room server never answered, so no round could be played.</summary>
public sealed class ServerUnreachableException : Exception
{
    /// <summary>The server described by <paramref name="server"/> never answered.</summary>
    public ServerUnreachableException(string server) : base($"no answer from {server}") { }

    public ServerUnreachableException() { }

    public ServerUnreachableException(string message, Exception inner) : base(message, inner) { }
}
