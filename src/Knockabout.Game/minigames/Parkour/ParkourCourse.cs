/*
 * Builds the race's scenery, colliders and moving obstacles from the constants in
 * ParkourCourseLayout and hands back the objects that other code needs. Build is the way in: it
 * makes a root, passes it to one builder per section and gathers their results into a
 * ParkourCourseParts. The builders do not read each other's results, so neighbouring sections join
 * up only because they use the same z constants. Two groups, the yard triggers and the start line,
 * are switched off once built and do nothing until other code activates them.
 */
using static Knockabout.Game.Prefabs.ModelKit;
using static Knockabout.Game.SceneKit.RaceCourseKit;
using L = Knockabout.Game.Minigames.Parkour.ParkourCourseLayout;

namespace Knockabout.Game.Minigames.Parkour;

/// <summary>
/// Lays out the parkour course over open water: a fenced waiting yard, the start pad, a runway
/// with sliding arrows, three islands to jump between, a ramp, a ferry platform over a wide gap,
/// a narrow bridge swept by pushers, and a last ramp up to the finish arch.
/// </summary>
internal static class ParkourCourse
{
    /// <summary>
    /// ParkourBrain searches the scene for the ferry by this name, so the object and the search
    /// must go on sharing the constant.
    /// </summary>
    public const string ShuttleName = "Shuttle";
    /// <summary>
    /// The index is appended, which gives Pusher0, Pusher1 and Pusher2. ParkourBrain skips a name
    /// it cannot find, and that would move the later pushers down its list and pair them with the
    /// wrong z.
    /// </summary>
    public const string PusherName = "Pusher";

    /// <summary>
    /// Deck and Ramp are also methods brought in by the static usings. C# passes over a field that
    /// cannot be called when it resolves a call, so Deck(...) reaches the method and a plain Deck
    /// means this colour.
    /// </summary>
    private static readonly Color Deck = Rgb(120, 200, 240);
    private static readonly Color DeckAlt = Rgb(255, 196, 92);
    private static readonly Color Ramp = Rgb(255, 140, 160);
    private static readonly Color Danger = Rgb(255, 96, 80);

    /// <summary>Builds the course under one root and returns the pieces the round's components are wired to.</summary>
    public static ParkourCourseParts Build()
    {
        var root = new GameObject("Course").Transform;
        BuildWater(root);
        var triggers = BuildYard(root);
        var (startLine, starts) = BuildStart(root);
        var arrows = BuildRunway(root);
        BuildIslands(root);
        var shuttle = BuildShuttle(root);
        var pushers = BuildBridge(root);
        var finish = BuildFinish(root);
        // Centred 2 m under LowestTop and 4 m high, the volume spans y -12 to -8, so its top is
        // exactly LowestTop, from which the mode definition's fall check also measures. In z it
        // runs from -70 to 250, well past the yard and the course end at 172.
        var lowest = Volume("LowestPlace", root, new Vector3(0f, L.LowestTop - 2f, 90f), new Vector3(260f, 4f, 320f));
        // A floor far below keeps the fallen from falling for ever.
        Node("Seabed", root, new Vector3(0f, L.LowestTop - 8f, 90f)).AddComponent<BoxCollider>().Size = new Vector3(260f, 1f, 320f);
        // The members are required, so a piece added to ParkourCourseParts will not compile until
        // it is set here.
        return new ParkourCourseParts
        {
            EnterTriggers = triggers,
            StartLine = startLine,
            StartPositions = starts,
            Arrows = arrows,
            Shuttle = shuttle,
            Pushers = pushers,
            FinishTrigger = finish,
            LowestTrigger = lowest,
        };
    }

    private static void BuildWater(Transform root)
    {
        var water = Paint("Water", Rgb(70, 150, 220));
        water.EmissionColor = Rgb(20, 50, 90);
        // A plane primitive is 10 units across, so a scale of 40 makes a sheet 400 m square. It
        // lies at y -5, 3 m above the top of the volume that puts players out.
        Decor("Water", root, PrimitiveType.Plane, water, new Vector3(0f, -5f, 90f), new Vector3(40f, 1f, 40f));
    }

    // The yard is fenced on every side; its four quarters are the volumes that move players to the start.
    private static List<GameObject> BuildYard(Transform root)
    {
        var h = L.YardHalf;
        Deck("YardFloor", root, Paint("YardFloor", Rgb(176, 214, 150)), -h, h, -h, h, 0f);
        var fence = Pastel("YardFence", Rgb(250, 190, 200));
        var f = L.FenceHeight;
        // Each fence block is 1 m thick and centred half a metre outside the floor, so its inner
        // face is flush with the floor's edge at 13. Front and back are 2 m wider than the floor
        // to close the corners.
        Block("YardFenceBack", root, fence, new Vector3(0f, f / 2f, -h - 0.5f), new Vector3(h * 2f + 2f, f, 1f));
        Block("YardFenceFront", root, fence, new Vector3(0f, f / 2f, h + 0.5f), new Vector3(h * 2f + 2f, f, 1f));
        Block("YardFenceLeft", root, fence, new Vector3(-h - 0.5f, f / 2f, 0f), new Vector3(1f, f, h * 2f));
        Block("YardFenceRight", root, fence, new Vector3(h + 0.5f, f / 2f, 0f), new Vector3(1f, f, h * 2f));
        var point = Node("EnterToArenaPoint", root, Vector3.Zero);
        var triggers = new List<GameObject>();
        var i = 0;
        // With h at 13 each volume is 13 m square and centred 6.5 m from the middle, so the four
        // tile the floor without a gap. The order of the pairs decides which quarter gets which
        // index.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var t = Volume("EnterArenaTrigger" + i, point.Transform, new Vector3(x * h / 2f, 2f, z * h / 2f), new Vector3(h, 4f, h));
            t.AddComponent<ParkourModeEnterArenaTrigger>().index = i++;
            triggers.Add(t);
        }
        // All four volumes hang under this one node, so switching it turns them on or off
        // together. Left on, they would move players out of the yard straight away.
        point.SetActive(false);
        return triggers;
    }

    private static (GameObject StartLine, List<Transform> Starts) BuildStart(Transform root)
    {
        Deck("StartPad", root, Paint("StartPad", Rgb(200, 170, 240)), -L.StartHalfWidth, L.StartHalfWidth, L.StartZ0, L.StartZ1, 0f);
        var rail = Paint("StartRail", Rgb(255, 255, 255));
        Block("StartBack", root, Pastel("StartWall", Rgb(170, 210, 245)), new Vector3(0f, 1.5f, L.StartZ0 - 0.5f), new Vector3(L.StartHalfWidth * 2f, 3f, 1f));
        Rail(root, rail, -L.StartHalfWidth, L.StartZ0, L.StartZ1, 0f);
        Rail(root, rail, L.StartHalfWidth, L.StartZ0, L.StartZ1, 0f);
        // The order here is the order of the start positions. ShiftedIndex wraps on their count,
        // so four triggers and four positions give each quarter its own place: with room number 6,
        // trigger 3 goes to (3 + 6) % 4 = 1. Fewer lanes than triggers would make players share.
        var starts = new List<Transform>();
        for (var i = 0; i < L.StartLanes.Length; i++)
        {
            var at = new Vector3(L.StartLanes[i], 0.2f, L.StartPositionZ);
            starts.Add(Node("StartPosition" + i, root, at).Transform);
            Decor("StartMark", root, PrimitiveType.Cylinder, Paint("StartMark", Rgb(255, 255, 255)), at with { Y = 0.01f }, new Vector3(1.6f, 0.01f, 1.6f));
        }
        // The stripe, rope and barrier are children of this node, so a single SetActive shows and
        // blocks, or hides and opens, the start.
        var line = Node("StartLine", root, new Vector3(0f, 0f, L.StartZ1 - 0.5f));
        Part("StartStripe", line.Transform, PrimitiveType.Cube, Paint("StartStripe", Rgb(235, 70, 80)), new Vector3(0f, 0.02f, 0f), new Vector3(L.StartHalfWidth * 2f, 0.02f, 0.8f));
        // A cylinder primitive is 2 units tall along its own Y, so a Y scale of 8, turned 90
        // degrees about Z, spans the 16 m pad.
        Part("StartRope", line.Transform, PrimitiveType.Cylinder, Paint("StartRope", Rgb(255, 120, 130)), new Vector3(0f, 1.1f, 0f), new Vector3(0.12f, L.StartHalfWidth, 0.12f), new Vector3(0f, 0f, 90f));
        var barrier = Node("StartBarrier", line.Transform, new Vector3(0f, 2f, 0f));
        // The solid part of the line fills z 41 to 42 and y 0 to 4 across the whole pad, so it
        // ends just where the runway begins.
        barrier.AddComponent<BoxCollider>().Size = new Vector3(L.StartHalfWidth * 2f, 4f, 1f);
        line.SetActive(false);
        return (line, starts);
    }

    private static List<ArrowMover> BuildRunway(Transform root)
    {
        Deck("Runway", root, Paint("Runway", Deck), -L.CourseHalfWidth, L.CourseHalfWidth, L.StartZ1, L.RunwayEnd, 0f);
        var edge = Paint("RunwayEdge", Rgb(255, 255, 255));
        Decor("RunwayEdgeL", root, PrimitiveType.Cube, edge, new Vector3(-L.CourseHalfWidth + 0.2f, 0.02f, (L.StartZ1 + L.RunwayEnd) / 2f), new Vector3(0.3f, 0.03f, L.RunwayEnd - L.StartZ1));
        Decor("RunwayEdgeR", root, PrimitiveType.Cube, edge, new Vector3(L.CourseHalfWidth - 0.2f, 0.02f, (L.StartZ1 + L.RunwayEnd) / 2f), new Vector3(0.3f, 0.03f, L.RunwayEnd - L.StartZ1));
        // Centred 0.4 m before the edge and 0.8 m deep, the stripe ends flush with the drop at z
        // 62.
        Decor("JumpStripe", root, PrimitiveType.Cube, Paint("JumpStripe", Danger), new Vector3(0f, 0.02f, L.RunwayEnd - 0.4f), new Vector3(L.CourseHalfWidth * 2f, 0.03f, 0.8f));
        var glow = Pastel("Arrow", Rgb(255, 230, 90), 0.8f);
        var arrows = new List<ArrowMover>();
        foreach (var z in new[] { 46f, 52f, 58f })
            arrows.Add(Arrow(root, glow, new Vector3(0f, 0.05f, z)));
        return arrows;
    }

    // A flat chevron: two bars meeting at the tip, sliding along +Z.
    private static ArrowMover Arrow(Transform root, Material glow, Vector3 at)
    {
        var arrow = Node("Arrow", root, at);
        // The bars' front ends meet because 0.9 * sin 40 is about 0.58, which carries each
        // half-length from x 0.55 in to the middle. Changing the length, angle or offset alone
        // opens or crosses the tip.
        Part("ArrowBarL", arrow.Transform, PrimitiveType.Cube, glow, new Vector3(-0.55f, 0f, 0f), new Vector3(0.45f, 0.04f, 1.8f), new Vector3(0f, 40f, 0f));
        Part("ArrowBarR", arrow.Transform, PrimitiveType.Cube, glow, new Vector3(0.55f, 0f, 0f), new Vector3(0.45f, 0.04f, 1.8f), new Vector3(0f, -40f, 0f));
        return arrow.AddComponent<ArrowMover>();
    }

    private static void BuildIslands(Transform root)
    {
        var paint = Paint("Island", DeckAlt);
        var stripe = Paint("IslandStripe", Danger);
        var w = L.IslandHalfWidth;
        // The layout leaves 2.5 m of open water before each island: 62 to 64.5, 70.5 to 73, and 79
        // to 81.5.
        foreach (var (z0, z1) in L.Islands)
        {
            Deck("Island", root, paint, -w, w, z0, z1, 0f, thickness: 2f);
            Decor("IslandStripe", root, PrimitiveType.Cube, stripe, new Vector3(0f, 0.02f, z1 - 0.4f), new Vector3(w * 2f, 0.03f, 0.8f));
        }
        var rampPaint = Paint("Ramp", Ramp);
        // The ramp starts at the last island's edge, so there is no jump here. It climbs 4 m over
        // 12 m, from z 87.5 to 99.5.
        var last = L.Islands[^1].Z1;
        Ramp("RampUp", root, rampPaint, 0f, L.CourseHalfWidth * 2f, last, 0f, L.RampUpEnd, L.UpperTop);
        Deck("Upper", root, Paint("Upper", Deck), -L.CourseHalfWidth, L.CourseHalfWidth, L.RampUpEnd, L.ShuttleGapStart, L.UpperTop, thickness: 2f);
    }

    private static ParkourShuttle BuildShuttle(Transform root)
    {
        // These are positions of the ferry's centre, hence the half length. The extra 0.1 m keeps
        // it from touching either bank: it travels from 108.1 to 115.9 and its ends stop at 106.1
        // and 117.9.
        var near = L.ShuttleGapStart + L.ShuttleLength / 2f + 0.1f;
        var far = L.ShuttleGapEnd - L.ShuttleLength / 2f - 0.1f;
        // Half the deck's 0.8 m thickness, so that its top is level with the banks at UpperTop.
        var y = L.UpperTop - 0.4f;
        var ferry = Node(ShuttleName, root, new Vector3(0f, y, near));
        var deck = Part("ShuttleDeck", ferry.Transform, PrimitiveType.Cube, Paint("ShuttleDeck", Rgb(110, 220, 150)), Vector3.Zero, new Vector3(L.ShuttleHalfWidth * 2f, 0.8f, L.ShuttleLength));
        deck.GameObject.AddComponent<BoxCollider>();
        var trim = Paint("ShuttleTrim", Rgb(255, 255, 255));
        Part("ShuttleTrimL", ferry.Transform, PrimitiveType.Cube, trim, new Vector3(-L.ShuttleHalfWidth, 0.45f, 0f), new Vector3(0.2f, 0.1f, L.ShuttleLength));
        Part("ShuttleTrimR", ferry.Transform, PrimitiveType.Cube, trim, new Vector3(L.ShuttleHalfWidth, 0.45f, 0f), new Vector3(0.2f, 0.1f, L.ShuttleLength));
        var shuttle = ferry.AddComponent<ParkourShuttle>();
        // The near end matches where the node was placed, so the ferry starts out docked on the
        // side players arrive from.
        shuttle.from = new Vector3(0f, y, near);
        shuttle.to = new Vector3(0f, y, far);
        Deck("Landing", root, Paint("Landing", DeckAlt), -L.CourseHalfWidth, L.CourseHalfWidth, L.ShuttleGapEnd, L.BridgeStart, L.UpperTop, thickness: 2f);
        return shuttle;
    }

    private static List<ParkourPusher> BuildBridge(Transform root)
    {
        Deck("Bridge", root, Paint("Bridge", Deck), -L.BridgeHalfWidth, L.BridgeHalfWidth, L.BridgeStart, L.BridgeEnd, L.UpperTop, thickness: 1f);
        var block = Pastel("Pusher", Danger, 0.4f);
        var face = Paint("PusherFace", Rgb(255, 230, 90));
        var housing = Pastel("PusherHousing", Rgb(150, 150, 175));
        var pushers = new List<ParkourPusher>();
        for (var i = 0; i < L.PusherZ.Length; i++)
        {
            var z = L.PusherZ[i];
            // Each pusher waits on the left in its housing and shoves over to the bridge's right edge.
            var rest = new Vector3(-L.BridgeHalfWidth - 3.2f, L.UpperTop + 1.5f, z);
            // At rest the 4 m block is centred at x -5.2 with its face at -3.2, which leaves it
            // 1.2 m clear of the bridge's edge at -2.
            var go = Node(PusherName + i, root, rest);
            Part("PusherBlock", go.Transform, PrimitiveType.Cube, block, Vector3.Zero, new Vector3(4f, 3f, L.PusherDepth));
            Part("PusherFace", go.Transform, PrimitiveType.Cube, face, new Vector3(2.02f, 0f, 0f), new Vector3(0.05f, 2.4f, L.PusherDepth - 0.3f));
            go.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, L.PusherDepth);
            // A slightly larger volume round the block's face tells the pusher whom it runs into; it
            // shares the block's object and keeps clear of the deck and the housing, so it meets only players.
            var reach = go.AddComponent<BoxCollider>();
            // The solid box above does the blocking, and this second one only detects. It reaches
            // 0.4 m beyond the face, starts 0.2 m above the deck and stops 0.1 m short of the
            // block's back.
            reach.IsTrigger = true;
            reach.Center = new Vector3(0.25f, 0.1f, 0f);
            reach.Size = new Vector3(4.3f, 2.8f, L.PusherDepth + 0.2f);
            var pusher = go.AddComponent<ParkourPusher>();
            pusher.restPosition = rest;
            // With the centre at x 0, half the block's width puts the face at 2, exactly the right
            // edge, so a full shove leaves no room to stand beside it.
            pusher.reachPosition = rest with { X = 0f };
            // The pushers get offsets 0, 1.1 and 2.2, so they do not share one timing.
            pusher.offset = i * 1.1f;
            pushers.Add(pusher);
            Block("PusherHousing", root, housing, new Vector3(-L.BridgeHalfWidth - 5.8f, L.UpperTop + 1.5f, z), new Vector3(1f, 3.4f, L.PusherDepth + 0.6f));
        }
        return pushers;
    }

    // A tall windmill standing in the water beside the finish, its sails turning: the goal is seen from afar.
    private static void Windmill(Transform root, Vector3 foot, float side)
    {
        var tower = Pastel("MillTower", Rgb(255, 255, 255), 0.4f);
        // The centre and half height are worked out from the foot so that the tower reaches below
        // the water: for a foot at 8 it is centred at y 2 and goes down to -8.5.
        Decor("MillTower", root, PrimitiveType.Cylinder, tower, foot with { Y = (foot.Y - 5f) / 2f + 0.5f }, new Vector3(1.6f, (foot.Y + 5f) / 2f + 4f, 1.6f));
        var hub = Node("MillHub", root, foot + new Vector3(0f, 8.5f, -1f));
        Part("MillCap", hub.Transform, PrimitiveType.Sphere, Paint("MillCap", Danger), Vector3.Zero, new Vector3(1f, 1f, 1f));
        var sail = Pastel("MillSail", side < 0f ? Rgb(120, 200, 240) : Rgb(255, 196, 92), 0.5f);
        // Position and rotation must turn by the same quarter, one in radians and the other in
        // degrees, or the sails would not point away from the hub.
        for (var k = 0; k < 4; k++)
            Part("MillSail", hub.Transform, PrimitiveType.Cube, sail, Vector3.Transform(new Vector3(0f, 2.6f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k * MathF.PI / 2f)),
                new Vector3(1f, 4.4f, 0.15f), new Vector3(0f, 0f, k * 90f));
        var spin = hub.AddComponent<ObstacleMotion>();
        spin.SpinAxis = Vector3.UnitZ;
        // The side is -1 or 1, so the two mills turn opposite ways.
        spin.SpinSpeed = 40f * side;
        spin.TravelPeriod = 0f;
    }

    private static GameObject BuildFinish(Transform root)
    {
        Ramp("RampFinish", root, Paint("RampFinish", Ramp), 0f, L.CourseHalfWidth * 2f, L.BridgeEnd, L.UpperTop, L.FinishRampEnd, L.FinishTop);
        // The deck is 2 m wider on each side than the ramp, and the rails, back wall and finish
        // volume below repeat that width. Change them together, or players could pass beside the
        // volume.
        Deck("FinishDeck", root, Paint("FinishDeck", Rgb(250, 230, 160)), -L.CourseHalfWidth - 2f, L.CourseHalfWidth + 2f, L.FinishRampEnd, L.CourseEnd, L.FinishTop, thickness: 2f);
        FinishArch(root, L.CourseHalfWidth + 1f, L.FinishLineZ, L.FinishTop);
        var rail = Paint("FinishRail", Rgb(255, 255, 255));
        Block("FinishBack", root, Pastel("FinishBack", Rgb(176, 228, 208)), new Vector3(0f, L.FinishTop + 1.5f, L.CourseEnd + 0.5f), new Vector3(L.CourseHalfWidth * 2f + 4f, 3f, 1f));
        Rail(root, rail, -L.CourseHalfWidth - 2f, L.FinishRampEnd, L.CourseEnd, L.FinishTop);
        Rail(root, rail, L.CourseHalfWidth + 2f, L.FinishRampEnd, L.CourseEnd, L.FinishTop);
        foreach (var side in new[] { -1f, 1f })
            Windmill(root, new Vector3(side * (L.CourseHalfWidth + 7f), L.FinishTop, L.FinishLineZ + 2f), side);
        // Thick enough that no running step jumps over it.
        return Volume("FinishLine", root, new Vector3(0f, L.FinishTop + 2f, L.FinishLineZ + L.FinishDepth / 2f), new Vector3(L.CourseHalfWidth * 2f + 4f, 4f, L.FinishDepth));
    }
}
