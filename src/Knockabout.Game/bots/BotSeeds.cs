namespace Knockabout.Game.Bots;

/// <summary>Random generators for bots whose seeds lie next to each other.</summary>
internal static class BotSeeds
{
    /// <summary>
    /// A generator for <paramref name="seed"/> whose draws do not follow its neighbours': the
    /// seeded generator keeps close seeds' sequences alike, so bots seeded 1, 2, 3 would all
    /// blunder at the same moment. The seed is scrambled first (the same every run).
    /// </summary>
    public static System.Random Random(int seed)
    {
        var x = unchecked((uint)seed * 0x9E3779B9u);
        x ^= x >> 16;
        x = unchecked(x * 0x85EBCA6Bu);
        x ^= x >> 13;
        return new System.Random(unchecked((int)(x & 0x7FFFFFFF)));
    }
}
