namespace Knockabout.Engine;

/// <summary>Restores the previously current world when disposed.</summary>
public readonly struct WorldScope : IDisposable
{
    private readonly World? _previous;

    internal WorldScope(World? previous) => _previous = previous;

    /// <summary>Puts the previous world back as current.</summary>
    public void Dispose() => World.Restore(_previous);
}
