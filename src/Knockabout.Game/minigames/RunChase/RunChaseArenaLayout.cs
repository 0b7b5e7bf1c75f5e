namespace Knockabout.Game.Minigames.RunChase;

/// <summary>
/// Measures of the open chase arena bomb chase and catch the hat share: a tiled deck over the
/// sea with open edges, a walled waiting deck behind it, and the sea below the death height.
/// </summary>
internal static class RunChaseArenaLayout
{
    /// <summary>Centre of the arena's deck, at floor height.</summary>
    public static readonly Vector3 ArenaCentre = new(0f, 0f, -47.5f);

    /// <summary>Half the deck's width (x).</summary>
    public const float ArenaHalfWidth = 23f;

    /// <summary>Half the deck's depth (z).</summary>
    public const float ArenaHalfDepth = 16f;

    /// <summary>Centre of the waiting deck, at floor height.</summary>
    public static readonly Vector3 WaitingRoomCenter = new(0f, 0f, -100f);

    /// <summary>Half the waiting deck's size, inside its walls.</summary>
    public const float WaitingRoomHalfSize = 12f;

    /// <summary>Height of the sea's surface, under the death height.</summary>
    public const float SeaLevel = -7f;

    /// <summary>Where falling bodies come to rest, out of sight under the sea.</summary>
    public const float SeaBed = -30f;

    /// <summary>The crates and walls on the deck that give cover: centre (on the floor) and size.</summary>
    public static readonly (Vector3 Centre, Vector3 Size)[] Cover =
    [
        (new(-12f, 0f, -40f), new(2f, 1.6f, 2f)),
        (new(12f, 0f, -55f), new(2f, 1.6f, 2f)),
        (new(0f, 0f, -58f), new(6f, 1.2f, 1f)),
        (new(0f, 0f, -37f), new(6f, 1.2f, 1f)),
        (new(-15f, 0f, -57f), new(1.6f, 1.6f, 1.6f)),
        (new(16f, 0f, -38f), new(1.6f, 1.6f, 1.6f)),
        (new(-7f, 0f, -54f), new(1.2f, 2.6f, 1.2f)),
        (new(7f, 0f, -41f), new(1.2f, 2.6f, 1.2f)),
    ];

    /// <summary>True when <paramref name="p"/> stands over the deck.</summary>
    public static bool OnDeck(Vector3 p) =>
        MathF.Abs(p.X - ArenaCentre.X) <= ArenaHalfWidth && MathF.Abs(p.Z - ArenaCentre.Z) <= ArenaHalfDepth;

    /// <summary>Distance from <paramref name="p"/> to the nearest open edge of the deck (negative off it).</summary>
    public static float EdgeDistance(Vector3 p) =>
        MathF.Min(ArenaHalfWidth - MathF.Abs(p.X - ArenaCentre.X), ArenaHalfDepth - MathF.Abs(p.Z - ArenaCentre.Z));
}
