using static Knockabout.Game.Prefabs.ModelKit;
using L = Knockabout.Game.Minigames.MoveGrid.MoveGridArenaLayout;

namespace Knockabout.Game.Minigames.MoveGrid;

/// <summary>
/// Lays out the colour grid: 64 tiles on a white frame high over a soft pit, the start pen at the
/// near edge, the curtained colour board beyond the far edge, and the waiting room.
/// </summary>
public static class MoveGridArena
{
    /// <summary>The tile colours by colour number 1 to 4: red, blue, green, yellow.</summary>
    public static readonly Color[] TileColors = [Rgb(236, 58, 70), Rgb(44, 112, 236), Rgb(52, 190, 88), Rgb(250, 204, 42)];

    /// <summary>Registers the four tile materials under their resource paths in the current world.</summary>
    public static void RegisterMaterials()
    {
        var registry = Resources.Of(World.Current);
        for (var c = 0; c < 4; c++)
            registry.Register(MoveGridManage.MaterialPaths[c], Paint("GridColor" + (c + 1), TileColors[c]));
    }

    public static MoveGridArenaParts Build()
    {
        var root = new GameObject("Arena").Transform;
        var cube = BuildGrid(root);
        BuildFrame(root);
        var startBox = BuildPen(root);
        var (wall, screen) = BuildBoard(root);
        BuildPit(root);
        BuildWaitingRoom(root);
        return new MoveGridArenaParts { Cube = cube, StartBox = startBox, Wall = wall, BoardScreen = screen };
    }

    // The tiles are the only objects under the parent: every client indexes them the same way.
    private static Transform BuildGrid(Transform root)
    {
        var cube = Node("Cube", root, new Vector3(0f, 0f, L.GridCenterZ)).Transform;
        var blank = Paint("GridBlank", Rgb(236, 236, 242));
        var side = L.TileSize - L.TileGap;
        for (var row = 0; row < L.TilesPerSide; row++)
            for (var col = 0; col < L.TilesPerSide; col++)
            {
                var at = new Vector3(-L.GridHalfWidth + L.TileSize * (col + 0.5f), L.GridTop - L.TileThickness / 2f, -L.GridHalfWidth + L.TileSize * (row + 0.5f));
                Block($"Grid_{row * L.TilesPerSide + col}", cube, blank, at, new Vector3(side, L.TileThickness, side), isStatic: false);
            }
        return cube;
    }

    // White bars under the gaps frame every tile; they carry nobody.
    private static void BuildFrame(Transform root)
    {
        var white = Pastel("GridFrame", Rgb(250, 250, 252), 0.4f);
        var y = L.GridTop - L.TileThickness - 0.08f;
        var length = L.GridHalfWidth * 2f + 0.3f;
        for (var i = 0; i <= L.TilesPerSide; i++)
        {
            var offset = -L.GridHalfWidth + i * L.TileSize;
            Decor("FrameX", root, PrimitiveType.Cube, white, new Vector3(0f, y, L.GridCenterZ + offset), new Vector3(length, 0.16f, 0.26f));
            Decor("FrameZ", root, PrimitiveType.Cube, white, new Vector3(offset, y, L.GridCenterZ), new Vector3(0.26f, 0.16f, length));
        }
        var post = Pastel("GridPost", Rgb(120, 110, 200), 0.3f);
        foreach (var x in new[] { -L.GridHalfWidth, L.GridHalfWidth })
            foreach (var z in new[] { L.GridCenterZ - L.GridHalfWidth, L.GridCenterZ + L.GridHalfWidth })
                Decor("GridPost", root, PrimitiveType.Cylinder, post, new Vector3(x, y / 2f, z), new Vector3(0.6f, y / 2f, 0.6f));
    }

    private static GameObject BuildPen(Transform root)
    {
        var pen = Node("StartBox", root, Vector3.Zero);
        var glass = new Material(Rgb(170, 220, 255).WithAlpha(0.45f), "PenGlass");
        var rail = Paint("PenRail", Rgb(255, 150, 90));
        var midZ = (L.PenNearZ + L.PenFarZ) / 2f;
        var depth = L.PenFarZ - L.PenNearZ;
        const float h = 1.6f;
        var y = L.GridTop + h / 2f;
        foreach (var (x, z, sx, sz) in new[] { (0f, L.PenNearZ, L.PenHalfWidth * 2f, 0.2f), (0f, L.PenFarZ, L.PenHalfWidth * 2f, 0.2f), (-L.PenHalfWidth, midZ, 0.2f, depth), (L.PenHalfWidth, midZ, 0.2f, depth) })
        {
            Block("PenWall", pen.Transform, glass, new Vector3(x, y, z), new Vector3(sx, h, sz), isStatic: false);
            Part("PenRail", pen.Transform, PrimitiveType.Cube, rail, new Vector3(x, L.GridTop + h + 0.05f, z), new Vector3(sx + 0.1f, 0.12f, sz + 0.1f));
        }
        return pen;
    }

    // The board's screen shows the announced colour; a curtain hides it until the first call.
    private static (GameObject Curtain, Material Screen) BuildBoard(Transform root)
    {
        var board = Node("ColorBoardFrame", root, new Vector3(0f, L.GridTop, L.BoardZ)).Transform;
        var frame = Pastel("BoardFrame", Rgb(90, 80, 160), 0.3f);
        Decor("BoardBack", board, PrimitiveType.Cube, frame, new Vector3(0f, 6f, 0.3f), new Vector3(19f, 10f, 0.4f));
        foreach (var x in new[] { -8f, 8f })
            Decor("BoardLeg", board, PrimitiveType.Cylinder, frame, new Vector3(x, -7f, 0.3f), new Vector3(0.8f, 7f, 0.8f));
        var screen = new Material(Color.White, "BoardScreen");
        Part("BoardScreen", board, PrimitiveType.Cube, screen, new Vector3(0f, 6f, 0f), new Vector3(17f, 8f, 0.2f));
        // Four swatches under the screen show the colours in play.
        for (var c = 0; c < 4; c++)
            Decor("BoardSwatch", board, PrimitiveType.Cube, Pastel("Swatch", TileColors[c], 0.4f), new Vector3(-6f + c * 4f, 0.5f, -0.1f), new Vector3(3f, 0.9f, 0.2f));
        var curtain = Part("BoardCurtain", board, PrimitiveType.Cube, Pastel("Curtain", Rgb(230, 70, 110), 0.3f), new Vector3(0f, 6f, -0.2f), new Vector3(17.4f, 8.4f, 0.2f)).GameObject;
        return (curtain, screen);
    }

    private static void BuildPit(Transform root)
    {
        // Soft cushions far below: a fall lands somewhere, and the player is out once below the death height.
        Block("PitFloor", root, Paint("PitFloor", Rgb(150, 120, 210)), new Vector3(0f, -0.5f, L.GridCenterZ), new Vector3(60f, 1f, 60f));
        var cushion = new[] { Rgb(255, 170, 190), Rgb(160, 220, 250), Rgb(255, 225, 140) };
        for (var i = 0; i < 9; i++)
            Part("Cushion", root, PrimitiveType.Sphere, Paint("Cushion", cushion[i % 3]),
                new Vector3(-16f + (i % 3) * 16f, 0.4f, L.GridCenterZ - 16f + (i / 3) * 16f), new Vector3(7f, 1.6f, 7f), isStatic: true);
    }

    private static void BuildWaitingRoom(Transform root)
    {
        var c = L.WaitingRoomCenter;
        var w = L.WaitingRoomHalfWidth;
        Block("RoomFloor", root, Paint("RoomFloor", Rgb(190, 200, 235)), new Vector3(c.X, -0.5f, c.Z), new Vector3(w * 2f, 1f, w * 2f));
        var wall = Pastel("RoomWall", Rgb(180, 230, 200));
        const float h = 3f;
        foreach (var (x, z, sx, sz) in new[] { (0f, w + 0.5f, w * 2f + 2f, 1f), (0f, -w - 0.5f, w * 2f + 2f, 1f), (w + 0.5f, 0f, 1f, w * 2f), (-w - 0.5f, 0f, 1f, w * 2f) })
            Block("RoomWall", root, wall, new Vector3(c.X + x, h / 2f, c.Z + z), new Vector3(sx, h, sz));
        // A chequer of the four colours on the floor hints at the game.
        for (var i = 0; i < 16; i++)
            Part("RoomTile", root, PrimitiveType.Cube, Paint("RoomTile", TileColors[(i + i / 4) % 4]),
                new Vector3(c.X + (i % 4 - 1.5f) * 1.6f, 0.03f, c.Z + (i / 4 - 1.5f) * 1.6f), new Vector3(1.4f, 0.06f, 1.4f), isStatic: true);
    }
}
