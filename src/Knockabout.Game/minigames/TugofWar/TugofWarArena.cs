using Knockabout.Game.SceneKit;
using static Knockabout.Game.Prefabs.ModelKit;

namespace Knockabout.Game.Minigames.TugofWar;

/// <summary>
/// Lays out the tug-of-war arena: two raised decks in the teams' colours facing each other over
/// a muddy pit, the rope on its holder between them with a flag that slides towards the leading
/// team, two goal poles in the pit, stands with a crowd, and the waiting room far behind.
/// </summary>
internal static class TugofWarArena
{
    /// <summary>Height of the decks' top, where the teams stand.</summary>
    public const float StageTop = 16.2f;

    /// <summary>The decks begin this far either side of the centre; between them lies the pit.</summary>
    public const float PitHalfWidth = 10f;

    /// <summary>The decks end this far out, room for sixteen a side.</summary>
    public const float DeckEnd = 30f;

    /// <summary>Half the depth of a deck.</summary>
    public const float DeckHalfDepth = 4f;

    /// <summary>How far the rope's flag travels at a winning lead.</summary>
    public const float FlagTravel = 5f;

    /// <summary>Centre of the waiting room's floor, on its top.</summary>
    public static readonly Vector3 WaitingRoomCenter = new(0f, 0.5f, -100f);

    private static readonly Color Team1 = Rgb(90, 160, 240);
    private static readonly Color Team2 = Rgb(245, 110, 110);
    private static readonly Color DeckTop = Rgb(250, 236, 205);
    private static readonly Color Mud = Rgb(120, 86, 58);
    private static readonly Color Rope = Rgb(214, 170, 96);
    private static readonly Color Lawn = Rgb(140, 200, 120);

    /// <summary>Builds the arena; returns the rope's holder whose local x follows the score.</summary>
    public static Transform Build()
    {
        var root = new GameObject("Arena").Transform;
        Decor("Lawn", root, PrimitiveType.Plane, Paint("Lawn", Lawn), new Vector3(0f, -0.02f, -40f), new Vector3(40f, 1f, 40f));
        BuildDeck(root, "Team1Deck", -1f, Team1);
        BuildDeck(root, "Team2Deck", 1f, Team2);
        BuildPit(root);
        BuildStands(root, -18f);
        BuildStands(root, 18f);
        BuildWaitingRoom(root);
        return BuildRope(root);
    }

    // A solid tower with a cream top, coloured sides with white bands, and a rail at the back.
    private static void BuildDeck(Transform root, string name, float side, Color color)
    {
        var length = DeckEnd - PitHalfWidth;
        var centreX = side * (PitHalfWidth + length / 2f);
        var body = Pastel(name + "Side", color, 0.3f);
        Block(name, root, body, new Vector3(centreX, StageTop / 2f - 0.2f, 0f), new Vector3(length, StageTop - 0.4f, DeckHalfDepth * 2f));
        Block(name + "Top", root, Paint(name + "Top", DeckTop), new Vector3(centreX, StageTop - 0.2f, 0f), new Vector3(length + 0.4f, 0.4f, DeckHalfDepth * 2f + 0.4f));
        var band = Paint(name + "Band", Rgb(255, 255, 250));
        for (var y = 3f; y < StageTop - 2f; y += 4f)
        {
            Decor(name + "BandFront", root, PrimitiveType.Cube, band, new Vector3(centreX, y, DeckHalfDepth + 0.03f), new Vector3(length, 0.5f, 0.06f));
            Decor(name + "BandBack", root, PrimitiveType.Cube, band, new Vector3(centreX, y, -DeckHalfDepth - 0.03f), new Vector3(length, 0.5f, 0.06f));
            Decor(name + "BandEdge", root, PrimitiveType.Cube, band, new Vector3(side * (PitHalfWidth - 0.03f), y, 0f), new Vector3(0.06f, 0.5f, DeckHalfDepth * 2f));
        }
        // A painted edge warns where the deck ends over the pit.
        Decor(name + "Edge", root, PrimitiveType.Cube, Paint(name + "Edge", Rgb(255, 200, 60)), new Vector3(side * (PitHalfWidth + 0.4f), StageTop + 0.01f, 0f), new Vector3(0.8f, 0.02f, DeckHalfDepth * 2f));
        // Rails along the back and the sides keep a steered player on the deck.
        var rail = Paint(name + "Rail", Rgb(250, 250, 250));
        Block(name + "RailFar", root, rail, new Vector3(side * (DeckEnd - 0.2f), StageTop + 0.6f, 0f), new Vector3(0.4f, 1.2f, DeckHalfDepth * 2f));
        Block(name + "RailFront", root, rail, new Vector3(centreX, StageTop + 0.6f, DeckHalfDepth - 0.2f), new Vector3(length, 1.2f, 0.3f));
        Block(name + "RailBack", root, rail, new Vector3(centreX, StageTop + 0.6f, -DeckHalfDepth + 0.2f), new Vector3(length, 1.2f, 0.3f));
        var pennant = Pastel(name + "Pennant", color, 0.5f);
        for (var x = PitHalfWidth + 3f; x < DeckEnd; x += 6f)
        {
            Decor(name + "Mast", root, PrimitiveType.Cylinder, rail, new Vector3(side * x, StageTop + 2f, -DeckHalfDepth + 0.2f), new Vector3(0.12f, 2f, 0.12f));
            Decor(name + "Flag", root, PrimitiveType.Cube, pennant, new Vector3(side * x + side * 0.6f, StageTop + 3.4f, -DeckHalfDepth + 0.2f), new Vector3(1.2f, 0.7f, 0.05f));
        }
    }

    // The pit between the decks: mud at the bottom, low walls front and back, a goal pole per team.
    private static void BuildPit(Transform root)
    {
        var width = PitHalfWidth * 2f;
        Block("PitFloor", root, Paint("Mud", Mud), new Vector3(0f, -0.5f, 0f), new Vector3(width, 1f, DeckHalfDepth * 2f + 2f));
        var puddle = Pastel("Puddle", Rgb(96, 70, 50), 0.1f);
        Decor("Puddle", root, PrimitiveType.Cylinder, puddle, new Vector3(-2f, 0.02f, 0.8f), new Vector3(9f, 0.02f, 5f));
        Decor("Puddle", root, PrimitiveType.Cylinder, puddle, new Vector3(4f, 0.02f, -1.2f), new Vector3(7f, 0.02f, 4f));
        var wall = Pastel("PitWall", Rgb(200, 170, 130), 0.2f);
        Block("PitWallFront", root, wall, new Vector3(0f, 1.5f, DeckHalfDepth + 0.5f), new Vector3(width, 3f, 1f));
        Block("PitWallBack", root, wall, new Vector3(0f, 1.5f, -DeckHalfDepth - 0.5f), new Vector3(width, 3f, 1f));
        var pole = Paint("GoalPole", Rgb(250, 250, 250));
        foreach (var (side, color) in new[] { (-1f, Team1), (1f, Team2) })
        {
            // The flag on the rope reaching a team's pole means that team has won.
            var x = side * FlagTravel;
            Decor("GoalPole", root, PrimitiveType.Cylinder, pole, new Vector3(x, StageTop / 2f + 2f, -DeckHalfDepth + 0.3f), new Vector3(0.25f, StageTop / 2f + 2f, 0.25f));
            Decor("GoalFlag", root, PrimitiveType.Cube, Pastel("GoalFlag", color, 0.5f), new Vector3(x + side * 0.9f, StageTop + 3.3f, -DeckHalfDepth + 0.3f), new Vector3(1.8f, 1.1f, 0.06f));
            Decor("GoalLine", root, PrimitiveType.Cube, Pastel("GoalLine", color, 0.5f), new Vector3(x, 0.03f, 0f), new Vector3(0.4f, 0.04f, DeckHalfDepth * 2f));
        }
    }

    // Rows of benches with a crowd of simple watchers, facing the rope.
    private static void BuildStands(Transform root, float z)
    {
        var facing = MathF.Sign(z);
        var bench = Paint("Stand", Rgb(180, 190, 215));
        Color[] shirts = [Rgb(255, 200, 80), Rgb(120, 210, 170), Rgb(200, 140, 230), Team1, Team2, Rgb(250, 250, 250)];
        var heads = Paint("CrowdHead", Rgb(255, 214, 170));
        var shirtPaints = shirts.Select((c, i) => Paint("Shirt" + i, c)).ToArray();
        for (var row = 0; row < 4; row++)
        {
            var rz = z + facing * row * 2f;
            var y = row * 1.6f;
            Block("StandRow", root, bench, new Vector3(0f, y + 0.4f, rz), new Vector3(56f, 0.8f + row * 0f, 2f));
            Block("StandStep", root, bench, new Vector3(0f, y / 2f, rz), new Vector3(56f, y + 0.01f, 2f));
            for (var x = -26f + row % 2; x <= 26f; x += 2.5f)
            {
                var k = (int)MathF.Abs(x * 7f + row * 3f) % shirtPaints.Length;
                Decor("Fan", root, PrimitiveType.Cube, shirtPaints[k], new Vector3(x, y + 1.3f, rz), new Vector3(0.8f, 1f, 0.5f));
                Decor("FanHead", root, PrimitiveType.Sphere, heads, new Vector3(x, y + 2.05f, rz), new Vector3(0.5f, 0.5f, 0.5f));
            }
        }
    }

    private static void BuildWaitingRoom(Transform root)
    {
        var c = WaitingRoomCenter;
        WaitingPen.Build(root, c, Rgb(170, 190, 225), Rgb(250, 190, 200));
        // Two knotted practice ropes lie on the floor.
        var rope = Paint("PracticeRope", Rope);
        Decor("PracticeRope", root, PrimitiveType.Cylinder, rope, new Vector3(c.X - 5f, c.Y + 0.1f, c.Z), new Vector3(0.15f, 8f, 0.15f), new Vector3(0f, 0f, 90f));
        Decor("PracticeRope", root, PrimitiveType.Cylinder, rope, new Vector3(c.X + 5f, c.Y + 0.1f, c.Z + 4f), new Vector3(0.15f, 6f, 0.15f), new Vector3(90f, 0f, 0f));
    }

    // The rope hangs at hand height over both decks. Its holder is turned half round, so that a
    // positive local x (team 1 ahead) slides the rope towards team 1's side.
    private static Transform BuildRope(Transform root)
    {
        var anchor = Node("RopeAnchor", root, Vector3.Zero, new Vector3(0f, 180f, 0f));
        var holder = Node("RopePlatform", anchor.Transform, Vector3.Zero).Transform;
        var y = StageTop + 1.2f;
        Part("Rope", holder, PrimitiveType.Cylinder, Paint("Rope", Rope), new Vector3(0f, y, 0f), new Vector3(0.16f, DeckEnd - 1f, 0.16f), new Vector3(0f, 0f, 90f));
        var red = Pastel("RopeFlag", Rgb(235, 60, 70), 0.5f);
        Part("RopeKnot", holder, PrimitiveType.Sphere, red, new Vector3(0f, y, 0f), new Vector3(0.5f, 0.5f, 0.5f));
        Part("RopeFlag", holder, PrimitiveType.Cube, red, new Vector3(0f, y - 0.9f, 0f), new Vector3(0.9f, 1.6f, 0.06f));
        // The rope's platform: a small board under the flag that shows the middle from afar.
        Part("RopeBoard", holder, PrimitiveType.Cube, Paint("RopeBoard", Rgb(255, 230, 120)), new Vector3(0f, y - 1.9f, 0f), new Vector3(1.6f, 0.25f, 1.6f));
        return holder;
    }
}
