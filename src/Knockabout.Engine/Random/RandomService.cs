using System.Diagnostics;

namespace Knockabout.Engine;

/// <summary>
/// A world's random generator. Seeded from the clock unless a host or test seeds it, so two
/// worlds made in the same instant still draw different numbers.
/// </summary>
public sealed class RandomService
{
    private static int s_worldsSeeded;
    private System.Random _random;

    /// <summary>A generator seeded from the clock.</summary>
    public RandomService() : this(ClockSeed()) { }

    /// <summary>A generator with a fixed seed (the same seed replays the same draws).</summary>
    public RandomService(int seed)
    {
        CurrentSeed = seed;
        _random = new System.Random(seed);
    }

    /// <summary>The seed the generator last started from.</summary>
    public int CurrentSeed { get; private set; }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Seed(int seed)
    {
        CurrentSeed = seed;
        _random = new System.Random(seed);
    }

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>); an empty or reversed range yields <paramref name="min"/>.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="maxInclusive"/>]; both ends can come up.</summary>
    public float Range(float min, float maxInclusive) => min + (maxInclusive - min) * Value();

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value()
    {
        // 2^24 + 1 evenly spaced steps keep every float exact and let 1 itself come up.
        const int steps = 1 << 24;
        return _random.Next(steps + 1) / (float)steps;
    }

    private static int ClockSeed()
    {
        var spread = Interlocked.Increment(ref s_worldsSeeded) * unchecked((int)0x9E3779B9);
        return unchecked((int)Stopwatch.GetTimestamp() ^ (int)(Stopwatch.GetTimestamp() >> 32) ^ spread);
    }
}
