/*
 * Builds the chase arena's scene from code: Build makes one root object and passes it to a builder
 * for each piece, which hangs its own objects beneath it. No builder reads what another made, so
 * only the root has to exist first. Sizes and places come mostly from RunChaseArenaLayout, whose
 * OnDeck and EdgeDistance use the same numbers, so a deck resized there stays in step with those
 * checks. Both decks have their tops at height 0, and thin details lie in layers just above it.
 */
using static Knockabout.Game.Prefabs.ModelKit;
using L = Knockabout.Game.Minigames.RunChase.RunChaseArenaLayout;

namespace Knockabout.Game.Minigames.RunChase;

/// <summary>
/// Lays out the open chase arena: a tiled deck on stilts over the sea, its edges striped as a
/// warning and open to fall from, crates and low walls for cover, a walled waiting deck behind
/// it, and islands with palms on the horizon.
/// </summary>
internal static class RunChaseArena
{
    private static readonly Color TileLight = Rgb(232, 214, 178);
    private static readonly Color TileDark = Rgb(96, 176, 196);
    /// <summary>
    /// Shared by the deck's hull, its stilts and the waiting deck's hull, so a change shows on all
    /// of them.
    /// </summary>
    private static readonly Color Hull = Rgb(120, 96, 84);
    private static readonly Color Hazard = Rgb(255, 200, 40);
    private static readonly Color HazardDark = Rgb(60, 56, 70);
    private static readonly Color Sea = Rgb(40, 130, 200);
    private static readonly Color Crate = Rgb(205, 150, 90);
    private static readonly Color CrateBand = Rgb(150, 100, 60);
    private static readonly Color WallCoral = Rgb(255, 150, 140);
    private static readonly Color Pillar = Rgb(180, 160, 240);
    private static readonly Color RoomFloor = Rgb(190, 200, 235);
    private static readonly Color RoomWall = Rgb(170, 215, 245);
    private static readonly Color Sand = Rgb(240, 215, 150);
    private static readonly Color Palm = Rgb(70, 170, 90);
    private static readonly Color Trunk = Rgb(150, 105, 70);

    /// <summary>
    /// The deck's width and depth must be whole multiples of this, or the checker stops short of
    /// the far edges.
    /// </summary>
    private const float Tile = 2f;

    public static void Build()
    {
        // The root stays at the origin, unturned and unscaled, so the builders can use world
        // positions as local ones.
        var root = new GameObject("ChaseArena").Transform;
        BuildDeck(root);
        BuildEdges(root);
        BuildCover(root);
        BuildWaitingDeck(root);
        BuildSea(root);
        BuildIslands(root);
    }

    private static void BuildDeck(Transform root)
    {
        var c = L.ArenaCentre;
        var w = L.ArenaHalfWidth * 2f;
        var d = L.ArenaHalfDepth * 2f;
        // The slab is one unit thick and centred half a unit down, which puts its top at height 0.
        // It also serves as the pale half of the checker.
        Block("Deck", root, Paint("DeckTile", TileLight), new Vector3(c.X, -0.5f, c.Z), new Vector3(w, 1f, d));
        // A checker of pale tiles: the eye reads distance and speed from it.
        var dark = Paint("DeckTileDark", TileDark);
        // The casts drop any remainder: 46 by 32 units gives 23 by 16 tiles.
        var nx = (int)(w / Tile);
        var nz = (int)(d / Tile);
        // Only tiles with an even i + j are laid, and the slab shows through between them. Tile
        // (0, 0) has its centre one unit in from the corner, at x -22, z -62.5.
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < nz; j++)
                if ((i + j) % 2 == 0)
                    Part("DeckTileDark", root, PrimitiveType.Cube, dark,
                        new Vector3(c.X - w / 2f + (i + 0.5f) * Tile, 0.005f, c.Z - d / 2f + (j + 0.5f) * Tile), new Vector3(Tile, 0.01f, Tile), isStatic: true);
        // The hull under the deck and the stilts down into the sea.
        var hull = Paint("DeckHull", Hull);
        Decor("DeckHull", root, PrimitiveType.Cube, hull, new Vector3(c.X, -1.6f, c.Z), new Vector3(w - 1f, 1.2f, d - 1f));
        for (var sx = -1; sx <= 1; sx += 2)
            for (var sz = -1; sz <= 1; sz += 2)
                for (var k = 0; k < 2; k++)
                {
                    // Mirrored by sx and sz, this gives stilts at x ±20 and ±6. The fixed 14 suits
                    // the present half width of 23 and doesn't scale with it.
                    var x = c.X + sx * (L.ArenaHalfWidth - 3f - k * 14f);
                    var z = c.Z + sz * (L.ArenaHalfDepth - 3f);
                    // A cylinder is twice as tall as its y scale. With the sea at -7 the centre is
                    // -5.5 and the scale 4.5, so a stilt runs from the slab's underside at -1 down
                    // to -10, three units below the surface.
                    Decor("Stilt", root, PrimitiveType.Cylinder, hull, new Vector3(x, (L.SeaLevel - 2f) / 2f - 1f, z), new Vector3(1.2f, (-L.SeaLevel) / 2f + 1f, 1.2f));
                }
    }

    // Striped bands along the open edges, and a flag at each corner.
    private static void BuildEdges(Transform root)
    {
        var c = L.ArenaCentre;
        var yellow = Pastel("EdgeHazard", Hazard, 0.3f);
        var dark = Paint("EdgeHazardDark", HazardDark);
        const float band = 0.7f;
        const float stripe = 2f;
        // Stripes aren't shortened here, so the deck's width must be a multiple of the stripe: 46
        // gives 23 whole ones. The 0.01 keeps float rounding from adding one more past the corner.
        for (var x = -L.ArenaHalfWidth; x < L.ArenaHalfWidth - 0.01f; x += stripe)
        {
            var m = (int)MathF.Round((x + L.ArenaHalfWidth) / stripe) % 2 == 0 ? yellow : dark;
            foreach (var side in new[] { -1f, 1f })
                Decor("EdgeStripe", root, PrimitiveType.Cube, m, new Vector3(c.X + x + stripe / 2f, 0.012f, c.Z + side * (L.ArenaHalfDepth - band / 2f)), new Vector3(stripe, 0.02f, band));
        }
        // Starts and ends one band in, because the stripes along x already cover the corners.
        // Overlapping them at the same height would make the surfaces flicker.
        for (var z = -L.ArenaHalfDepth + band; z < L.ArenaHalfDepth - band - 0.01f; z += stripe)
        {
            var m = (int)MathF.Round((z + L.ArenaHalfDepth) / stripe) % 2 == 0 ? dark : yellow;
            // Cuts the last stripe to what is left: from z 14.7 to 15.3 it is 0.6 long instead of
            // 2.
            var len = MathF.Min(stripe, L.ArenaHalfDepth - band - z);
            foreach (var side in new[] { -1f, 1f })
                Decor("EdgeStripe", root, PrimitiveType.Cube, m, new Vector3(c.X + side * (L.ArenaHalfWidth - band / 2f), 0.012f, c.Z + z + len / 2f), new Vector3(band, 0.02f, len));
        }
        var pole = Paint("FlagPole", Rgb(245, 245, 250));
        Color[] flags = [Rgb(255, 90, 110), Rgb(90, 180, 255), Rgb(120, 220, 120), Rgb(255, 190, 60)];
        var n = 0;
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                var p = new Vector3(c.X + sx * (L.ArenaHalfWidth - 0.4f), 0f, c.Z + sz * (L.ArenaHalfDepth - 0.4f));
                Decor("FlagPole", root, PrimitiveType.Cylinder, pole, p + new Vector3(0f, 2.5f, 0f), new Vector3(0.15f, 2.5f, 0.15f));
                // The offset against sx hangs each flag inward over the deck, and n gives each of
                // the four corners its own colour.
                Decor("Flag", root, PrimitiveType.Cube, Pastel("Flag", flags[n++ % flags.Length]), p + new Vector3(-sx * 0.7f, 4.4f, 0f), new Vector3(1.3f, 0.8f, 0.05f));
            }
    }

    private static void BuildCover(Transform root)
    {
        var crate = Paint("Crate", Crate);
        var crateBand = Paint("CrateBand", CrateBand);
        var wall = Pastel("CoverWall", WallCoral, 0.25f);
        var pillar = Pastel("CoverPillar", Pillar, 0.25f);
        foreach (var (centre, size) in L.Cover)
        {
            var mid = centre + new Vector3(0f, size.Y / 2f, 0f);
            // Height is tested first, then length: 2.6 tall makes a pillar, 6 long a low wall, and
            // the rest are crates. A new Cover entry gets its look and its camera behaviour from
            // its size alone.
            if (size.Y > 2f)
            {
                // A column: round to the eye, square to the walker.
                Decor("Pillar", root, PrimitiveType.Cylinder, pillar, mid, new Vector3(size.X, size.Y / 2f, size.Z));
                // Carries only the collider, a box at 0.85 of the size: 1.02 wide for a pillar 1.2
                // across, so its flat sides lie within the round shape.
                var box = new GameObject("PillarBody");
                box.Transform.SetParent(root, worldPositionStays: false);
                box.Transform.Position = mid;
                box.Transform.LocalScale = size * 0.85f;
                box.AddComponent<BoxCollider>();
                Decor("PillarCap", root, PrimitiveType.Cylinder, Paint("PillarCap", Rgb(255, 255, 255)), centre + new Vector3(0f, size.Y + 0.1f, 0f), new Vector3(size.X * 1.25f, 0.1f, size.Z * 1.25f));
            }
            else if (size.X > 3f || size.Z > 3f)
            {
                var cover = SeeThroughCover("CoverWall", root, centre, size);
                // Positions are now relative to the cover object, which stands on the floor at the
                // centre, so only half the height is added.
                Block("CoverWall", cover, wall, new Vector3(0f, size.Y / 2f, 0f), size, isStatic: false);
                Part("CoverWallTop", cover, PrimitiveType.Cube, Paint("CoverWallTop", Rgb(255, 245, 235)), new Vector3(0f, size.Y + 0.05f, 0f), new Vector3(size.X + 0.2f, 0.1f, size.Z + 0.2f));
            }
            else
            {
                var box = SeeThroughCover("Crate", root, centre, size);
                var m = new Vector3(0f, size.Y / 2f, 0f);
                Block("Crate", box, crate, m, size, isStatic: false);
                // Both bands are 0.04 larger than the crate, standing out 0.02 on each side so
                // their faces don't coincide with its own. This one runs round the sides, the next
                // over the top.
                Part("CrateBand", box, PrimitiveType.Cube, crateBand, m, new Vector3(size.X + 0.04f, size.Y * 0.18f, size.Z + 0.04f));
                Part("CrateBand", box, PrimitiveType.Cube, crateBand, m, new Vector3(size.X * 0.18f, size.Y + 0.04f, size.Z + 0.04f));
            }
        }
    }

    // Low cover lets the chase camera's boom through and fades while it hides the player; it still stops walkers.
    private static Transform SeeThroughCover(string name, Transform root, Vector3 centre, Vector3 size)
    {
        var go = new GameObject(name + "Cover");
        go.Transform.SetParent(root, worldPositionStays: false);
        go.Transform.Position = centre;
        var see = go.AddComponent<SeeThrough>();
        see.LetCameraPass = true;
        // Half the longer side, so the circle reaches both ends of a long wall: 3 for one 6 long.
        see.Radius = MathF.Max(size.X, size.Z) / 2f;
        see.Height = size.Y;
        see.FadedAlpha = 0.3f;
        return go.Transform;
    }

    // Walled all round: nobody falls before the round.
    private static void BuildWaitingDeck(Transform root)
    {
        var c = L.WaitingRoomCenter;
        var s = L.WaitingRoomHalfSize;
        // One unit wider than the room on each side, so the walls stand on the floor and their
        // inner faces lie exactly at the half size.
        Block("WaitingFloor", root, Paint("WaitingFloor", RoomFloor), new Vector3(c.X, -0.5f, c.Z), new Vector3(s * 2f + 2f, 1f, s * 2f + 2f));
        Decor("WaitingHull", root, PrimitiveType.Cube, Paint("WaitingHull", Hull), new Vector3(c.X, -1.6f, c.Z), new Vector3(s * 2f, 1.2f, s * 2f));
        var wall = Pastel("WaitingWall", RoomWall);
        const float h = 3f;
        Block("WaitingWallN", root, wall, new Vector3(c.X, h / 2f, c.Z + s + 0.5f), new Vector3(s * 2f + 2f, h, 1f));
        Block("WaitingWallS", root, wall, new Vector3(c.X, h / 2f, c.Z - s - 0.5f), new Vector3(s * 2f + 2f, h, 1f));
        // Shorter than the north and south walls, which already fill the corners.
        Block("WaitingWallE", root, wall, new Vector3(c.X + s + 0.5f, h / 2f, c.Z), new Vector3(1f, h, s * 2f));
        Block("WaitingWallW", root, wall, new Vector3(c.X - s - 0.5f, h / 2f, c.Z), new Vector3(1f, h, s * 2f));
        var trim = Paint("WaitingTrim", Rgb(255, 255, 255));
        Decor("WaitingTrimN", root, PrimitiveType.Cube, trim, new Vector3(c.X, h + 0.08f, c.Z + s + 0.5f), new Vector3(s * 2f + 2.2f, 0.16f, 1.2f));
        Decor("WaitingTrimS", root, PrimitiveType.Cube, trim, new Vector3(c.X, h + 0.08f, c.Z - s - 0.5f), new Vector3(s * 2f + 2.2f, 0.16f, 1.2f));
    }

    private static void BuildSea(Transform root)
    {
        var sea = Paint("Sea", Sea);
        sea.EmissionColor = Rgb(10, 40, 70);
        Decor("Sea", root, PrimitiveType.Plane, sea, new Vector3(0f, L.SeaLevel, -60f), new Vector3(40f, 1f, 40f));
        // Bodies that fall come to rest down here, out of sight.
        Block("SeaBed", root, Paint("SeaBed", Rgb(20, 60, 110)), new Vector3(0f, L.SeaBed - 0.5f, -60f), new Vector3(400f, 1f, 400f));
    }

    private static void BuildIslands(Transform root)
    {
        var sand = Paint("IslandSand", Sand);
        var trunk = Paint("PalmTrunk", Trunk);
        var leaves = Paint("PalmLeaves", Palm);
        Vector3[] islands = [new(-60f, 0f, -10f), new(55f, 0f, -95f), new(70f, 0f, -20f), new(-65f, 0f, -120f)];
        foreach (var p in islands)
        {
            // The height in the list is ignored; islands are centred on the sea's surface, so only
            // their upper half shows.
            var at = new Vector3(p.X, L.SeaLevel, p.Z);
            Decor("Island", root, PrimitiveType.Sphere, sand, at, new Vector3(18f, 4f, 14f));
            for (var k = 0; k < 2; k++)
            {
                // Places the two palms on opposite sides of the middle, their feet sunk slightly
                // into the sand.
                var t = at + new Vector3(k * 4f - 2f, 1.5f, k * 2f - 1f);
                // The trunk reaches 6 above its foot, into the leaves centred at 6.3; the last
                // vector leans the pair 8 degrees in opposite directions.
                Decor("PalmTrunk", root, PrimitiveType.Cylinder, trunk, t + new Vector3(0f, 3f, 0f), new Vector3(0.6f, 3f, 0.6f), new Vector3(0f, 0f, 8f - 16f * k));
                Decor("PalmLeaves", root, PrimitiveType.Sphere, leaves, t + new Vector3(0f, 6.3f, 0f), new Vector3(4.5f, 1.2f, 4.5f));
            }
        }
    }
}
