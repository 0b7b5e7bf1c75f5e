namespace Knockabout.Networking.Server;

/// <summary>Hears how a shared directory is doing (for metrics). Called on the directory's worker thread.</summary>
public interface IDirectoryObserver
{
    /// <summary>One call to the store answered after <paramref name="seconds"/>.</summary>
    void RoundTrip(double seconds);

    /// <summary>One call to the store failed.</summary>
    void RedisError();
}
