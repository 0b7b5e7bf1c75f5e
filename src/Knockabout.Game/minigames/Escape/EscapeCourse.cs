/*
 * Builds the whole escape course from the measurements in EscapeLayout, section by section along
 * rising Z, under one root. Build returns the three pieces that change during play: the magma's
 * transform, the start wall and the finish logic. EscapeBrain plans its run from the same layout
 * values, so an edge moved there moves both the geometry and the bots' take-off points. Widths and
 * offsets written as plain numbers here are not shared, and must be checked against the brain by
 * hand.
 */
using Knockabout.Game.Audio;
using Knockabout.Game.Scene;
using static Knockabout.Game.Prefabs.ModelKit;
using static Knockabout.Game.SceneKit.RaceCourseKit;
using L = Knockabout.Game.Minigames.Escape.EscapeLayout;

namespace Knockabout.Game.Minigames.Escape;

/// <summary>
/// Lays out the crater: the waiting room on the rim, the start pen behind its wall, stepping stones
/// over the magma, ramps and islands climbing towards the top, a narrow beam, and the finish gate
/// high above; the glowing magma fills the crater and rises.
/// </summary>
internal static class EscapeCourse
{
    private static readonly Color Basalt = Rgb(90, 84, 96);
    private static readonly Color Rock = Rgb(150, 110, 96);
    private static readonly Color Path = Rgb(255, 196, 92);
    /// <summary>
    /// Shares its name with the Ramp method used below; a call such as Ramp("RampOne", ...) passes
    /// over this field because a colour cannot be invoked.
    /// </summary>
    private static readonly Color Ramp = Rgb(250, 150, 110);

    /// <summary>Builds the crater and returns the pieces the round's components are wired to.</summary>
    public static (Transform Magma, GameObject Wall, Endline9Logic Finish) Build()
    {
        var root = new GameObject("Crater").Transform;
        BuildRoom(root);
        var wall = BuildStart(root);
        BuildClimb(root);
        var finish = BuildFinish(root);
        BuildCraterWalls(root);
        var magma = BuildMagma(root);
        return (magma, wall, finish);
    }

    /// <summary>
    /// The waiting room is walled on four sides with no doorway, so it has no walking route to the
    /// pen.
    /// </summary>
    private static void BuildRoom(Transform root)
    {
        var w = L.RoomHalfWidth;
        Deck("RoomFloor", root, Paint("RoomFloor", Rgb(170, 190, 225)), -w, w, L.RoomZ0, L.RoomZ1, 0f);
        var wall = Pastel("RoomWall", Rgb(170, 210, 245));
        var mid = (L.RoomZ0 + L.RoomZ1) / 2f;
        // Each wall is 1 thick and centred 0.5 outside the floor, so its inner face meets the
        // floor's edge. Front and back are 2 wider than the floor to cover the ends of the side
        // walls.
        Block("RoomBack", root, wall, new Vector3(0f, 2f, L.RoomZ0 - 0.5f), new Vector3(w * 2f + 2f, 4f, 1f));
        Block("RoomFront", root, wall, new Vector3(0f, 2f, L.RoomZ1 + 0.5f), new Vector3(w * 2f + 2f, 4f, 1f));
        Block("RoomLeft", root, wall, new Vector3(-w - 0.5f, 2f, mid), new Vector3(1f, 4f, L.RoomZ1 - L.RoomZ0));
        Block("RoomRight", root, wall, new Vector3(w + 0.5f, 2f, mid), new Vector3(1f, 4f, L.RoomZ1 - L.RoomZ0));
    }

    // The start pen: rock walls round three sides and the barrier wall towards the magma.
    private static GameObject BuildStart(Transform root)
    {
        var x0 = L.StartX - L.StartHalfWidth;
        var x1 = L.StartX + L.StartHalfWidth;
        Deck("StartPen", root, Paint("StartPen", Path), x0, x1, L.StartZ0, L.StartZ1, 0f, thickness: 6f);
        var rock = Pastel("PenWall", Rock, 0.3f);
        var mid = (L.StartZ0 + L.StartZ1) / 2f;
        Block("PenBack", root, rock, new Vector3(L.StartX, 1.5f, L.StartZ0 - 0.5f), new Vector3(L.StartHalfWidth * 2f + 2f, 3f, 1f));
        Block("PenLeft", root, rock, new Vector3(x0 - 0.5f, 1.5f, mid), new Vector3(1f, 3f, L.StartZ1 - L.StartZ0));
        Block("PenRight", root, rock, new Vector3(x1 + 0.5f, 1.5f, mid), new Vector3(1f, 3f, L.StartZ1 - L.StartZ0));
        // Covers StartZ1 to StartZ1 + 0.6, just beyond the deck, so the pen keeps its full depth.
        // It is not static because it has to open when the run begins, and it is returned for that
        // purpose.
        var wall = Block("StartWall", root, Pastel("StartWall", Rgb(255, 120, 130), 0.4f), new Vector3(L.StartX, 1.75f, L.StartZ1 + 0.3f), new Vector3(L.StartHalfWidth * 2f, 3.5f, 0.6f), isStatic: false);
        Decor("StartStripe", root, PrimitiveType.Cube, Paint("StartStripe", Rgb(255, 255, 255)), new Vector3(L.StartX, 0.02f, L.StartZ1 - 0.6f), new Vector3(L.StartHalfWidth * 2f, 0.03f, 0.5f));
        return wall.GameObject;
    }

    /// <summary>
    /// Sections joined by a ramp share their end Z and height, so they are walked without a step.
    /// Gaps to jump lie between the pen, the stones and the ledge, from the first flat across the
    /// islands, and from ramp three to the step.
    /// </summary>
    private static void BuildClimb(Transform root)
    {
        var stone = Paint("Stone", Basalt);
        var top = Paint("StoneTop", Path);
        var x = L.StartX;
        foreach (var (z0, z1) in L.Stones)
        {
            // Pillars rise out of the magma; their tops are the stepping stones.
            Deck("Stone", root, stone, x - L.StoneHalfWidth, x + L.StoneHalfWidth, z0, z1, -0.2f, thickness: 14f);
            // The pillar stops at -0.2 and this cap, 0.2 thick, fills the rest up to 0, level with
            // the pen and the ledge.
            Deck("StoneTop", root, top, x - L.StoneHalfWidth, x + L.StoneHalfWidth, z0, z1, 0f, thickness: 0.2f);
        }
        Deck("Ledge", root, top, x - 3f, x + 3f, L.LedgeZ0, L.LedgeZ1, 0f, thickness: 14f);
        var ramp = Paint("Ramp", Ramp);
        Ramp("RampOne", root, ramp, x, 6f, L.LedgeZ1, 0f, L.Ramp1End, L.Level1);
        // Runs from the stones' lane across to X = 3 instead of being centred on x, which gives
        // players room to move over towards the first island.
        Deck("FlatOne", root, top, x - 3f, 3f, L.Ramp1End, L.Flat1End, L.Level1, thickness: 2f);
        // Islands have their own centre X but one height, so these jumps are level and may lead
        // sideways.
        foreach (var (z0, z1, cx) in L.Islands)
            Deck("Island", root, top, cx - L.IslandHalfWidth, cx + L.IslandHalfWidth, z0, z1, L.Level1, thickness: 2f);
        var last = L.Islands[^1];
        // Starts right at the last island's far edge, so no jump is needed here.
        Ramp("RampTwo", root, ramp, last.X, L.IslandHalfWidth * 2f, last.Z1, L.Level1, L.Ramp2End, L.Level2);
        // EscapeBrain makes a slipping bot steer 1.4 off the centre line to fall from the beam; a
        // half width above that would keep such a bot on it.
        Deck("Beam", root, Paint("Beam", Rgb(255, 230, 90)), last.X - L.BeamHalfWidth, last.X + L.BeamHalfWidth, L.Ramp2End, L.BeamEnd, L.Level2, thickness: 0.6f);
        Ramp("RampThree", root, ramp, last.X, L.CourseHalfWidth * 2f, L.BeamEnd, L.Level2, L.Ramp3End, L.Level3);
        Deck("Step", root, top, last.X - L.CourseHalfWidth, last.X + L.CourseHalfWidth, L.StepZ0, L.StepZ1, L.Level3, thickness: 2f);
        Ramp("RampFour", root, ramp, last.X, L.CourseHalfWidth * 2f, L.StepZ1, L.Level3, L.Ramp4End, L.FinishTop);
        // Glowing stripes mark every edge to jump from.
        var mark = Pastel("JumpMark", Rgb(255, 90, 70), 0.6f);
        // Centred 0.3 before the edge and 0.5 deep, a stripe covers 0.55 to 0.05 short of it and
        // does not overhang.
        foreach (var (z0, z1) in L.Stones)
            Decor("JumpMark", root, PrimitiveType.Cube, mark, new Vector3(x, 0.03f, z1 - 0.3f), new Vector3(L.StoneHalfWidth * 2f, 0.03f, 0.5f));
        // Centre and width follow the flat's uneven span from x - 3 to 3: for x = -2 that is -5 to
        // 3, so the centre is -1 and the width 8.
        Decor("JumpMark", root, PrimitiveType.Cube, mark, new Vector3((x - 3f + 3f) / 2f, L.Level1 + 0.03f, L.Flat1End - 0.3f), new Vector3(6f - x, 0.03f, 0.5f));
        // The last island is left out because ramp two continues from it.
        foreach (var (z0, z1, cx) in L.Islands[..^1])
            Decor("JumpMark", root, PrimitiveType.Cube, mark, new Vector3(cx, L.Level1 + 0.03f, z1 - 0.3f), new Vector3(L.IslandHalfWidth * 2f, 0.03f, 0.5f));
        Decor("JumpMark", root, PrimitiveType.Cube, mark, new Vector3(last.X, L.Level3 + 0.03f, L.Ramp3End - 0.3f), new Vector3(L.CourseHalfWidth * 2f, 0.03f, 0.5f));
    }

    /// <summary>
    /// Endline9Logic sits on the finish volume and works the gate, so the gate must be assigned to
    /// it before its Start runs.
    /// </summary>
    private static Endline9Logic BuildFinish(Transform root)
    {
        var cx = L.Islands[^1].X;
        var top = L.FinishTop;
        Deck("Summit", root, Paint("Summit", Rgb(176, 228, 208)), cx - 6f, cx + 6f, L.Ramp4End, L.FinishEnd, top, thickness: 3f);
        FinishArch(root, 5.5f, L.FinishLineZ, top);
        Block("SummitBack", root, Pastel("SummitBack", Rgb(250, 190, 200)), new Vector3(cx, top + 1.5f, L.FinishEnd + 0.5f), new Vector3(14f, 3f, 1f));
        var rail = Paint("SummitRail", Rgb(255, 255, 255));
        Rail(root, rail, cx - 6f, L.Ramp4End, L.FinishEnd, top);
        Rail(root, rail, cx + 6f, L.Ramp4End, L.FinishEnd, top);
        // The gate closes behind an escaped player, so nobody wanders back down.
        var gate = Block("FinishGate", root, Pastel("FinishGate", Rgb(120, 200, 255), 0.5f), new Vector3(cx, top + 1.5f, L.FinishLineZ - 0.3f), new Vector3(12f, 3f, 0.4f), isStatic: false);
        // The volume begins at FinishLineZ, while the gate's far face is at FinishLineZ - 0.1, so
        // the two do not overlap. A player leaving on the far side is clear of the gate when it
        // closes.
        var line = Volume("FinishLine", root, new Vector3(cx, top + 2f, L.FinishLineZ + L.FinishDepth / 2f), new Vector3(12f, 4f, L.FinishDepth));
        var logic = line.AddComponent<Endline9Logic>();
        logic.wall = gate.GameObject;
        // Open until Endline9Logic sees this client's own escaped player leave the volume.
        gate.GameObject.SetActive(false);
        return logic;
    }

    private static void BuildCraterWalls(Transform root)
    {
        var rock = Pastel("CraterRock", Rock, 0.3f);
        var dark = Pastel("CraterRockDark", Rgb(120, 90, 84), 0.3f);
        // Four slabs a side step outwards and upwards without gaps: k = 0 spans 20.5 to 27.5 from
        // the middle with its top at 19, k = 1 spans 27.5 to 34.5 with its top at 31. The bottom
        // stays at -11, since each step raises the centre by 6 and adds 6 to the half height.
        foreach (var side in new[] { -1f, 1f })
            for (var k = 0; k < 4; k++)
                Part("CraterWall", root, PrimitiveType.Cube, k % 2 == 0 ? rock : dark,
                    new Vector3(side * (24f + k * 7f), 4f + k * 6f, 20f), new Vector3(7f, 30f + k * 12f, 180f), isStatic: true);
        Decor("CraterBack", root, PrimitiveType.Cube, dark, new Vector3(0f, 16f, 118f), new Vector3(90f, 50f, 6f));
        // A floor deep under the magma keeps the fallen from falling for ever.
        Node("CraterBottom", root, new Vector3(0f, -16f, 20f)).AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 220f);
    }

    // The magma: a wide glowing surface with a slowly drifting pattern, and no collider at all.
    private static Transform BuildMagma(Transform root)
    {
        // The same material instance goes to the surface and to the scroller below, so that the
        // animation acts on what is drawn.
        var material = new Material(Rgb(255, 120, 40), "Magma")
        {
            MainTexture = MagmaTexture(),
            MainTextureScale = new Vector2(18f, 18f),
            EmissionColor = Rgb(230, 80, 20),
        };
        // The surface sits at the node's origin, so the node's Y is the magma's height;
        // EscapeBrain measures its margin from the manager's magma in this way.
        var magma = Node("Magma", root, new Vector3(0f, L.MagmaStart, 20f));
        Part("MagmaSurface", magma.Transform, PrimitiveType.Plane, material, Vector3.Zero, new Vector3(12f, 1f, 22f));
        var scroll = magma.AddComponent<CommonUVAnimation>();
        scroll.material = material;
        scroll.SpeedX = 0.02f;
        scroll.SpeedY = 0.05f;
        // The sound source is on the moving node, so it rises with the magma.
        var source = magma.AddComponent<AudioSource>();
        source.Clip = RaceSounds.Get(RaceSounds.MagmaBubbles);
        source.Loop = true;
        source.Volume = 0.55f;
        magma.AddComponent<MagmaVoice>().source = source;
        return magma.Transform;
    }

    // Dark crust cracked by bright veins: a few random walks of light over orange.
    private static Texture2D MagmaTexture()
    {
        const int size = 64;
        var texture = new Texture2D(size, size, "Magma");
        texture.Fill(Rgb(200, 70, 20));
        // The fixed seed draws the same pattern on every build.
        var random = new System.Random(7);
        for (var i = 0; i < 40; i++)
        {
            int x = random.Next(size), y = random.Next(size);
            for (var step = 0; step < 30; step++)
            {
                texture.SetPixel(x, y, Rgb(255, 200 + random.Next(50), 80));
                // Next(3) - 1 steps by -1, 0 or 1, and adding size before the remainder wraps at
                // the borders: 0 - 1 becomes 63, 63 + 1 becomes 0. Veins therefore run on across
                // the seams when the texture repeats.
                x = (x + random.Next(3) - 1 + size) % size;
                y = (y + random.Next(3) - 1 + size) % size;
            }
        }
        // Dark specks come after the veins so that they can break them up.
        for (var i = 0; i < 60; i++)
            texture.SetPixel(random.Next(size), random.Next(size), Rgb(120, 40, 30));
        texture.Apply();
        return texture;
    }
}
