/*
 * Builds the fixed scenery of hide and seek from the measures in the layout and collects the
 * points the scene needs into one HideAndSeekHouseParts. Build is the entry: it raises floors and
 * walls, furnishes the rooms, then adds corridor lamps, key points, the spiders' path and the
 * waiting room. The helpers append to the same lists, so the order of these calls fixes what each
 * index means. Lamps are recorded as positions only; no light is created here. Furniture and door
 * positions are plain numbers that fit rooms of 13 by 18.
 */
using Knockabout.Game.AI;
using static Knockabout.Game.Prefabs.ModelKit;
using L = Knockabout.Game.Minigames.HideAndSeek.HideAndSeekHouseLayout;

namespace Knockabout.Game.Minigames.HideAndSeek;

/// <summary>
/// Lays out the dark house: boards and walls with doorways, eight furnished rooms with a lamp and
/// two hiding spots each, the key points, the spiders' path along the corridor, and the lit
/// waiting room far to the side.
/// </summary>
internal static class HideAndSeekHouse
{
    private static readonly Material Boards = Pastel("Boards", Rgb(104, 80, 60), 0.12f);
    private static readonly Material Corridor = Paint("CorridorBoards", Rgb(78, 62, 50));
    private static readonly Material Rug = Pastel("Rug", Rgb(120, 40, 48), 0.08f);
    private static readonly Material Wood = Paint("Wood", Rgb(84, 58, 40));
    private static readonly Material DarkWood = Paint("DarkWood", Rgb(58, 40, 30));
    private static readonly Material Linen = Pastel("Linen", Rgb(190, 184, 170), 0.1f);
    private static readonly Material Crate = Paint("Crate", Rgb(128, 98, 62));
    private static readonly Material Trim = Paint("Trim", Rgb(60, 48, 44));
    private static readonly Material Brass = Pastel("Brass", Rgb(190, 150, 80), 0.2f);
    private static readonly Material Bulb = Pastel("Bulb", Rgb(255, 214, 150), 1f);
    private static readonly Material Shade = Pastel("LampShade", Rgb(236, 190, 120), 0.6f);
    private static readonly Material[] Wallpapers =
    [
        Pastel("WallpaperGreen", Rgb(84, 104, 88), 0.2f),
        Pastel("WallpaperRose", Rgb(120, 78, 84), 0.2f),
        Pastel("WallpaperBlue", Rgb(76, 88, 118), 0.2f),
    ];

    public static HideAndSeekHouseParts Build()
    {
        var root = new GameObject("House").Transform;
        // The lists fill in room order: room i owns HidePoints 2i (by the wardrobe) and 2i + 1 (by
        // the crates) and Lamps i, with the two corridor lamps at 8 and 9. KeyPoints holds the
        // room centres at 0 to 7 and the crossing at 8.
        var parts = new HideAndSeekHouseParts();
        BuildFloors(root);
        BuildWalls(root);
        for (var i = 0; i < L.Rooms.Count; i++)
            Furnish(root, L.Rooms[i], i, parts);
        BuildCorridorLamps(root, parts);
        foreach (var room in L.Rooms)
            parts.KeyPoints.Add(Node("KeyPoint", root, L.Centre(room)).Transform);
        // The crossing is a patrol goal but never a drop point: it comes last.
        parts.KeyPoints.Add(Node("KeyPoint", root, new Vector3(0f, 0.05f, 0f)).Transform);
        BuildSpiderPath(root, parts);
        // Built outside the House root, so moving or hiding the house leaves the waiting room as
        // it is.
        BuildWaitingRoom();
        return parts;
    }

    private static void BuildFloors(Transform root)
    {
        // Centred half its thickness down, so the walking surface lies at y 0, from which the
        // heights of furniture, spots and waypoints are counted.
        Block("Floor", root, Boards, new Vector3(0f, -0.25f, 0f), new Vector3(L.HalfWidth * 2f, 0.5f, L.HalfDepth * 2f));
        Decor("CorridorRunner", root, PrimitiveType.Cube, Corridor, new Vector3(0f, 0.005f, 0f), new Vector3(L.HalfWidth * 2f, 0.01f, L.CorridorHalf * 2f));
        // Lies 0.001 higher than the other runner, so that the two surfaces do not flicker where
        // they cross in the middle of the house.
        Decor("CrossRunner", root, PrimitiveType.Cube, Corridor, new Vector3(0f, 0.006f, 0f), new Vector3(L.CorridorHalf * 2f, 0.01f, L.HalfDepth * 2f));
        Decor("Ceiling", root, PrimitiveType.Cube, Trim, new Vector3(0f, L.WallHeight + 0.1f, 0f), new Vector3(L.HalfWidth * 2f, 0.2f, L.HalfDepth * 2f));
    }

    private static void BuildWalls(Transform root)
    {
        var outer = Wallpapers[0];
        WallX(root, L.HalfDepth, -L.HalfWidth, L.HalfWidth, outer);
        WallX(root, -L.HalfDepth, -L.HalfWidth, L.HalfWidth, outer);
        WallZ(root, -L.HalfWidth, -L.HalfDepth, L.HalfDepth, outer);
        WallZ(root, L.HalfWidth, -L.HalfDepth, L.HalfDepth, outer);
        var c = L.CorridorHalf;
        // Each door sits at the middle of its room's corridor wall: -21.5 is halfway between -28
        // and -15, and -8.5 between -15 and -2. They must move along with HalfWidth, RoomSplitX
        // and CorridorHalf.
        float[] roomDoors = [-21.5f, -8.5f, 8.5f, 21.5f];
        foreach (var z in new[] { c, -c })
        {
            // Two runs per side, ending at -c and c, leave the crossing of the corridors open.
            WallX(root, z, -L.HalfWidth, -c, Wallpapers[1], roomDoors[0], roomDoors[1]);
            WallX(root, z, c, L.HalfWidth, Wallpapers[1], roomDoors[2], roomDoors[3]);
        }
        foreach (var x in new[] { c, -c })
        {
            WallZ(root, x, c, L.HalfDepth, Wallpapers[2], 11f);
            WallZ(root, x, -L.HalfDepth, -c, Wallpapers[2], -11f);
        }
        foreach (var x in new[] { L.RoomSplitX, -L.RoomSplitX })
        {
            // Doors between neighbouring rooms are at 15 while those to the cross corridor are at
            // 11, so the two side doors of a middle room do not face each other.
            WallZ(root, x, c, L.HalfDepth, Wallpapers[1], 15f);
            WallZ(root, x, -L.HalfDepth, -c, Wallpapers[1], -15f);
        }
    }

    // A wall along x at depth z from x0 to x1, with doorways centred at the given x.
    private static void WallX(Transform root, float z, float x0, float x1, Material paper, params float[] doors)
    {
        // Walks from x0 to x1, raising wall up to each doorway and jumping over it, which is why
        // the doors are sorted. From -28 to -2 with doors at -21.5 and -8.5 the pieces are -28 to
        // -22.4, -20.6 to -9.4 and -7.6 to -2. Doors must lie inside the run and not overlap;
        // nothing here checks that.
        var from = x0;
        foreach (var door in doors.Order())
        {
            Segment(root, new Vector3(from, 0f, z), new Vector3(door - L.DoorWidth / 2f, 0f, z), paper);
            Lintel(root, new Vector3(door, 0f, z), alongX: true);
            from = door + L.DoorWidth / 2f;
        }
        Segment(root, new Vector3(from, 0f, z), new Vector3(x1, 0f, z), paper);
    }

    // A wall along z at x from z0 to z1, with doorways centred at the given z.
    private static void WallZ(Transform root, float x, float z0, float z1, Material paper, params float[] doors)
    {
        // The same walk as in WallX with the axes swapped; a change to how doorways are cut
        // belongs in both.
        var from = z0;
        foreach (var door in doors.Order())
        {
            Segment(root, new Vector3(x, 0f, from), new Vector3(x, 0f, door - L.DoorWidth / 2f), paper);
            Lintel(root, new Vector3(x, 0f, door), alongX: false);
            from = door + L.DoorWidth / 2f;
        }
        Segment(root, new Vector3(x, 0f, from), new Vector3(x, 0f, z1), paper);
    }

    private static void Segment(Transform root, Vector3 a, Vector3 b, Material paper)
    {
        var length = Vector3.Distance(a, b);
        // Skips the sliver left when a doorway touches the end of a run.
        if (length < 0.05f)
            return;
        var alongX = MathF.Abs(b.X - a.X) > MathF.Abs(b.Z - a.Z);
        // Each piece is one wall thickness longer than its span, 0.15 at either end, so that walls
        // meeting at a corner fill it. The same overhang narrows a doorway from 1.8 to a clear
        // 1.5.
        var size = alongX ? new Vector3(length + L.WallThickness, L.WallHeight, L.WallThickness) : new Vector3(L.WallThickness, L.WallHeight, length + L.WallThickness);
        var centre = (a + b) / 2f + new Vector3(0f, L.WallHeight / 2f, 0f);
        Block("Wall", root, paper, centre, size);
        var skirting = alongX ? new Vector3(length + L.WallThickness, 0.18f, L.WallThickness + 0.06f) : new Vector3(L.WallThickness + 0.06f, 0.18f, length + L.WallThickness);
        Decor("Skirting", root, PrimitiveType.Cube, Trim, new Vector3(centre.X, 0.09f, centre.Z), skirting);
    }

    private static void Lintel(Transform root, Vector3 at, bool alongX)
    {
        var size = alongX ? new Vector3(L.DoorWidth, 0.6f, L.WallThickness) : new Vector3(L.WallThickness, 0.6f, L.DoorWidth);
        Block("Lintel", root, Trim, at + new Vector3(0f, L.WallHeight - 0.3f, 0f), size);
    }

    // Furniture against the walls, the middle left clear for the drop point: (u, v) are metres along
    // x from the room's west wall and from its corridor wall towards the outer wall.
    private static void Furnish(Transform root, (float X0, float Z0, float X1, float Z1) room, int index, HideAndSeekHouseParts parts)
    {
        var north = room.Z0 > 0f;
        // The corridor side of the room; s points from it to the outer wall, so one set of numbers
        // serves both rows, mirrored on z. At(2.7, 0, 17) gives (-25.3, 0, 19) in the first room
        // and (-25.3, 0, -19) in the fifth. Only positions along z are mirrored: u runs west to
        // east in both rows, and the crates' yaw keeps its sign.
        var near = north ? room.Z0 : room.Z1;
        var s = north ? 1f : -1f;
        Vector3 At(float u, float y, float v) => new(room.X0 + u, y, near + s * v);
        Vector3 Size(float du, float dy, float dv) => new(du, dy, dv);
        var centre = L.Centre(room);
        var r = Node("Room" + (index + 1), root, Vector3.Zero).Transform;

        Decor("Rug", r, PrimitiveType.Cube, Rug, At(6.5f, 0.012f, 9f), Size(5f, 0.02f, 7f));
        // Wardrobe by the outer wall, a hiding spot beside it.
        Block("Wardrobe", r, DarkWood, At(1.1f, 1.2f, 17.4f), Size(1.6f, 2.4f, 0.8f));
        Decor("WardrobeHandle", r, PrimitiveType.Cube, Brass, At(1.1f, 1.2f, 16.98f), Size(0.5f, 0.08f, 0.04f));
        Spot(r, At(2.7f, 0f, 17.0f), centre, parts);
        // Bed in the other corner.
        Block("Bed", r, Wood, At(11.4f, 0.3f, 16.4f), Size(2.2f, 0.6f, 2.8f));
        Decor("Sheet", r, PrimitiveType.Cube, Linen, At(11.4f, 0.64f, 16.2f), Size(2.1f, 0.1f, 2.3f));
        Block("Headboard", r, DarkWood, At(11.4f, 0.7f, 17.85f), Size(2.2f, 1.4f, 0.2f));
        // Table with the room's lamp between them.
        Block("Table", r, Wood, At(6.5f, 0.4f, 15.6f), Size(1.8f, 0.8f, 1.0f));
        var lamp = At(6.5f, 0.8f, 15.6f);
        Decor("LampFoot", r, PrimitiveType.Cylinder, Brass, lamp + new Vector3(0f, 0.2f, 0f), new Vector3(0.08f, 0.2f, 0.08f));
        Decor("LampShade", r, PrimitiveType.Cone, Shade, lamp + new Vector3(0f, 0.55f, 0f), new Vector3(0.45f, 0.35f, 0.45f));
        Decor("LampBulb", r, PrimitiveType.Sphere, Bulb, lamp + new Vector3(0f, 0.45f, 0f), new Vector3(0.14f, 0.14f, 0.14f));
        parts.Lamps.Add(lamp + new Vector3(0f, 0.5f, 0f));
        // Shelves on both side walls.
        Block("Shelf", r, DarkWood, At(0.35f, 1.1f, 4.2f), Size(0.5f, 2.2f, 2.4f));
        // Both shelves span v 3.0 to 5.4, clear of the side doorways, which are centred at v 9 and
        // 13.
        Block("Shelf", r, DarkWood, At(12.65f, 1.1f, 4.2f), Size(0.5f, 2.2f, 2.4f));
        // Crates by the corridor wall, a hiding spot behind them.
        Block("Crate", r, Crate, At(1.4f, 0.6f, 1.3f), Size(1.2f, 1.2f, 1.2f));
        Block("Crate", r, Crate, At(1.5f, 1.65f, 1.3f), Size(0.9f, 0.9f, 0.9f), new Vector3(0f, 20f, 0f));
        Block("Crate", r, Crate, At(11.6f, 0.55f, 1.2f), Size(1.1f, 1.1f, 1.1f), new Vector3(0f, -15f, 0f));
        Spot(r, At(2.9f, 0f, 0.9f), centre, parts);
    }

    private static void Spot(Transform parent, Vector3 at, Vector3 lookAt, HideAndSeekHouseParts parts)
    {
        var go = Node("HidePoint", parent, at);
        // The killers' HidePointRadar is limited to this tag, so a spot without it would not be
        // picked out.
        go.Tag = HidePoint.SpotTag;
        go.Layer = L.SpotLayer;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 0.3f;
        var spot = go.AddComponent<HidePoint>();
        // Direction from the spot to the room's centre, flattened because the centre lies at y
        // 0.05 and the spot at 0. By the first room's wardrobe (3.8, 0, -8) becomes about (0.43,
        // 0, -0.90). A spot must not lie right on the centre, as no direction would be left to
        // normalise.
        var look = lookAt - at;
        look.Y = 0f;
        spot.WaitOriginDirection = Vector3.Normalize(look);
        parts.HidePoints.Add(spot);
    }

    private static void BuildCorridorLamps(Transform root, HideAndSeekHouseParts parts)
    {
        foreach (var x in new[] { -14f, 14f })
        {
            var at = new Vector3(x, L.WallHeight - 0.4f, 0f);
            Decor("CeilingLamp", root, PrimitiveType.Sphere, Bulb, at, new Vector3(0.25f, 0.25f, 0.25f));
            Decor("LampChain", root, PrimitiveType.Cylinder, Trim, at + new Vector3(0f, 0.25f, 0f), new Vector3(0.03f, 0.2f, 0.03f));
            parts.Lamps.Add(at);
        }
    }

    // Down the corridor on its south half and back on its north half.
    private static void BuildSpiderPath(Transform root, HideAndSeekHouseParts parts)
    {
        var path = Node("SpiderPath", root, Vector3.Zero).Transform;
        // Steps of 5 from -25 to 25 give 11 waypoints each way, 22 in all. The way back ends at x
        // -25, z 1, two units from the first point, so the list can be followed as a closed loop.
        for (var x = -25f; x <= 25f; x += 5f)
            parts.SpiderPath.Add(Node("Waypoint", path, new Vector3(x, 0f, -1f)).Transform);
        for (var x = 25f; x >= -25f; x -= 5f)
            parts.SpiderPath.Add(Node("Waypoint", path, new Vector3(x, 0f, 1f)).Transform);
    }

    // The lit room the players wait in, far from the house.
    private static void BuildWaitingRoom()
    {
        var c = L.WaitingRoomCenter;
        var h = L.WaitingRoomHalf;
        var root = Node("WaitingRoom", null, Vector3.Zero).Transform;
        var floor = Pastel("WaitingFloor", Rgb(120, 100, 84), 0.3f);
        var wall = Pastel("WaitingWall", Rgb(96, 110, 100), 0.35f);
        // The centre's y of 1 is the top of the floor, not the middle of the room: the slab fills
        // 0 to 1 and the walls rise from 1 to 4. The north wall at z -107 is 87 away from the
        // house's south wall.
        Block("WaitingFloor", root, floor, new Vector3(c.X, c.Y - 0.5f, c.Z), new Vector3(h * 2f, 1f, h * 2f));
        Block("WaitingWallN", root, wall, new Vector3(c.X, c.Y + 1.5f, c.Z + h), new Vector3(h * 2f, 3f, 0.4f));
        Block("WaitingWallS", root, wall, new Vector3(c.X, c.Y + 1.5f, c.Z - h), new Vector3(h * 2f, 3f, 0.4f));
        Block("WaitingWallE", root, wall, new Vector3(c.X + h, c.Y + 1.5f, c.Z), new Vector3(0.4f, 3f, h * 2f));
        Block("WaitingWallW", root, wall, new Vector3(c.X - h, c.Y + 1.5f, c.Z), new Vector3(0.4f, 3f, h * 2f));
        // These lanterns do not enter Lamps, since this method is not given the parts.
        foreach (var (dx, dz) in new[] { (-8f, -8f), (8f, -8f), (-8f, 8f), (8f, 8f) })
        {
            var at = new Vector3(c.X + dx, c.Y, c.Z + dz);
            Decor("LanternPost", root, PrimitiveType.Cylinder, Trim, at + new Vector3(0f, 0.9f, 0f), new Vector3(0.1f, 0.9f, 0.1f));
            Decor("Lantern", root, PrimitiveType.Sphere, Bulb, at + new Vector3(0f, 1.95f, 0f), new Vector3(0.4f, 0.4f, 0.4f));
        }
    }
}
