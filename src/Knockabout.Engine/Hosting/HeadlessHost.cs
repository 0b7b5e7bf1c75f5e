namespace Knockabout.Engine;

/// <summary>
/// Steps several worlds in lockstep on virtual time, one after another on the calling thread:
/// every world gets the same frame length in a tick. Frame lengths can be jittered around the
/// requested one, from a seed, to shake out timing bugs. Extra per-tick work (a server, a
/// network pump) hooks in before and after the worlds.
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<World> _worlds = new();
    // The worlds as they stand at a tick's start; made again only after a change.
    private World[]? _snapshot;
    private readonly System.Random? _jitterRandom;

    /// <summary>A host with steady frame lengths.</summary>
    public HeadlessHost() { }

    /// <summary>
    /// A host whose frame lengths vary by up to ±<paramref name="jitter"/> (a fraction, 0 to 0.9)
    /// of the requested length, drawn from <paramref name="seed"/>.
    /// </summary>
    public HeadlessHost(float jitter, int seed)
    {
        if (!(jitter >= 0f && jitter <= 0.9f))
            throw new ArgumentOutOfRangeException(nameof(jitter), "Jitter is a fraction from 0 to 0.9.");
        Jitter = jitter;
        _jitterRandom = new System.Random(seed);
    }

    /// <summary>The fraction by which frame lengths vary.</summary>
    public float Jitter { get; }

    /// <summary>The worlds, in stepping order.</summary>
    public IReadOnlyList<World> Worlds => _worlds;

    /// <summary>Virtual seconds stepped so far.</summary>
    public double Time { get; private set; }

    /// <summary>Ticks run so far.</summary>
    public long Ticks { get; private set; }

    /// <summary>Runs at the start of every tick with its frame length (before any world steps).</summary>
    public event Action<float>? BeforeStep;

    /// <summary>Runs at the end of every tick with its frame length (after every world stepped).</summary>
    public event Action<float>? AfterStep;

    /// <summary>
    /// When set, a world whose step throws is taken out of the host and handed here with the
    /// error, and the other worlds go on; when null, the error leaves <see cref="Step"/>.
    /// </summary>
    public Action<World, Exception>? WorldFailed { get; set; }

    /// <summary>Adds a world; it steps from the next tick on.</summary>
    public World Add(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!world.Time.IsVirtual)
            throw new ArgumentException("A headless host steps only worlds with a virtual clock.", nameof(world));
        if (!_worlds.Contains(world))
        {
            _worlds.Add(world);
            _snapshot = null;
        }
        return world;
    }

    /// <summary>Stops stepping a world.</summary>
    public bool Remove(World world)
    {
        if (!_worlds.Remove(world))
            return false;
        _snapshot = null;
        return true;
    }

    /// <summary>Runs one tick of about <paramref name="deltaTime"/> seconds; returns the length used.</summary>
    public float Step(float deltaTime = 1f / 60f)
    {
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime))
            throw new ArgumentOutOfRangeException(nameof(deltaTime), "A frame lasts a positive number of seconds.");
        var dt = deltaTime;
        if (_jitterRandom is not null && Jitter > 0f)
            dt *= 1f + Jitter * (float)(_jitterRandom.NextDouble() * 2.0 - 1.0);
        BeforeStep?.Invoke(dt);
        // A copy, so a world added or removed by a callback takes effect next tick.
        foreach (var world in _snapshot ??= _worlds.ToArray())
        {
            if (WorldFailed is not { } failed)
            {
                world.Step(dt);
                continue;
            }
            try
            {
                world.Step(dt);
            }
            catch (Exception e)
            {
                Remove(world);
                failed(world, e);
            }
        }
        AfterStep?.Invoke(dt);
        Time += dt;
        Ticks++;
        return dt;
    }

    /// <summary>Steps until <paramref name="seconds"/> more virtual seconds have passed.</summary>
    public void RunFor(float seconds, float deltaTime = 1f / 60f)
    {
        var end = Time + seconds;
        // Half a frame of slack so float rounding does not add one more frame.
        while (Time + deltaTime * 0.5 < end)
            Step(deltaTime);
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds (checked before the first tick and after
    /// each) or <paramref name="maxSeconds"/> of virtual time have passed.
    /// </summary>
    /// <returns>True when the condition held.</returns>
    public bool RunUntil(Func<bool> condition, float maxSeconds, float deltaTime = 1f / 60f)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var end = Time + maxSeconds;
        if (condition())
            return true;
        while (Time + deltaTime * 0.5 < end)
        {
            Step(deltaTime);
            if (condition())
                return true;
        }
        return false;
    }
}
