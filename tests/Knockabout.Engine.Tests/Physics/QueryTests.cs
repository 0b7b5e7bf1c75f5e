/*
 * Pins down what the EnginePhysics queries return: hit distances and points, layer and trigger
 * filtering, result order, and the outcome for bad input or switched-off colliders. Each query
 * test enters its own World, places a few shapes at known coordinates through PhysicsScene, and
 * compares the results with distances worked out by hand. Many checks come in pairs just inside
 * and just outside a limit, so changing a shape's size or position means recomputing both numbers.
 */
using System.Numerics;
using EnginePhysics = Knockabout.Engine.Physics;

namespace Knockabout.Engine.Tests.Physics;

public class QueryTests
{
    private const float Tol = 1e-3f;

    /// <summary>
    /// The first value selects the shape in Build and the last is the expected distance. The turned
    /// box shows an edge to the ray, half a diagonal from its centre, so it is hit at 5 - 0.707 =
    /// 4.293. Scaling the box by 3 makes it 1.5 deep on each side, giving 3.5, and the doubled
    /// sphere has radius 1, giving 4.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> RayCases => new()
    {
        // shape at z=5 unless said otherwise; ray from the origin along +Z unless given
        { "box", Vector3.Zero, Vector3.UnitZ, 4.5f },
        { "box rotated 45 about Y", Vector3.Zero, Vector3.UnitZ, 5f - MathF.Sqrt(0.5f) },
        { "box scaled x3 in z", Vector3.Zero, Vector3.UnitZ, 3.5f },
        { "sphere", Vector3.Zero, Vector3.UnitZ, 4.5f },
        { "sphere scaled x2", Vector3.Zero, Vector3.UnitZ, 4f },
        { "capsule upright, from the side", Vector3.Zero, Vector3.UnitZ, 4.5f },
        { "capsule upright, from above", new Vector3(0f, 10f, 5f), -Vector3.UnitY, 9f },
        { "capsule along X, from its end", new Vector3(-10f, 0f, 5f), Vector3.UnitX, 9f },
    };

    /// <summary>
    /// Besides the distance, this checks that the hit point lies on the ray at that distance and
    /// that the normal points back against it. A ray 0.01 shorter than the expected distance must
    /// miss, which shows that the length limit is applied.
    /// </summary>
    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_hits_each_shape_at_its_surface(string shape, Vector3 origin, Vector3 direction, float expected)
    {
        var world = new World();
        using var scope = world.Enter();
        var target = Build(shape);

        Assert.True(EnginePhysics.Raycast(origin, direction, out var hit, 100f));
        Assert.Same(target, hit.Collider);
        Assert.Equal(expected, hit.Distance, Tol);
        Assert.Equal(origin + Vector3.Normalize(direction) * expected, hit.Point, new VectorComparer(Tol));
        Assert.True(Vector3.Dot(hit.Normal, direction) < 0f, "the normal faces the ray");
        Assert.False(EnginePhysics.Raycast(origin, direction, out _, expected - 0.01f), "too short a ray misses");
    }

    /// <summary>
    /// The names must match those in RayCases exactly; an unknown one throws, so a typing error
    /// cannot pass as another shape.
    /// </summary>
    private static Collider Build(string shape) => shape switch
    {
        "box" => PhysicsScene.Box(new Vector3(0, 0, 5), Vector3.One),
        "box rotated 45 about Y" => PhysicsScene.Box(new Vector3(0, 0, 5), Vector3.One, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4)),
        "box scaled x3 in z" => ScaledBox(),
        "sphere" => PhysicsScene.Sphere(new Vector3(0, 0, 5), 0.5f),
        "sphere scaled x2" => ScaledSphere(),
        "capsule upright, from the side" => PhysicsScene.Capsule(new Vector3(0, 0, 5), 0.5f, 3f),
        "capsule upright, from above" => PhysicsScene.Capsule(new Vector3(0, 0, 5), 0.5f, 2f),
        "capsule along X, from its end" => PhysicsScene.Capsule(new Vector3(0, 0, 5), 0.5f, 2f, CapsuleDirection.X),
        _ => throw new ArgumentException(shape),
    };

    private static Collider ScaledBox()
    {
        var b = PhysicsScene.Box(new Vector3(0, 0, 5), Vector3.One);
        b.Transform.LocalScale = new Vector3(1, 1, 3);
        return b;
    }

    private static Collider ScaledSphere()
    {
        var s = PhysicsScene.Sphere(new Vector3(0, 0, 5), 0.5f);
        s.Transform.LocalScale = new Vector3(2f);
        return s;
    }

    /// <summary>
    /// Bit n of the mask admits layer n. 1024 is bit 10 alone, and 66561 is 65536 + 1024 + 1, which
    /// admits layers 16, 10 and 0 but not 11. The default mask leaves out layer 2, and layer 31
    /// sits in the sign bit of the int, so it also covers a negative mask value.
    /// </summary>
    [Theory]
    [InlineData(10, 1024, true)]
    [InlineData(10, 66561, true)]
    [InlineData(0, 66561, true)]
    [InlineData(16, 66561, true)]
    [InlineData(11, 66561, false)]
    [InlineData(0, 1024, false)]
    [InlineData(11, 1024, false)]
    [InlineData(2, EnginePhysics.DefaultRaycastLayers, false)]
    [InlineData(31, EnginePhysics.AllLayers, true)]
    public void Layer_masks_are_bit_sets_of_layers(int layer, int mask, bool hits)
    {
        var world = new World();
        using var scope = world.Enter();
        PhysicsScene.Sphere(new Vector3(0, 0, 5), 1f, layer);

        Assert.Equal(hits, EnginePhysics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, mask));
        Assert.Equal(hits ? 1 : 0, EnginePhysics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 10f, mask).Length);
        // The target's surface starts at z = 4 and the probe reaches from 2.5 to 4.5, so they
        // overlap and only the mask decides the result.
        Assert.Equal(hits ? 1 : 0, EnginePhysics.OverlapSphere(new Vector3(0, 0, 3.5f), 1f, mask).Length);
    }

    [Fact]
    public void Layer_names_match_the_game_layers()
    {
        // The numbers tie names to the bits used in masks: layer 10 gives 1 << 10 = 1024.
        Assert.Equal(10, LayerMask.NameToLayer("Player"));
        Assert.Equal(11, LayerMask.NameToLayer("PlayerIgnore"));
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        Assert.Equal(1024, LayerMask.GetMask("Player"));
        // An unknown name adds no bit to the mask and does not spoil the others, even though
        // NameToLayer returns -1 for it.
        Assert.Equal(1024 | 2048 | 1, LayerMask.GetMask("Player", "PlayerIgnore", "Default", "NoSuchLayer"));
        Assert.Equal("Player", LayerMask.LayerToName(10));
        Assert.Equal("", LayerMask.LayerToName(40));
    }

    [Fact]
    public void Nearest_hit_wins_and_raycast_all_reports_every_collider_once()
    {
        var world = new World();
        using var scope = world.Enter();
        // The farther box is made first, so returning the first collider found would give the
        // wrong nearest hit.
        var far = PhysicsScene.Box(new Vector3(0, 0, 8), Vector3.One, name: "far");
        var near = PhysicsScene.Box(new Vector3(0, 0, 4), Vector3.One, name: "near");

        Assert.True(EnginePhysics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(near, hit.Collider);
        var all = EnginePhysics.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        // In the order the colliders joined the world, not by distance.
        Assert.Equal(new Collider[] { far, near }, all.Select(h => h.Collider).ToArray());
        // The list form gives the same hits and forgets what the list held before.
        var into = new List<RaycastHit> { new(far, Vector3.Zero, Vector3.UnitY, 99f) };
        Assert.Equal(2, EnginePhysics.RaycastAll(Vector3.Zero, Vector3.UnitZ, into));
        Assert.Equal(all, into);
        // The near box's front face is at z = 3.5, so a line ending at 3.6 crosses it and one
        // ending at 3.4 falls short.
        Assert.True(EnginePhysics.Linecast(Vector3.Zero, new Vector3(0, 0, 3.6f)));
        Assert.False(EnginePhysics.Linecast(Vector3.Zero, new Vector3(0, 0, 3.4f)));
    }

    /// <summary>
    /// Lets a character cast from its own centre without hitting its own capsule. Forwards the ray
    /// goes on to the wall; backwards there is nothing but the capsule it starts in, so it reports
    /// no hit.
    /// </summary>
    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        var world = new World();
        using var scope = world.Enter();
        var own = PhysicsScene.Capsule(Vector3.Zero, 0.5f, 2f, name: "own");
        var wall = PhysicsScene.Box(new Vector3(0, 0, 5), Vector3.One, name: "wall");

        Assert.True(EnginePhysics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.False(EnginePhysics.Raycast(Vector3.Zero, -Vector3.UnitZ, out _));
        Assert.NotNull(own);
    }

    /// <summary>
    /// Ignore wins over a global setting of true, while UseGlobal gives whatever QueriesHitTriggers
    /// says at the time of the query.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true, true)]
    [InlineData(QueryTriggerInteraction.Ignore, true, false)]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, true)]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, false)]
    public void Triggers_are_reported_by_choice(QueryTriggerInteraction option, bool globalHits, bool expected)
    {
        var world = new World();
        using var scope = world.Enter();
        PhysicsScene.Box(new Vector3(0, 0, 5), Vector3.One).IsTrigger = true;
        EnginePhysics.QueriesHitTriggers = globalHits;

        Assert.Equal(expected, EnginePhysics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, EnginePhysics.AllLayers, option));
        Assert.Equal(expected, EnginePhysics.OverlapSphere(new Vector3(0, 0, 5), 0.1f, EnginePhysics.AllLayers, option).Length == 1);
    }

    /// <summary>
    /// The radii lie on both sides of the gap to each shape. Turning the box brings its edge to 1.5
    /// - 0.707 = 0.793, hence 0.85 and 0.75 there instead of 1.05 and 0.95.
    /// </summary>
    [Theory]
    [InlineData("box", 1.05f, true)]
    [InlineData("box", 0.95f, false)]
    [InlineData("box rotated 45 about Y", 0.85f, true)]
    [InlineData("box rotated 45 about Y", 0.75f, false)]
    [InlineData("sphere", 1.05f, true)]
    [InlineData("sphere", 0.95f, false)]
    [InlineData("capsule", 1.05f, true)]
    [InlineData("capsule", 0.95f, false)]
    public void Overlap_sphere_sees_each_shape_within_reach(string shape, float radius, bool expected)
    {
        var world = new World();
        using var scope = world.Enter();
        // Every shape's near surface is 1 unit from the probe centre along X (before rotation).
        switch (shape)
        {
            case "box": PhysicsScene.Box(new Vector3(1.5f, 0, 0), Vector3.One); break;
            case "box rotated 45 about Y": PhysicsScene.Box(new Vector3(1.5f, 0, 0), Vector3.One, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4)); break;
            case "sphere": PhysicsScene.Sphere(new Vector3(1.5f, 0, 0), 0.5f); break;
            default: PhysicsScene.Capsule(new Vector3(1.5f, 0, 0), 0.5f, 4f); break;
        }
        Assert.Equal(expected, EnginePhysics.OverlapSphere(Vector3.Zero, radius).Length == 1);
    }

    [Fact]
    public void Sphere_cast_stops_a_radius_before_the_wall_and_skips_what_it_starts_in()
    {
        var world = new World();
        using var scope = world.Enter();
        var wall = PhysicsScene.Box(new Vector3(0, 0, 10), new Vector3(10, 10, 1), name: "wall");
        PhysicsScene.Sphere(Vector3.Zero, 0.2f, name: "start");

        Assert.True(EnginePhysics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(wall, hit.Collider);
        // The distance is how far the sphere's centre travels: the wall's face is at 9.5 and the
        // radius is 0.5, so it stops at 9. The hit point lies on the wall itself, at 9.5.
        Assert.Equal(9f, hit.Distance, 0.01f);
        Assert.Equal(9.5f, hit.Point.Z, 0.01f);
        Assert.False(EnginePhysics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out _, 8.9f));
        // The wall ends at x = 5 and the sphere's nearest side is at 5.5, so it passes by.
        Assert.False(EnginePhysics.SphereCast(new Vector3(6f, 0, 0), 0.5f, Vector3.UnitZ, out _, 20f), "passes beside the wall");
    }

    /// <summary>
    /// Bad input gives an empty answer instead of an exception. The second and third rows join a
    /// zero-length direction with a negative or NaN distance.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(0f, float.NaN)]
    public void Bad_query_input_finds_nothing(float dirZ, float maxDistance)
    {
        var world = new World();
        using var scope = world.Enter();
        PhysicsScene.Box(new Vector3(0, 0, 5), Vector3.One);

        Assert.False(EnginePhysics.Raycast(Vector3.Zero, new Vector3(0, 0, dirZ), out _, maxDistance));
        Assert.Empty(EnginePhysics.RaycastAll(Vector3.Zero, new Vector3(0, 0, dirZ), maxDistance));
        // The list starts with one entry to show that it is emptied even when the query is turned
        // down.
        var into = new List<RaycastHit> { default };
        Assert.Equal(0, EnginePhysics.RaycastAll(Vector3.Zero, new Vector3(0, 0, dirZ), into, maxDistance));
        Assert.Empty(into);
        Assert.False(EnginePhysics.SphereCast(Vector3.Zero, 0.1f, new Vector3(0, 0, dirZ), out _, maxDistance));
    }

    /// <summary>
    /// In the rows with z = 5 the probe is centred in the box, so the empty result comes from the
    /// radius alone. An infinite radius counts as bad input and does not mean everything.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(5f, -1f)]
    [InlineData(5f, float.NaN)]
    [InlineData(5f, float.PositiveInfinity)]
    public void Bad_overlap_input_finds_nothing(float z, float radius)
    {
        var world = new World();
        using var scope = world.Enter();
        PhysicsScene.Box(new Vector3(0, 0, 5), Vector3.One);

        Assert.Empty(EnginePhysics.OverlapSphere(new Vector3(0, 0, z), radius));
    }

    /// <summary>
    /// One box has its collider disabled and the other its whole object inactive; either is enough
    /// to hide it. Enabling the first again makes it visible to the next ray without a step.
    /// </summary>
    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_seen()
    {
        var world = new World();
        using var scope = world.Enter();
        var a = PhysicsScene.Box(new Vector3(0, 0, 5), Vector3.One);
        a.Enabled = false;
        var b = PhysicsScene.Box(new Vector3(0, 0, 7), Vector3.One);
        b.GameObject.SetActive(false);

        Assert.False(EnginePhysics.Raycast(Vector3.Zero, Vector3.UnitZ));
        a.Enabled = true;
        Assert.True(EnginePhysics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    /// <summary>
    /// The changes build on each other, so their order matters to every expected number. Each query
    /// follows its change directly, with no step.
    /// </summary>
    [Fact]
    public void Queries_follow_a_collider_when_it_its_parent_or_its_size_changes()
    {
        var world = new World();
        using var scope = world.Enter();
        var parent = new GameObject("parent");
        var box = PhysicsScene.Box(new Vector3(0, 0, 5), Vector3.One);
        box.Transform.SetParent(parent.Transform);
        Assert.Equal(4.5f, Hit());

        parent.Transform.Position = new Vector3(0, 0, 2);
        Assert.Equal(6.5f, Hit());
        // The parent's scale stretches the offset as well as the box: the centre moves to 2 + 5 *
        // 2 = 12 and the half depth becomes 1, so the face is at 11.
        parent.Transform.LocalScale = new Vector3(1, 1, 2);
        Assert.Equal(11f, Hit());
        // A depth of 3 doubled by the parent gives a half depth of 3, and 12 - 3 = 9.
        box.Size = new Vector3(1, 1, 3);
        Assert.Equal(9f, Hit());
        // The box now spans z from -1 to 5 and contains the ray's start at 0.5, so it is not hit
        // and Hit returns -1.
        box.Transform.LocalPosition = Vector3.Zero;
        Assert.Equal(-1f, Hit());

        // Adding back the start offset of 0.5 turns the distance into the z of the face that was
        // hit; -1 stands for no hit.
        static float Hit() => EnginePhysics.Raycast(new Vector3(0, 0, 0.5f), Vector3.UnitZ, out var h, 100f) ? MathF.Round(h.Distance + 0.5f, 3) : -1f;
    }

    [Fact]
    public void Layer_indices_out_of_range_are_refused()
    {
        var world = new World();
        using var scope = world.Enter();
        // Valid layers are 0 to 31. The two calls try one past the top in the second argument and
        // one below the bottom in the first.
        Assert.Throws<ArgumentOutOfRangeException>(() => EnginePhysics.IgnoreLayerCollision(10, 32));
        Assert.Throws<ArgumentOutOfRangeException>(() => EnginePhysics.GetIgnoreLayerCollision(-1, 0));
    }
}
