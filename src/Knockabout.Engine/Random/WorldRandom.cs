namespace Knockabout.Engine;

/// <summary>Random numbers from the current world's generator.</summary>
public static class WorldRandom
{
    /// <summary>The current world's generator, made on first use.</summary>
    public static RandomService Generator => Of(World.Current);

    /// <summary>An integer in [<paramref name="min"/>, <paramref name="maxExclusive"/>); an empty or reversed range yields <paramref name="min"/>.</summary>
    public static int Range(int min, int maxExclusive) => Generator.Range(min, maxExclusive);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="maxInclusive"/>].</summary>
    public static float Range(float min, float maxInclusive) => Generator.Range(min, maxInclusive);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Generator.Value();

    /// <summary>Restarts the current world's sequence from <paramref name="seed"/>.</summary>
    public static void Seed(int seed) => Generator.Seed(seed);

    /// <summary>The generator of <paramref name="world"/>, made on first use.</summary>
    public static RandomService Of(World world) => world.Service(static _ => new RandomService());
}
