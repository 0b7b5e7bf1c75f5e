using Knockabout.Networking;
using static Knockabout.Game.Prefabs.ModelKit;
using L = Knockabout.Game.Minigames.Squid.SquidArenaLayout;

namespace Knockabout.Game.Minigames.Squid;

/// <summary>
/// Lays out the squid arena: a square of pastel tiles floating over deep water, a pillar in the
/// middle carrying the knife that sweeps the floor at shin height, and the waiting room.
/// </summary>
internal static class SquidArena
{
    private static readonly Color[] TileColors = [Rgb(244, 112, 152), Rgb(72, 194, 182), Rgb(152, 122, 234)];
    private static readonly Color Steel = Rgb(205, 212, 224);
    private static readonly Color Warning = Rgb(255, 205, 60);
    private static readonly Color Danger = Rgb(240, 60, 70);
    private static readonly Material EdgeRed = Pastel("EdgeRed", Rgb(235, 50, 60), 0.45f);
    private static readonly Material EdgeWhite = Pastel("EdgeWhite", Rgb(255, 255, 255), 0.45f);

    public static SquidArenaParts Build()
    {
        var root = new GameObject("Arena").Transform;
        var tiles = BuildTiles(root);
        BuildPillar(root);
        var (knife, blade) = BuildKnife();
        BuildWaitingRoom(root);
        BuildSurroundings(root);
        return new SquidArenaParts
        {
            Tiles = tiles,
            SpawnPoints = BuildSpawnPoints(root),
            Knife = knife,
            Blade = blade,
            LowestPlace = BuildLowestPlace(),
        };
    }

    // Each tile has a material of its own, so one can fade, and is never merged with the others.
    private static List<GameObject> BuildTiles(Transform root)
    {
        var floor = Node("Terrains", root, Vector3.Zero).Transform;
        var tiles = new List<GameObject>();
        var side = L.TileSize - L.TileGap;
        for (var row = 0; row < L.TilesPerSide; row++)
            for (var col = 0; col < L.TilesPerSide; col++)
            {
                var at = new Vector3(-L.ArenaHalfWidth + L.TileSize * (col + 0.5f), -L.TileThickness / 2f, -L.ArenaHalfWidth + L.TileSize * (row + 0.5f));
                var color = TileColors[(row + col) % TileColors.Length];
                var tile = Block($"Terrain_{tiles.Count}", floor, Paint("Tile", color), at, new Vector3(side, L.TileThickness, side), isStatic: false);
                tiles.Add(tile.GameObject);
                // The floor's rim is striped: the drop behind a player who spawns facing the pillar is never a surprise.
                if (col == 0)
                    EdgeBand(tile.Transform, side, new Vector2(-1f, 0f));
                if (col == L.TilesPerSide - 1)
                    EdgeBand(tile.Transform, side, new Vector2(1f, 0f));
                if (row == 0)
                    EdgeBand(tile.Transform, side, new Vector2(0f, -1f));
                if (row == L.TilesPerSide - 1)
                    EdgeBand(tile.Transform, side, new Vector2(0f, 1f));
            }
        return tiles;
    }

    /// <summary>Width of the striped band along the floor's outer edge, metres.</summary>
    public const float EdgeBandWidth = 0.5f;

    // Red and white along one outer side of a tile, on its face; a child of the tile, so it drops with it.
    private static void EdgeBand(Transform tile, float side, Vector2 outward)
    {
        const int stripes = 4;
        var across = EdgeBandWidth / side;
        var y = 0.5f + 0.012f / L.TileThickness;
        for (var i = 0; i < stripes; i++)
        {
            var along = -0.5f + (i + 0.5f) / stripes;
            var centre = 0.5f - across / 2f;
            var at = outward.X != 0f ? new Vector3(outward.X * centre, y, along) : new Vector3(along, y, outward.Y * centre);
            var size = outward.X != 0f ? new Vector3(across, 0.02f / L.TileThickness, 1f / stripes) : new Vector3(1f / stripes, 0.02f / L.TileThickness, across);
            Part("EdgeStripe", tile, PrimitiveType.Cube, i % 2 == 0 ? EdgeRed : EdgeWhite, at, size);
        }
    }

    private static void BuildPillar(Transform root)
    {
        var pillar = Part("Pillar", root, PrimitiveType.Cylinder, Pastel("Pillar", Rgb(92, 80, 150)), new Vector3(0f, -11.5f, 0f),
            new Vector3(L.PillarRadius * 2f, 15f, L.PillarRadius * 2f), isStatic: true);
        pillar.GameObject.AddComponent<BoxCollider>().Size = new Vector3(1f, 2f, 1f);
        Part("PillarBand", root, PrimitiveType.Cylinder, Paint("PillarBand", Rgb(255, 255, 255)), new Vector3(0f, 2.2f, 0f),
            new Vector3(L.PillarRadius * 2.05f, 0.12f, L.PillarRadius * 2.05f), isStatic: true);
        Part("PillarCap", root, PrimitiveType.Cylinder, Pastel("PillarCap", Rgb(255, 200, 80)), new Vector3(0f, 3.6f, 0f),
            new Vector3(L.PillarRadius * 2.4f, 0.15f, L.PillarRadius * 2.4f), isStatic: true);
        Decor("PillarOrb", root, PrimitiveType.Sphere, Pastel("PillarOrb", Danger, 0.5f), new Vector3(0f, 4.3f, 0f), new Vector3(1.3f, 1.3f, 1.3f));
    }

    // The knife belongs to the room: the master turns it and its pose reaches the others.
    private static (GameObject Knife, GameObject Blade) BuildKnife()
    {
        var knife = new GameObject("Knife");
        knife.AddComponent<NetView>().SceneViewId = L.KnifeViewId;
        knife.AddComponent<NetTransformSync>();
        var rotor = knife.AddComponent<RotateObjectAdjust>();
        rotor.isNetowrk = true;
        rotor.rotationSpeed = L.KnifeSpeed;
        // What players see and touch turns smoothly on every client; the knife above it carries the pose.
        var body = Node("KnifeBody", knife.Transform, Vector3.Zero);
        body.AddComponent<KnifeSmoothing>().Rotor = rotor;
        var t = body.Transform;

        var steel = Pastel("KnifeSteel", Steel, 0.25f);
        Part("KnifeCollar", t, PrimitiveType.Cylinder, Paint("KnifeCollar", Rgb(70, 74, 90)), new Vector3(0f, 0.5f, 0f), new Vector3(L.BladeInner * 2f, 0.35f, L.BladeInner * 2f));
        var length = L.BladeOuter - L.BladeInner;
        var mid = (L.BladeOuter + L.BladeInner) / 2f;
        var height = L.BladeTop - L.BladeBottom;
        var y = (L.BladeTop + L.BladeBottom) / 2f;
        var blade = Part("Blade", t, PrimitiveType.Cube, steel, new Vector3(mid, y, 0f), new Vector3(length, height, L.BladeWidth));
        var box = blade.GameObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        blade.GameObject.AddComponent<SquidModeKnifeTrigger>();
        // A positive turn about up carries +X towards -Z: the red edge leads.
        var edge = Pastel("KnifeEdge", Danger, 0.6f);
        Part("BladeEdge", t, PrimitiveType.Cube, edge, new Vector3(mid, y, -L.BladeWidth / 2f - 0.04f), new Vector3(length, height * 0.6f, 0.08f));
        var stripe = Pastel("KnifeStripe", Warning, 0.5f);
        for (var i = 0; i < 6; i++)
            Part("BladeStripe", t, PrimitiveType.Cube, stripe, new Vector3(L.BladeInner + 1.5f + i * (length - 2f) / 6f, L.BladeTop + 0.01f, 0f), new Vector3(1.2f, 0.02f, L.BladeWidth * 0.9f));
        Part("BladeTip", t, PrimitiveType.Cone, steel, new Vector3(L.BladeOuter + 0.4f, y, 0f), new Vector3(height, 0.8f, L.BladeWidth), new Vector3(0f, 0f, -90f));
        return (knife, blade.GameObject);
    }

    private static List<GameObject> BuildSpawnPoints(Transform root)
    {
        var points = new List<GameObject>();
        // The blade starts along +X and turns towards -Z: nobody stands in its path, and the first
        // player it reaches has more than a second and a half to see it coming.
        for (var deg = 75; deg <= 325; deg += 25)
        {
            var a = deg * MathF.PI / 180f;
            points.Add(Node("SpawnPoint", root, new Vector3(MathF.Cos(a) * L.SpawnRadius, 0.1f, -MathF.Sin(a) * L.SpawnRadius)));
        }
        return points;
    }

    private static GameObject BuildLowestPlace()
    {
        var volume = Node("LowestPlace", null, new Vector3(0f, L.DeathPlaneY - 2f, -40f));
        var box = volume.AddComponent<BoxCollider>();
        box.Size = new Vector3(400f, 4f, 400f);
        box.IsTrigger = true;
        volume.AddComponent<SquidModeLowestPlaceTrigger>();
        return volume;
    }

    private static void BuildWaitingRoom(Transform root)
    {
        var c = L.WaitingRoomCenter;
        var w = L.WaitingRoomHalfWidth;
        Block("RoomFloor", root, Paint("RoomFloor", Rgb(176, 196, 232)), new Vector3(c.X, -0.5f, c.Z), new Vector3(w * 2f, 1f, w * 2f));
        var wall = Pastel("RoomWall", Rgb(255, 196, 206));
        var cap = Paint("RoomCap", Rgb(250, 250, 245));
        const float h = 3f;
        foreach (var (x, z, sx, sz) in new[] { (0f, w + 0.5f, w * 2f + 2f, 1f), (0f, -w - 0.5f, w * 2f + 2f, 1f), (w + 0.5f, 0f, 1f, w * 2f), (-w - 0.5f, 0f, 1f, w * 2f) })
        {
            Block("RoomWall", root, wall, new Vector3(c.X + x, h / 2f, c.Z + z), new Vector3(sx, h, sz));
            Decor("RoomCap", root, PrimitiveType.Cube, cap, new Vector3(c.X + x, h + 0.1f, c.Z + z), new Vector3(sx + 0.3f, 0.2f, sz + 0.3f));
        }
        // A little model of the arena in the middle of the room shows what is coming.
        for (var i = 0; i < 9; i++)
            Part("RoomTile", root, PrimitiveType.Cube, Paint("RoomTile", TileColors[i % TileColors.Length]),
                new Vector3(c.X + (i % 3 - 1) * 1.3f, 0.05f, c.Z + (i / 3 - 1) * 1.3f), new Vector3(1.2f, 0.1f, 1.2f), isStatic: true);
    }

    private static void BuildSurroundings(Transform root)
    {
        // Deep water far below: a fall reads as a fall, and the fog fades it into the sky.
        Decor("Water", root, PrimitiveType.Plane, Paint("Water", Rgb(60, 140, 190)), new Vector3(0f, -30f, -40f), new Vector3(60f, 1f, 60f));
        var pole = Pastel("CornerPole", Rgb(250, 250, 245));
        var flagColors = new[] { Rgb(255, 120, 140), Rgb(90, 200, 190), Rgb(255, 205, 80), Rgb(170, 140, 240) };
        var e = L.ArenaHalfWidth + 2.5f;
        var corners = new[] { new Vector3(e, 0f, e), new Vector3(-e, 0f, e), new Vector3(-e, 0f, -e), new Vector3(e, 0f, -e) };
        for (var i = 0; i < corners.Length; i++)
        {
            var at = corners[i];
            Decor("CornerPole", root, PrimitiveType.Cylinder, pole, at + new Vector3(0f, -4f, 0f), new Vector3(0.5f, 10f, 0.5f));
            Decor("CornerFlag", root, PrimitiveType.Cube, Pastel("CornerFlag", flagColors[i], 0.4f), at + new Vector3(0f, 5f, 0.9f), new Vector3(0.08f, 1.2f, 1.8f));
            Decor("CornerBuoy", root, PrimitiveType.Torus, Pastel("Buoy", flagColors[i], 0.4f), at + new Vector3(0f, -1.5f, 0f), new Vector3(3f, 3f, 3f));
        }
    }
}
