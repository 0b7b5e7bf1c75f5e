using System.Runtime;
using Knockabout.Game.Modes;

namespace Knockabout.Desktop;

/// <summary>
/// Keeps full collections out of a round. Building an arena and seating a room (ours and every
/// bot's world beside it) allocates a great deal, and a blocking gen2 collection used to land in
/// the first seconds of play. Instead a full compacting collection runs as the players walk into the
/// arena, seconds before the round starts; between those the GC avoids blocking full collections.
/// </summary>
public sealed class RoundStartCollector
{
    /// <summary>How long after the walk into the arena begins the collection runs.</summary>
    public const double DelaySeconds = 1;

    private readonly World _world;
    private int _lastState;
    private double? _due;

    /// <summary>Watches the rounds of <paramref name="world"/>; sets the GC to avoid blocking full collections.</summary>
    public RoundStartCollector(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
    }

    /// <summary>Collections run so far.</summary>
    public int Collections { get; private set; }

    /// <summary>Called once a frame, after the world's step, with the seconds since the window opened.</summary>
    public void Tick(double now)
    {
        int state;
        using (_world.Enter())
            state = RoundModeManager.Current?.State ?? RoundStates.None;
        if (state != _lastState && state == RoundStates.EnterArenaCountdown)
            _due = now + DelaySeconds;
        _lastState = state;
        if (_due is not { } due || now < due)
            return;
        _due = null;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Collections++;
    }
}
