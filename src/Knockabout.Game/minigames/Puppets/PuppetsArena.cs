/*
 * Builds the red-light arena's scenery from the positions in PuppetsArenaLayout and hands back the
 * objects that change during play. Build makes one root, passes it or the stage to a builder for
 * each area, and gathers the doors, start line, finish trigger, doll and lights into a
 * PuppetsArenaParts. Nothing here follows the round: the lights start on green and the start line
 * starts hidden, and other code turns or switches them later, as PuppetsModeManager does with the
 * doors. Floors have their top at y = 0, and players run towards +Z, so the stage trim and traffic
 * lamps are on the -Z side.
 */
using static Knockabout.Game.Prefabs.ModelKit;
using L = Knockabout.Game.Minigames.Puppets.PuppetsArenaLayout;

namespace Knockabout.Game.Minigames.Puppets;

/// <summary>
/// Lays out the red-light arena: a sand field between pastel walls, the waiting room with its two
/// doors, the start and finish lines, and the big doll on a stage under a tree.
/// </summary>
internal static class PuppetsArena
{
    private static readonly Color Sand = Rgb(226, 188, 124);
    private static readonly Color SandDark = Rgb(212, 170, 108);
    private static readonly Color WallPink = Rgb(250, 190, 200);
    private static readonly Color WallMint = Rgb(176, 228, 208);
    /// <summary>
    /// Shared by the waiting room's walls and the field's front wall, so a change recolours both.
    /// </summary>
    private static readonly Color WallSky = Rgb(170, 210, 245);
    private static readonly Color RoomFloor = Rgb(170, 190, 225);
    private static readonly Color DoorColor = Rgb(255, 150, 120);
    /// <summary>
    /// Also colours the lintel and the wall caps, not only the light finish tiles.
    /// </summary>
    private static readonly Color LineWhite = Rgb(250, 250, 245);
    private static readonly Color LineRed = Rgb(235, 70, 80);

    // The doll must be read from the start line, more than a hundred metres away.
    private const float DollScale = 3.2f;

    public static PuppetsArenaParts Build()
    {
        var root = new GameObject("Arena").Transform;
        BuildGround(root);
        BuildWaitingRoom(root);
        var (left, right) = BuildDoors(root);
        var startLine = BuildStartLine(root);
        var finish = BuildFinish(root);
        BuildFieldWalls(root);
        // The stage must exist before the doll and the lamps, which are placed in its local space.
        // The doll's y of 1.5 is the height of the stage's top, so the two have to change
        // together.
        var stage = BuildStage(root);
        var (doll, head) = DollModel.Build(stage, new Vector3(0f, 1.5f, 0f), DollScale);
        var (red, green) = BuildLamps(stage);
        var traffic = BuildTrafficLight(root);
        // The tree hangs on the root, so its depth is derived from the stage: 54 + 5 = 59, behind
        // the stage's rear edge at 57 and before the back wall at 62.
        BuildTree(root, new Vector3(-9f, 0f, L.StageZ + 5f));
        return new PuppetsArenaParts
        {
            LeftDoor = left,
            RightDoor = right,
            StartLine = startLine,
            FinishTrigger = finish,
            Doll = doll,
            DollHead = head,
            RedLights = red,
            GreenLights = green,
            TrafficLight = traffic.Root,
            TrafficRed = traffic.Red,
            TrafficGreen = traffic.Green,
        };
    }

    private static void BuildGround(Transform root)
    {
        // The field runs from the front wall to its far end: 62 + 73.5 = 135.5 m, centred on z =
        // -5.75. A slab one metre thick centred on y = -0.5 has its top at 0.
        var length = L.FieldEnd - L.FrontWallZ;
        var centre = (L.FieldEnd + L.FrontWallZ) / 2f;
        Block("Field", root, Paint("Sand", Sand), new Vector3(0f, -0.5f, centre), new Vector3(L.FieldHalfWidth * 2f, 1f, length));
        // Darker bands every ten metres help judge distance while running.
        var band = Paint("SandBand", SandDark);
        // Bands start at z = -52, -32, -12, 8 and 28 and are 10 m deep, which leaves 10 m of plain
        // sand between them. Their tops lie 0.01 above the sand, so the two surfaces do not
        // flicker.
        for (var z = L.StartLineZ + 10f; z < L.FinishLineZ - 1f; z += 20f)
            Decor("SandBand", root, PrimitiveType.Cube, band, new Vector3(0f, 0.005f, z + 5f), new Vector3(L.FieldHalfWidth * 2f, 0.01f, 10f));
        // The room's floor ends at the front wall, where the field begins, with its top at the
        // same height, so there is no step in the doorway.
        var roomDepth = L.FrontWallZ - L.WaitingRoomBack;
        Block("RoomFloor", root, Paint("RoomFloor", RoomFloor), new Vector3(0f, -0.5f, L.WaitingRoomBack + roomDepth / 2f),
            new Vector3(L.WaitingRoomHalfWidth * 2f, 1f, roomDepth));
        // A wide lawn under everything so the fog fades into green, not into the void.
        Decor("Lawn", root, PrimitiveType.Plane, Paint("Lawn", Rgb(140, 200, 120)), new Vector3(0f, -0.05f, -20f), new Vector3(30f, 1f, 30f));
    }

    private static void BuildWaitingRoom(Transform root)
    {
        var wall = Pastel("RoomWall", WallSky);
        var trim = Paint("RoomTrim", LineWhite);
        var h = L.WallHeight;
        var w = L.WaitingRoomHalfWidth;
        var depth = L.FrontWallZ - L.WaitingRoomBack;
        var mid = L.WaitingRoomBack + depth / 2f;
        // The extra 2 m of width cover the ends of the two side walls, each one metre thick with
        // its inner face at x = -14 or 14.
        Block("RoomBack", root, wall, new Vector3(0f, h / 2f, L.WaitingRoomBack - 0.5f), new Vector3(w * 2f + 2f, h, 1f));
        Block("RoomLeft", root, wall, new Vector3(-w - 0.5f, h / 2f, mid), new Vector3(1f, h, depth));
        Block("RoomRight", root, wall, new Vector3(w + 0.5f, h / 2f, mid), new Vector3(1f, h, depth));
        // The front wall leaves an opening the two doors close.
        var side = w - L.DoorHalfWidth;
        // With side = 14 - 11 = 3 the piece is 4 m wide and runs from x = -14.5 to -10.5. The
        // spare half metre at each end overlaps the side wall and the door's hinge edge, so no
        // slit shows.
        Block("FrontLeft", root, wall, new Vector3(-L.DoorHalfWidth - side / 2f, h / 2f, L.FrontWallZ), new Vector3(side + 1f, h, 1f));
        Block("FrontRight", root, wall, new Vector3(L.DoorHalfWidth + side / 2f, h / 2f, L.FrontWallZ), new Vector3(side + 1f, h, 1f));
        Decor("Lintel", root, PrimitiveType.Cube, trim, new Vector3(0f, h + 0.25f, L.FrontWallZ), new Vector3(w * 2f + 2f, 0.5f, 1.4f));
        // Soft benches along the side walls.
        var bench = Paint("Bench", Rgb(255, 210, 120));
        // Eight metres shorter than the room and centred in it, so 4 m stay free at each end.
        Block("BenchLeft", root, bench, new Vector3(-w + 1f, 0.3f, mid), new Vector3(1.4f, 0.6f, depth - 8f));
        Block("BenchRight", root, bench, new Vector3(w - 1f, 0.3f, mid), new Vector3(1.4f, 0.6f, depth - 8f));
    }

    // Each door hangs on a hinge at the edge of the opening and swings into the field.
    private static (Transform Left, Transform Right) BuildDoors(Transform root)
    {
        var paint = Pastel("Door", DoorColor);
        var knob = Paint("DoorKnob", Rgb(255, 220, 90));
        var left = Node("LeftDoor", root, new Vector3(-L.DoorHalfWidth, 0f, L.FrontWallZ)).Transform;
        // Shifting the panel by half its width leaves the node's origin on the outer edge, so
        // turning the node swings the door like a hinge. The panel is not static because
        // EnterToArena rotates its node.
        Block("LeftDoorPanel", left, paint, new Vector3(L.DoorHalfWidth / 2f, 2.5f, 0f), new Vector3(L.DoorHalfWidth, 5f, 0.4f), isStatic: false);
        Part("LeftDoorKnob", left, PrimitiveType.Sphere, knob, new Vector3(L.DoorHalfWidth - 0.6f, 2.3f, 0.3f), new Vector3(0.3f, 0.3f, 0.3f));
        var right = Node("RightDoor", root, new Vector3(L.DoorHalfWidth, 0f, L.FrontWallZ)).Transform;
        // Mirrors the left door. Closed, the two 11 m panels meet at x = 0; open, they reach z =
        // -73.5 + 11 = -62.5, half a metre before the start line.
        Block("RightDoorPanel", right, paint, new Vector3(-L.DoorHalfWidth / 2f, 2.5f, 0f), new Vector3(L.DoorHalfWidth, 5f, 0.4f), isStatic: false);
        Part("RightDoorKnob", right, PrimitiveType.Sphere, knob, new Vector3(-L.DoorHalfWidth + 0.6f, 2.3f, 0.3f), new Vector3(0.3f, 0.3f, 0.3f));
        return (left, right);
    }

    // A painted line with an invisible barrier above it: nobody crosses before the round runs.
    private static GameObject BuildStartLine(Transform root)
    {
        var line = Node("StartLine", root, new Vector3(0f, 0f, L.StartLineZ));
        Part("StartStripe", line.Transform, PrimitiveType.Cube, Paint("StartStripe", LineRed), new Vector3(0f, 0.02f, 0f), new Vector3(L.FieldHalfWidth * 2f, 0.02f, 0.8f));
        var rope = Paint("StartRope", Rgb(255, 120, 130));
        // A cylinder is two units tall at scale 1, so a y scale of 30 gives 60 m, the field's full
        // width. The turn of 90 degrees about z lays it across the field.
        Part("StartRope", line.Transform, PrimitiveType.Cylinder, rope, new Vector3(0f, 1.1f, 0f), new Vector3(0.12f, L.FieldHalfWidth, 0.12f), new Vector3(0f, 0f, 90f));
        var barrier = Node("StartBarrier", line.Transform, new Vector3(0f, 2f, 0f));
        // The collider keeps its default size of one unit, so this scale is what makes it 60 m
        // wide, 4 m high and 1 m deep.
        barrier.Transform.LocalScale = new Vector3(L.FieldHalfWidth * 2f, 4f, 1f);
        barrier.AddComponent<BoxCollider>();
        // Stripe, rope and barrier are children of this object, so one switch shows and blocks the
        // line or hides and frees it. PuppetsMode switches it off when the round starts running.
        line.SetActive(false);
        return line;
    }

    private static GameObject BuildFinish(Transform root)
    {
        var white = Paint("FinishWhite", LineWhite);
        var dark = Paint("FinishDark", Rgb(40, 40, 50));
        // A chequered band: alternating tiles, merged as static geometry.
        const int tiles = 30;
        // 60 m / 30 tiles gives square tiles of 2 m, so the two rows cover z = 40 to 44.
        var tile = L.FieldHalfWidth * 2f / tiles;
        for (var i = 0; i < tiles; i++)
            for (var row = 0; row < 2; row++)
                Part("FinishTile", root, PrimitiveType.Cube, (i + row) % 2 == 0 ? white : dark,
                    new Vector3(-L.FieldHalfWidth + tile * (i + 0.5f), 0.02f, L.FinishLineZ + tile * (row + 0.5f)), new Vector3(tile, 0.02f, tile), isStatic: true);
        var post = Paint("FinishPost", Rgb(255, 255, 255));
        var banner = Paint("FinishBanner", Rgb(90, 200, 120));
        // Centred at y = 3 with a y scale of 3, the cylinder is 6 m tall and stands on the ground.
        Decor("FinishPostL", root, PrimitiveType.Cylinder, post, new Vector3(-L.FieldHalfWidth + 1f, 3f, L.FinishLineZ), new Vector3(0.5f, 3f, 0.5f));
        Decor("FinishPostR", root, PrimitiveType.Cylinder, post, new Vector3(L.FieldHalfWidth - 1f, 3f, L.FinishLineZ), new Vector3(0.5f, 3f, 0.5f));
        // Flags on the posts rather than a banner, so nothing hides the doll.
        Decor("FinishFlagL", root, PrimitiveType.Cube, banner, new Vector3(-L.FieldHalfWidth + 2.3f, 5.3f, L.FinishLineZ), new Vector3(2.4f, 1.2f, 0.1f));
        // The flag's outer edge, at x = 28.9, sinks into the post, whose near side is at 28.75, so
        // it does not float beside it.
        Decor("FinishFlagR", root, PrimitiveType.Cube, banner, new Vector3(L.FieldHalfWidth - 2.3f, 5.3f, L.FinishLineZ), new Vector3(2.4f, 1.2f, 0.1f));
        // A band just past the line: whoever crosses it passes, and nobody lingers inside.
        var trigger = Node("FinishLine", root, new Vector3(0f, 2f, L.FinishLineZ + L.FinishBandDepth / 2f));
        var box = trigger.AddComponent<BoxCollider>();
        // Covers z = 40 to 42, just the first of the two tile rows, and begins exactly on the
        // line. A deeper trigger needs FinishBandDepth changed, which moves its centre too.
        box.Size = new Vector3(L.FieldHalfWidth * 2f, 4f, L.FinishBandDepth);
        // As a trigger the box detects runners without stopping them.
        box.IsTrigger = true;
        return trigger;
    }

    private static void BuildFieldWalls(Transform root)
    {
        var h = L.WallHeight;
        var length = L.FieldEnd - L.FrontWallZ;
        var centre = (L.FieldEnd + L.FrontWallZ) / 2f;
        // Side walls are centred half a metre outside the field, so their inner faces stand at x =
        // -30 and 30, where the sand ends.
        Block("FieldWallLeft", root, Pastel("WallPink", WallPink), new Vector3(-L.FieldHalfWidth - 0.5f, h / 2f, centre), new Vector3(1f, h, length));
        Block("FieldWallRight", root, Pastel("WallMint", WallMint), new Vector3(L.FieldHalfWidth + 0.5f, h / 2f, centre), new Vector3(1f, h, length));
        Block("FieldWallBack", root, Pastel("WallBack", Rgb(255, 225, 170)), new Vector3(0f, h / 2f, L.FieldEnd + 0.5f), new Vector3(L.FieldHalfWidth * 2f + 2f, h, 1f));
        // The front wall from the room's corners out to the field's sides.
        var span = L.FieldHalfWidth - L.WaitingRoomHalfWidth;
        var front = Pastel("WallFront", WallSky);
        // span is 30 - 14 = 16, and the further 1 m skips the thickness of the room's wall: this
        // piece runs from x = -31 to -15.
        Block("FieldFrontLeft", root, front, new Vector3(-L.WaitingRoomHalfWidth - span / 2f - 1f, h / 2f, L.FrontWallZ), new Vector3(span, h, 1f));
        Block("FieldFrontRight", root, front, new Vector3(L.WaitingRoomHalfWidth + span / 2f + 1f, h / 2f, L.FrontWallZ), new Vector3(span, h, 1f));
        // Rounded caps on the wall tops read as soft toy blocks.
        var cap = Paint("WallCap", LineWhite);
        Decor("CapLeft", root, PrimitiveType.Cube, cap, new Vector3(-L.FieldHalfWidth - 0.5f, h + 0.15f, centre), new Vector3(1.4f, 0.3f, length));
        Decor("CapRight", root, PrimitiveType.Cube, cap, new Vector3(L.FieldHalfWidth + 0.5f, h + 0.15f, centre), new Vector3(1.4f, 0.3f, length));
    }

    private static Transform BuildStage(Transform root)
    {
        var stage = Node("Stage", root, new Vector3(0f, 0f, L.StageZ)).Transform;
        // The base is 6 m deep around z = 54, so its front edge is at 51, well past the finish
        // tiles.
        Block("StageBase", stage, Pastel("StageBase", Rgb(200, 150, 230)), new Vector3(0f, 0.75f, 0f), new Vector3(26f, 1.5f, 6f));
        Decor("StageTrim", stage, PrimitiveType.Cube, Paint("StageTrim", Rgb(255, 240, 250)), new Vector3(0f, 1.45f, -3f), new Vector3(26.2f, 0.15f, 0.2f));
        return stage;
    }

    // Lamps on both sides of the stage: green globes while the doll sings, red while it watches.
    private static (List<GameObject> Red, List<GameObject> Green) BuildLamps(Transform stage)
    {
        var redGlow = Paint("LampRed", Rgb(255, 60, 60));
        redGlow.EmissionColor = Rgb(255, 40, 40);
        var greenGlow = Paint("LampGreen", Rgb(70, 235, 110));
        greenGlow.EmissionColor = Rgb(40, 220, 90);
        var pole = Paint("LampPole", Rgb(80, 80, 95));
        var red = new List<GameObject>();
        var green = new List<GameObject>();
        // Big globes on tall poles, clear of the doll, so their colour reads from the start line.
        foreach (var x in new[] { -11f, 11f })
        {
            // The pole is 9 m tall and the globe's underside is at 8.25, so the tip ends inside
            // the globe.
            Decor("LampPole", stage, PrimitiveType.Cylinder, pole, new Vector3(x, 4.5f, -1f), new Vector3(0.6f, 4.5f, 0.6f));
            var r = Part("RedLamp", stage, PrimitiveType.Sphere, redGlow, new Vector3(x, 10.5f, -1f), new Vector3(4.5f, 4.5f, 4.5f)).GameObject;
            var g = Part("GreenLamp", stage, PrimitiveType.Sphere, greenGlow, new Vector3(x, 10.5f, -1f), new Vector3(4.5f, 4.5f, 4.5f)).GameObject;
            // Both globes share one position, so only one of the pair should be active at a time;
            // green is lit first.
            r.SetActive(false);
            red.Add(r);
            green.Add(g);
        }
        return (red, green);
    }

    private static (GameObject Root, GameObject Red, GameObject Green) BuildTrafficLight(Transform root)
    {
        // Stands 4 m before the finish line and 3 m in from the right wall.
        var box = Node("TrafficLight", root, new Vector3(L.FieldHalfWidth - 3f, 0f, L.FinishLineZ - 4f));
        Decor("TrafficPole", box.Transform, PrimitiveType.Cylinder, Paint("TrafficPole", Rgb(70, 70, 80)), new Vector3(0f, 2f, 0f), new Vector3(0.3f, 2f, 0.3f));
        Decor("TrafficHousing", box.Transform, PrimitiveType.Cube, Paint("TrafficHousing", Rgb(40, 40, 50)), new Vector3(0f, 4.8f, 0f), new Vector3(0.9f, 1.8f, 0.7f));
        var red = Paint("TrafficRed", Rgb(255, 50, 50));
        red.EmissionColor = Rgb(255, 30, 30);
        var green = Paint("TrafficGreen", Rgb(60, 230, 100));
        green.EmissionColor = Rgb(30, 220, 80);
        // The housing's front face is at z = -0.35, so a lamp centred at -0.36 bulges out towards
        // the oncoming players.
        var r = Part("TrafficRedLight", box.Transform, PrimitiveType.Sphere, red, new Vector3(0f, 5.3f, -0.36f), new Vector3(0.6f, 0.6f, 0.2f)).GameObject;
        var g = Part("TrafficGreenLight", box.Transform, PrimitiveType.Sphere, green, new Vector3(0f, 4.3f, -0.36f), new Vector3(0.6f, 0.6f, 0.2f)).GameObject;
        r.SetActive(false);
        return (box, r, g);
    }

    private static void BuildTree(Transform root, Vector3 at)
    {
        var tree = Node("Tree", root, at).Transform;
        Decor("Trunk", tree, PrimitiveType.Cylinder, Paint("Trunk", Rgb(150, 100, 70)), new Vector3(0f, 5f, 0f), new Vector3(1.6f, 5f, 1.6f));
        var leaves = Paint("Leaves", Rgb(110, 190, 90));
        var light = Paint("LeavesLight", Rgb(150, 215, 110));
        // The crown's underside is at 9 m, below the trunk's top at 10 m, so the two join.
        Decor("Crown", tree, PrimitiveType.Sphere, leaves, new Vector3(0f, 13f, 0f), new Vector3(10f, 8f, 10f));
        Decor("CrownLeft", tree, PrimitiveType.Sphere, light, new Vector3(-4.5f, 11f, -1f), new Vector3(6f, 5f, 6f));
        Decor("CrownRight", tree, PrimitiveType.Sphere, light, new Vector3(4.5f, 11.5f, 0.5f), new Vector3(5.5f, 5f, 5.5f));
    }
}
