/*
 * Builds a floor plan out of box colliders in whichever world is entered, as ground for path
 * queries. Build lays the floor and outer walls, then the corridor walls and partitions with door
 * gaps, then random furniture, and last the stage and ramp. Positions come from one seeded
 * generator, so the order of the draws is part of the map: adding or moving one changes what a
 * seed gives.
 */
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Bench.Navigation;

/// <summary>
/// A house-sized test map, 40 x 30: a corridor 3 wide along its length, five rooms on each side with a door
/// to the corridor (and some between rooms), furniture in every room, and a stage with a ramp.
/// </summary>
public static class HouseMap
{
    public const float Width = 40f;
    public const float Depth = 30f;
    private const float WallHeight = 2.8f;
    private const float Thickness = 0.2f;
    /// <summary>
    /// The width of a gap in a wall. Nothing is built above it, so a door is open to the full wall
    /// height.
    /// </summary>
    private const float Door = 1.2f;

    /// <summary>Builds the map in the current world.</summary>
    public static void Build(int seed)
    {
        var random = new System.Random(seed);
        // Centred half a unit down and one unit thick, so its top lies at height 0.
        Box(new Vector3(Width / 2f, -0.5f, Depth / 2f), new Vector3(Width, 1f, Depth));
        WallX(0f, 0f, Width);
        WallX(Depth, 0f, Width);
        WallZ(0f, 0f, Depth);
        WallZ(Width, 0f, Depth);
        const float corridorLow = 13.5f, corridorHigh = 16.5f;
        var doorsLow = new List<float>();
        var doorsHigh = new List<float>();
        for (var room = 0; room < 5; room++)
        {
            // Door centres fall 2 to 6 into a room 8 wide. With half a door on each side the gap
            // stays within 1.4 to 6.6, clear of the partitions.
            doorsLow.Add(room * 8f + 2f + (float)random.NextDouble() * 4f);
            doorsHigh.Add(room * 8f + 2f + (float)random.NextDouble() * 4f);
        }
        WallX(corridorLow, 0f, Width, doorsLow.ToArray());
        WallX(corridorHigh, 0f, Width, doorsHigh.ToArray());
        for (var i = 1; i < 5; i++)
        {
            var x = i * 8f;
            // Every other partition has a door between neighbouring rooms.
            WallZ(x, 0f, corridorLow, i % 2 == 0 ? new[] { 6f } : Array.Empty<float>());
            WallZ(x, corridorHigh, Depth, i % 2 == 1 ? new[] { 23f } : Array.Empty<float>());
        }
        for (var room = 0; room < 10; room++)
        {
            // Rooms 0 to 4 lie on the low side and 5 to 9 on the high side: room 7 starts at x =
            // 16, z = 16.5.
            var x0 = room % 5 * 8f;
            var z0 = room < 5 ? 0f : corridorHigh;
            for (var piece = 0; piece < 3; piece++)
            {
                var size = new Vector3(0.8f + (float)random.NextDouble() * 1.6f, piece == 0 ? 0.75f : 1.8f, 0.6f + (float)random.NextDouble() * 1.2f);
                // Half the height puts the piece on the floor. At most 2.4 wide and centred 1.5 to
                // 6.5 into the room, it spans 0.3 to 7.7 at the extremes and so misses the side
                // walls.
                var at = new Vector3(x0 + 1.5f + (float)random.NextDouble() * 5f, size.Y / 2f, z0 + 1.5f + (float)random.NextDouble() * 10.5f);
                Box(at, size);
            }
        }
        // A stage 0.9 high in the last north room with a ramp up to it.
        Box(new Vector3(36f, 0.45f, 27.5f), new Vector3(7.6f, 0.9f, 4.6f));
        // A rise of 0.9, the stage's height, over a run of 2.5: about 19.8 degrees.
        var angle = MathF.Atan2(0.9f, 2.5f);
        var normal = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
        var ramp = GameObject("ramp");
        ramp.Transform.Position = new Vector3(36f, 0.45f, 23.95f) - normal * 0.1f;
        // The negative angle about X lifts the end with the higher z, which is the one facing the
        // stage.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // The length is the slope's hypotenuse, the root of 0.9² + 2.5², about 2.66.
        ramp.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.2f, MathF.Sqrt(0.81f + 6.25f));
    }

    private static void WallX(float z, float from, float to, params float[] doors) => Wall(from, to, doors, (a, b) =>
        Box(new Vector3((a + b) / 2f, WallHeight / 2f, z), new Vector3(b - a, WallHeight, Thickness)));

    private static void WallZ(float x, float from, float to, params float[] doors) => Wall(from, to, doors, (a, b) =>
        Box(new Vector3(x, WallHeight / 2f, (a + b) / 2f), new Vector3(Thickness, WallHeight, b - a)));

    private static void Wall(float from, float to, float[] doors, Action<float, float> segment)
    {
        var start = from;
        // Sorted, because each segment starts where the last gap ended. A wall from 0 to 13.5 with
        // a door at 6 gives 0 to 5.4 and 6.6 to 13.5; without doors it is one piece.
        foreach (var door in doors.Order())
        {
            segment(start, door - Door / 2f);
            start = door + Door / 2f;
        }
        segment(start, to);
    }

    private static void Box(Vector3 center, Vector3 size)
    {
        var go = GameObject("box");
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static GameObject GameObject(string name) => new(name);
}
