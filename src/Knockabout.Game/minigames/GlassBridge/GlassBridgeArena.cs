/*
 * Builds the static surroundings of the glass bridge under one "Arena" root, from the waiting room
 * through the start deck and steel frame to the finish. Build calls one helper per section and
 * hands back the two objects its caller needs: the start box and the finish volume. Positions come
 * from GlassBridgeLayout, and the walking surfaces share its DeckTop, so moving a deck there moves
 * its tower, walls and trim too. The panes themselves are not made here.
 */
using static Knockabout.Game.Prefabs.ModelKit;
using static Knockabout.Game.SceneKit.RaceCourseKit;
using L = Knockabout.Game.Minigames.GlassBridge.GlassBridgeLayout;

namespace Knockabout.Game.Minigames.GlassBridge;

/// <summary>
/// Lays out the bridge over a deep canyon: the waiting room on a tower, the start deck in its box,
/// the steel frame that carries the panes, and the finish deck with its arch on the far tower.
/// </summary>
internal static class GlassBridgeArena
{
    private static readonly Color Tower = Rgb(200, 170, 240);
    private static readonly Color Deck = Rgb(250, 230, 160);
    private static readonly Color Steel = Rgb(120, 130, 160);

    /// <summary>Builds the arena; returns the start box and the finish volume.</summary>
    public static (GameObject StartBox, GameObject Finish) Build()
    {
        var root = new GameObject("Arena").Transform;
        BuildCanyon(root);
        BuildRoom(root);
        var startBox = BuildStart(root);
        BuildFrame(root);
        var finish = BuildFinish(root);
        return (startBox, finish);
    }

    /// <summary>
    /// The three steps on each side touch without gaps: centred 26, 32 and 38 out and 6 wide, they
    /// cover 23 to 41. Centre height and size grow together, so each wall stands on y = 0, with
    /// tops at 12, 18 and 24.
    /// </summary>
    private static void BuildCanyon(Transform root)
    {
        Block("CanyonFloor", root, Paint("CanyonFloor", Rgb(110, 150, 110)), new Vector3(0f, L.FloorTop - 0.5f, -10f), new Vector3(120f, 1f, 120f));
        var rock = Pastel("Rock", Rgb(210, 160, 120), 0.25f);
        var rockDark = Pastel("RockDark", Rgb(180, 130, 100), 0.25f);
        // Canyon walls on both sides, stepped so the light catches them.
        foreach (var side in new[] { -1f, 1f })
            for (var k = 0; k < 3; k++)
                Part("CanyonWall", root, PrimitiveType.Cube, k % 2 == 0 ? rock : rockDark,
                    new Vector3(side * (26f + k * 6f), 6f + k * 3f, -10f), new Vector3(6f, 12f + k * 6f, 110f), isStatic: true);
    }

    private static void BuildRoom(Transform root)
    {
        var top = L.DeckTop;
        // A block is placed by its centre, so half of top - 1 as height puts the tower's foot at y
        // = 0 and its head 1 below the floor surface. It is 1 narrower than the floor on each
        // side, which leaves the floor overhanging.
        Block("RoomTower", root, Paint("RoomTower", Tower), new Vector3(0f, (top - 1f) / 2f, (L.RoomZ0 + L.RoomZ1) / 2f), new Vector3(L.RoomHalfWidth * 2f - 2f, top - 1f, L.RoomZ1 - L.RoomZ0 - 2f));
        Deck("RoomFloor", root, Paint("RoomFloor", Rgb(170, 190, 225)), -L.RoomHalfWidth, L.RoomHalfWidth, L.RoomZ0, L.RoomZ1, top);
        var wall = Pastel("RoomWall", Rgb(170, 210, 245));
        var h = L.WallHeight;
        var mid = (L.RoomZ0 + L.RoomZ1) / 2f;
        var depth = L.RoomZ1 - L.RoomZ0;
        // The centre lies half the wall's thickness beyond the floor, so the inner face meets the
        // floor's edge and takes no room from it. The extra 2 in width covers the ends of the two
        // side walls.
        Block("RoomBack", root, wall, new Vector3(0f, top + h / 2f, L.RoomZ0 - 0.5f), new Vector3(L.RoomHalfWidth * 2f + 2f, h, 1f));
        Block("RoomFront", root, wall, new Vector3(0f, top + h / 2f, L.RoomZ1 + 0.5f), new Vector3(L.RoomHalfWidth * 2f + 2f, h, 1f));
        Block("RoomLeft", root, wall, new Vector3(-L.RoomHalfWidth - 0.5f, top + h / 2f, mid), new Vector3(1f, h, depth));
        Block("RoomRight", root, wall, new Vector3(L.RoomHalfWidth + 0.5f, top + h / 2f, mid), new Vector3(1f, h, depth));
    }

    // The start deck is boxed in until the round runs: low walls round it and a gate at the bridge.
    private static GameObject BuildStart(Transform root)
    {
        var top = L.DeckTop;
        Block("StartTower", root, Paint("StartTower", Tower), new Vector3(0f, (top - 1f) / 2f, (L.StartZ0 + L.StartZ1) / 2f), new Vector3(L.StartHalfWidth * 2f - 1f, top - 1f, L.StartZ1 - L.StartZ0 - 1f));
        Deck("StartDeck", root, Paint("StartDeck", Deck), -L.StartHalfWidth, L.StartHalfWidth, L.StartZ0, L.StartZ1, top);
        // The stripe's underside is 0.005 above the deck, which keeps the two surfaces from
        // flickering through each other. Its far edge ends exactly at StartZ1.
        Decor("StartStripe", root, PrimitiveType.Cube, Paint("StartStripe", Rgb(235, 70, 80)), new Vector3(0f, top + 0.02f, L.StartZ1 - 0.4f), new Vector3(L.StartHalfWidth * 2f, 0.03f, 0.8f));
        // The walls and gate hang under one node, so the caller can act on the whole box through
        // the object returned here. Unlike the room's walls they are marked non-static, since they
        // do not stay for the whole round.
        var box = Node("StartBox", root, Vector3.Zero);
        var glass = Pastel("StartBoxWall", Rgb(255, 190, 120), 0.4f);
        var h = 2.6f;
        var mid = (L.StartZ0 + L.StartZ1) / 2f;
        var depth = L.StartZ1 - L.StartZ0;
        Block("StartBoxBack", box.Transform, glass, new Vector3(0f, top + h / 2f, L.StartZ0 - 0.3f), new Vector3(L.StartHalfWidth * 2f + 0.6f, h, 0.6f), isStatic: false);
        Block("StartBoxLeft", box.Transform, glass, new Vector3(-L.StartHalfWidth - 0.3f, top + h / 2f, mid), new Vector3(0.6f, h, depth), isStatic: false);
        Block("StartBoxRight", box.Transform, glass, new Vector3(L.StartHalfWidth + 0.3f, top + h / 2f, mid), new Vector3(0.6f, h, depth), isStatic: false);
        // The gate begins at the deck's end and reaches 0.4 over the gap, so the full deck stays
        // free for the waiting players.
        Block("StartBoxGate", box.Transform, Pastel("StartGate", Rgb(255, 120, 130), 0.4f), new Vector3(0f, top + h / 2f, L.StartZ1 + 0.2f), new Vector3(L.StartHalfWidth * 2f + 0.6f, h, 0.4f), isStatic: false);
        return box;
    }

    // Two steel girders under the pane edges and cross beams between the rows: they carry the look, not the players.
    private static void BuildFrame(Transform root)
    {
        var steel = Paint("Steel", Steel);
        // Keeps the girders below the panes: they are 0.4 high, so their tops end 0.05 under a
        // pane whose surface is at DeckTop.
        var y = L.DeckTop - L.PaneThickness - 0.25f;
        var z0 = L.StartZ1;
        var z1 = L.FinishZ0;
        foreach (var x in new[] { -2.9f, 2.9f })
            Decor("Girder", root, PrimitiveType.Cube, steel, new Vector3(x, y, (z0 + z1) / 2f), new Vector3(0.3f, 0.4f, z1 - z0));
        // Eight rows need nine beams, one before, between and after them, at 0.5, 4.5 and so on to
        // 32.5 past the start deck. The spacing of 4 is written out here and again for the lamps,
        // while GlassBridgeBrain takes the row pitch from the manager's glassScale and
        // glassDuration; change them together or the beams drift under the panes.
        for (var row = 0; row <= 8; row++)
        {
            var z = L.StartZ1 + 0.5f + row * 4f;
            // At 6.1 wide a beam ends flush with the girders' outer faces (2.9 + 0.15 = 3.05), and
            // their undersides are level as well.
            Decor("CrossBeam", root, PrimitiveType.Cube, steel, new Vector3(0f, y - 0.1f, z), new Vector3(6.1f, 0.2f, 0.25f));
        }
        var lamp = Pastel("BridgeLamp", Rgb(255, 240, 180), 0.9f);
        // Lamps stand at every second beam, rows 0, 2, 4, 6 and 8, which gives five pairs.
        for (var row = 0; row <= 8; row += 2)
            foreach (var x in new[] { -3.1f, 3.1f })
                Decor("BridgeLamp", root, PrimitiveType.Sphere, lamp, new Vector3(x, L.DeckTop + 0.1f, L.StartZ1 + 0.5f + row * 4f), new Vector3(0.35f, 0.35f, 0.35f));
    }

    private static GameObject BuildFinish(Transform root)
    {
        var top = L.DeckTop;
        // The shift of 0.5 with a length 1 shorter than the deck sets the tower's front back by 1
        // under the bridge side and leaves its rear flush with FinishZ1.
        Block("FinishTower", root, Paint("FinishTower", Tower), new Vector3(0f, (top - 1f) / 2f, (L.FinishZ0 + L.FinishZ1) / 2f + 0.5f), new Vector3(L.FinishHalfWidth * 2f - 1f, top - 1f, L.FinishZ1 - L.FinishZ0 - 1f));
        Deck("FinishDeck", root, Paint("FinishDeck", Rgb(176, 228, 208)), -L.FinishHalfWidth, L.FinishHalfWidth, L.FinishZ0, L.FinishZ1, top);
        FinishArch(root, L.FinishHalfWidth - 0.5f, L.FinishLineZ, top);
        var wall = Pastel("FinishWall", Rgb(250, 190, 200));
        Block("FinishBack", root, wall, new Vector3(0f, top + 1.5f, L.FinishZ1 + 0.5f), new Vector3(L.FinishHalfWidth * 2f + 2f, 3f, 1f));
        var rail = Paint("FinishRail", Rgb(255, 255, 255));
        Rail(root, rail, -L.FinishHalfWidth, L.FinishZ0, L.FinishZ1, top);
        Rail(root, rail, L.FinishHalfWidth, L.FinishZ0, L.FinishZ1, top);
        // The volume starts at the finish line, not centred on it, and runs FinishDepth beyond. It
        // spans the deck's full width and 4 up from its surface, so a runner on the deck cannot
        // pass beside it.
        return Volume("FinishLine", root, new Vector3(0f, top + 2f, L.FinishLineZ + L.FinishDepth / 2f), new Vector3(L.FinishHalfWidth * 2f, 4f, L.FinishDepth));
    }
}
