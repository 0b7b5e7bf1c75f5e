using Knockabout.Game.SceneKit;
using static Knockabout.Game.Prefabs.ModelKit;

namespace Knockabout.Game.Minigames.Pinball;

/// <summary>
/// Lays out the pinball hall: a carpeted floor with low walls where the players stand, and before
/// them a towering pinball board with bumpers, pins, two flippers and two lanes at the bottom,
/// lane 1 for odd bets and lane 2 for even ones, each with its lamps and a big number; the waiting
/// room lies far behind.
/// </summary>
internal static class PinballArena
{
    /// <summary>Width of the board.</summary>
    public const float BoardWidth = 24f;

    /// <summary>Height of the board.</summary>
    public const float BoardHeight = 15f;

    /// <summary>Where the board stands.</summary>
    public static readonly Vector3 BoardPosition = new(0f, 2.2f, -14f);

    /// <summary>Centre of the waiting room's floor, on its top.</summary>
    public static readonly Vector3 WaitingRoomCenter = new(0f, 0.5f, -100f);

    private static readonly Color Lane1 = Rgb(255, 186, 40);
    private static readonly Color Lane2 = Rgb(60, 210, 240);
    private static readonly Color Felt = Rgb(70, 40, 120);
    private static readonly Color Gold = Rgb(255, 206, 84);

    // The ball rides this far in front of the board's face.
    private const float Front = -0.75f;

    /// <summary>Builds the hall and returns the board's lamps and ball, wired.</summary>
    public static PinballBoard Build()
    {
        var root = new GameObject("Arena").Transform;
        BuildHall(root);
        BuildWaitingRoom(root);
        return BuildBoard(root);
    }

    private static void BuildHall(Transform root)
    {
        Decor("Lawn", root, PrimitiveType.Plane, Paint("Lawn", Rgb(140, 200, 120)), new Vector3(0f, -0.02f, -60f), new Vector3(30f, 1f, 30f));
        Block("HallFloor", root, Paint("Carpet", Rgb(200, 60, 90)), new Vector3(0f, -0.25f, -42f), new Vector3(48f, 0.5f, 40f));
        // A checked walkway of lighter squares makes the floor read from afar.
        var square = Paint("CarpetSquare", Rgb(230, 110, 130));
        for (var x = -20f; x <= 20f; x += 8f)
            for (var z = -58f; z <= -28f; z += 8f)
                Decor("CarpetSquare", root, PrimitiveType.Cube, square, new Vector3(x, 0.01f, z), new Vector3(4f, 0.02f, 4f));
        var wall = Pastel("HallWall", Rgb(250, 220, 160), 0.3f);
        Block("HallWallLeft", root, wall, new Vector3(-24.5f, 1.5f, -42f), new Vector3(1f, 3f, 40f));
        Block("HallWallRight", root, wall, new Vector3(24.5f, 1.5f, -42f), new Vector3(1f, 3f, 40f));
        Block("HallWallBack", root, wall, new Vector3(0f, 1.5f, -62.5f), new Vector3(50f, 3f, 1f));
        // Low at the front, so the board's lanes show over it.
        Block("HallWallFront", root, wall, new Vector3(0f, 0.5f, -21.5f), new Vector3(50f, 1f, 1f));
        // Columns with glowing tops along the side walls.
        var column = Paint("Column", Rgb(250, 250, 250));
        var glow = Pastel("ColumnLamp", Gold, 0.9f);
        for (var z = -58f; z <= -26f; z += 8f)
            foreach (var x in new[] { -23f, 23f })
            {
                Decor("Column", root, PrimitiveType.Cylinder, column, new Vector3(x, 3f, z), new Vector3(0.8f, 3f, 0.8f));
                Decor("ColumnLamp", root, PrimitiveType.Sphere, glow, new Vector3(x, 6.4f, z), new Vector3(1.1f, 1.1f, 1.1f));
            }
    }

    private static void BuildWaitingRoom(Transform root)
    {
        var c = WaitingRoomCenter;
        WaitingPen.Build(root, c, Rgb(170, 190, 225), Rgb(200, 170, 240));
        var chip = Paint("Chip", Lane1);
        var chip2 = Paint("Chip2", Lane2);
        for (var i = 0; i < 6; i++)
            Decor("ChipStack", root, PrimitiveType.Cylinder, i % 2 == 0 ? chip : chip2, new Vector3(c.X - 8f + i * 3.2f, c.Y + 0.4f, c.Z + 8f), new Vector3(1.6f, 0.4f + i * 0.15f, 1.6f));
    }

    private static PinballBoard BuildBoard(Transform root)
    {
        // Leaning back a little, like a table stood on its end.
        var board = Node("PinballBoard", root, BoardPosition, new Vector3(8f, 0f, 0f));
        var b = board.Transform;
        var w = BoardWidth / 2f;
        var h = BoardHeight;
        Decor("BoardFace", b, PrimitiveType.Cube, Pastel("BoardFace", Felt, 0.25f), new Vector3(0f, h / 2f, 0f), new Vector3(BoardWidth, h, 0.6f));
        var rail = Pastel("BoardRail", Gold, 0.5f);
        Decor("RailLeft", b, PrimitiveType.Cube, rail, new Vector3(-w - 0.3f, h / 2f, -0.3f), new Vector3(0.6f, h + 0.6f, 1.2f));
        Decor("RailRight", b, PrimitiveType.Cube, rail, new Vector3(w + 0.3f, h / 2f, -0.3f), new Vector3(0.6f, h + 0.6f, 1.2f));
        Decor("RailTop", b, PrimitiveType.Cube, rail, new Vector3(0f, h + 0.3f, -0.3f), new Vector3(BoardWidth + 1.2f, 0.6f, 1.2f));
        Decor("RailBottom", b, PrimitiveType.Cube, rail, new Vector3(0f, -0.3f, -0.3f), new Vector3(BoardWidth + 1.2f, 0.6f, 1.2f));
        Decor("BoardLegs", b, PrimitiveType.Cube, Paint("BoardLegs", Rgb(60, 50, 80)), new Vector3(0f, h / 2f - 1.5f, 1.5f), new Vector3(BoardWidth - 4f, h + 3f, 2f));

        var component = board.AddComponent<PinballBoard>();
        component.Dim = Pastel("LampDim", Rgb(90, 70, 120), 0.1f);
        component.Lit1 = Pastel("LampLit1", Lane1, 1f);
        component.Lit2 = Pastel("LampLit2", Lane2, 1f);

        // Bumpers: the ball's stops during a countdown.
        Color[] bumperColours = [Rgb(255, 110, 170), Rgb(120, 230, 160), Rgb(255, 150, 80), Rgb(150, 140, 255), Rgb(255, 110, 170)];
        Vector2[] bumpers = [new(-6f, 11.8f), new(0f, 13f), new(6f, 11.8f), new(-3f, 9.3f), new(3f, 9.3f)];
        for (var i = 0; i < bumpers.Length; i++)
        {
            var p = bumpers[i];
            Decor("Bumper", b, PrimitiveType.Cylinder, Pastel("Bumper" + i, bumperColours[i], 0.5f), new Vector3(p.X, p.Y, -0.6f), new Vector3(2.2f, 0.35f, 2.2f), new Vector3(90f, 0f, 0f));
            Decor("BumperCap", b, PrimitiveType.Cylinder, Paint("BumperCap", Rgb(255, 255, 255)), new Vector3(p.X, p.Y, -0.95f), new Vector3(1.2f, 0.1f, 1.2f), new Vector3(90f, 0f, 0f));
            component.BumperSpots.Add(new Vector3(p.X + (i % 2 == 0 ? 1.6f : -1.6f), p.Y - 1.2f, Front));
        }
        // Rows of pins between the bumpers and the lanes.
        var pin = Paint("Pin", Rgb(235, 235, 245));
        for (var row = 0; row < 3; row++)
            for (var x = -9f + row % 2 * 1.5f; x <= 9f; x += 3f)
                Decor("Pin", b, PrimitiveType.Sphere, pin, new Vector3(x, 7.3f - row * 0.9f, -0.45f), new Vector3(0.35f, 0.35f, 0.35f));
        // Two flippers over the lanes.
        var flipper = Pastel("Flipper", Rgb(250, 250, 250), 0.3f);
        Decor("FlipperLeft", b, PrimitiveType.Cube, flipper, new Vector3(-3.2f, 5.2f, -0.5f), new Vector3(4f, 0.5f, 0.5f), new Vector3(0f, 0f, -18f));
        Decor("FlipperRight", b, PrimitiveType.Cube, flipper, new Vector3(3.2f, 5.2f, -0.5f), new Vector3(4f, 0.5f, 0.5f), new Vector3(0f, 0f, 18f));

        BuildLane(b, component, 0, -w / 2f, Lane1);
        BuildLane(b, component, 1, w / 2f, Lane2);
        Decor("LaneDivider", b, PrimitiveType.Cube, rail, new Vector3(0f, 2.4f, -0.5f), new Vector3(0.5f, 4.8f, 0.8f));

        var ball = Part("Ball", b, PrimitiveType.Sphere, new Material(Rgb(220, 225, 235), "Ball") { EmissionColor = Rgb(60, 60, 70) }, new Vector3(0f, h - 1.5f, Front), new Vector3(1.2f, 1.2f, 1.2f));
        component.Ball = ball.Transform;
        component.Source = board.AddComponent<AudioSource>();
        return component;
    }

    // A lane: a coloured floor strip, lamps along its sides and its number above, all lit together.
    private static void BuildLane(Transform board, PinballBoard component, int index, float x, Color color)
    {
        var lamps = component.LaneLamps[index];
        Decor("LaneFloor", board, PrimitiveType.Cube, Pastel("LaneFloor" + index, color, 0.2f), new Vector3(x, 0.6f, -0.35f), new Vector3(BoardWidth / 2f - 1.5f, 1.2f, 0.2f));
        for (var i = 0; i < 5; i++)
            foreach (var side in new[] { -1f, 1f })
                lamps.Add(Part("LaneLamp", board, PrimitiveType.Sphere, component.Dim!, new Vector3(x + side * 4.6f, 0.9f + i * 0.85f, -0.5f), new Vector3(0.55f, 0.55f, 0.55f)));
        component.LaneSpots[index] = new Vector3(x, 1.9f, Front);
        foreach (var segment in DigitSegments(index + 1))
            lamps.Add(Part("LaneDigit", board, PrimitiveType.Cube, component.Dim!, new Vector3(x + segment.X, 2.8f + segment.Y, -0.45f), new Vector3(segment.Z, segment.W, 0.3f)));
    }

    // Seven-segment shapes of 1 and 2: centre offset (x, y) and size (width, height) of each bar.
    private static IEnumerable<Vector4> DigitSegments(int digit)
    {
        const float t = 0.5f, l = 1.8f, half = 1.05f;
        if (digit == 1)
        {
            yield return new Vector4(0.9f, half, t, l + 0.3f);
            yield return new Vector4(0.9f, -half, t, l + 0.3f);
            yield break;
        }
        yield return new Vector4(0f, 2f * half, l, t);
        yield return new Vector4(0.9f, half, t, l);
        yield return new Vector4(0f, 0f, l, t);
        yield return new Vector4(-0.9f, -half, t, l);
        yield return new Vector4(0f, -2f * half, l, t);
    }
}
