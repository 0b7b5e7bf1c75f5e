namespace Knockabout.Networking.Server;

/// <summary>An observer that keeps nothing.</summary>
public sealed class NoDirectoryObserver : IDirectoryObserver
{
    /// <summary>The one instance.</summary>
    public static NoDirectoryObserver Instance { get; } = new();

    /// <inheritdoc />
    public void RoundTrip(double seconds)
    {
    }

    /// <inheritdoc />
    public void RedisError()
    {
    }
}
