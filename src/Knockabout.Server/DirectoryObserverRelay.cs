using Knockabout.Networking.Server;

namespace Knockabout.Server;

/// <summary>Passes what the directory hears on to an observer set later (none until then).</summary>
public sealed class DirectoryObserverRelay : IDirectoryObserver
{
    private volatile IDirectoryObserver _target = NoDirectoryObserver.Instance;

    /// <summary>Where round trips and errors go from now on.</summary>
    public IDirectoryObserver Target
    {
        get => _target;
        set => _target = value;
    }

    /// <inheritdoc />
    public void RoundTrip(double seconds) => _target.RoundTrip(seconds);

    /// <inheritdoc />
    public void RedisError() => _target.RedisError();
}
