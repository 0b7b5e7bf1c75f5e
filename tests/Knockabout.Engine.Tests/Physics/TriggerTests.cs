/*
 * Steps a small physics world by hand and checks which trigger callbacks reach a shared string
 * log, and in what order. Most tests build a Fixture, a trigger box at the origin with a ball 10
 * units away, then move the ball, step and compare the log. Component and layer changes run inside
 * World.Enter, because the scope opened while building has closed by then. Tests clear the log
 * between phases so that each assertion sees only the callbacks of the latest one.
 */
using System.Numerics;
using EnginePhysics = Knockabout.Engine.Physics;

namespace Knockabout.Engine.Tests.Physics;

public class TriggerTests
{
    private const float Dt = 1f / 60f;

    private sealed class Fixture
    {
        public readonly World World = new();
        public readonly List<string> Log = new();
        public BoxCollider Zone = null!;
        public SphereCollider Ball = null!;

        /// <summary>
        /// Both recorders write to the one log, so a test can check the order between zone and ball
        /// as well as the content.
        /// </summary>
        public static Fixture Build(int ballLayer = 0)
        {
            var f = new Fixture();
            using var scope = f.World.Enter();
            f.Zone = PhysicsScene.Box(Vector3.Zero, new Vector3(2, 2, 2), name: "zone");
            f.Zone.IsTrigger = true;
            f.Zone.GameObject.AddComponent<TriggerRecorder>().Log = f.Log;
            f.Ball = PhysicsScene.Sphere(new Vector3(10, 0, 0), 0.5f, ballLayer, name: "ball");
            f.Ball.GameObject.AddComponent<TriggerRecorder>().Log = f.Log;
            return f;
        }

        /// <summary>
        /// Only writes the transform; the tests expect the overlap to be noticed in the next Step.
        /// </summary>
        public void MoveBall(float x) => Ball.Transform.Position = new Vector3(x, 0, 0);

        public void Step() => World.Step(Dt);
    }

    [Fact]
    public void Enter_stay_exit_reach_both_objects_after_movement()
    {
        var f = Fixture.Build();
        // With the ball still 10 units away, this step shows that a trigger without an overlap
        // logs nothing.
        f.Step();
        Assert.Empty(f.Log);

        f.MoveBall(0.5f);
        f.Step();
        Assert.Equal(new[] { "zone:Enter:ball", "ball:Enter:zone" }, f.Log);

        f.Log.Clear();
        f.Step();
        f.Step();
        // Two steps give four lines, one Stay per object per step and no repeated Enter.
        Assert.Equal(new[] { "zone:Stay:ball", "ball:Stay:zone", "zone:Stay:ball", "ball:Stay:zone" }, f.Log);

        f.Log.Clear();
        f.MoveBall(5f);
        f.Step();
        Assert.Equal(new[] { "zone:Exit:ball", "ball:Exit:zone" }, f.Log);
        f.Log.Clear();
        f.Step();
        Assert.Empty(f.Log);
    }

    public static TheoryData<string> Removals => new() { "disable collider", "deactivate object", "destroy object", "destroy zone" };

    [Theory]
    [MemberData(nameof(Removals))]
    public void Removing_a_collider_inside_raises_exit_once(string how)
    {
        var f = Fixture.Build();
        f.MoveBall(0f);
        f.Step();
        f.Log.Clear();

        using (f.World.Enter())
        {
            switch (how)
            {
                case "disable collider": f.Ball.Enabled = false; break;
                case "deactivate object": f.Ball.GameObject.SetActive(false); break;
                case "destroy object": GameObject.Destroy(f.Ball.GameObject); break;
                // The default branch serves "destroy zone", so a new entry in Removals needs its
                // own case or it will destroy the zone as well.
                default: GameObject.Destroy(f.Zone.GameObject); break;
            }
        }
        // The second step would expose a repeated exit. The log is not cleared after the removal,
        // so an exit raised at once or during a step counts alike.
        f.Step();
        f.Step();

        var survivor = how == "destroy zone" ? "ball" : "zone";
        var gone = how == "destroy zone" ? "zone" : "ball";
        // Counts just this one string, so the removed side may log its own exit without failing
        // the test.
        Assert.Single(f.Log, $"{survivor}:Exit:{gone}");
        Assert.DoesNotContain(f.Log, e => e.Contains("Enter") || e.Contains("Stay:" + gone));
    }

    [Fact]
    public void Re_enabling_a_collider_inside_enters_again()
    {
        var f = Fixture.Build();
        f.MoveBall(0f);
        f.Step();
        using (f.World.Enter())
            f.Ball.Enabled = false;
        // No step runs between disabling and enabling. The exact match below then demands a new
        // Enter pair, with neither a Stay nor a late Exit.
        f.Log.Clear();
        using (f.World.Enter())
            f.Ball.Enabled = true;
        f.Step();
        Assert.Equal(new[] { "zone:Enter:ball", "ball:Enter:zone" }, f.Log);
    }

    [Fact]
    public void Ignored_layers_raise_nothing_and_a_layer_change_ends_the_overlap()
    {
        var f = Fixture.Build(ballLayer: 10);
        using (f.World.Enter())
            EnginePhysics.IgnoreLayerCollision(0, 10);
        f.MoveBall(0f);
        f.Step();
        Assert.Empty(f.Log);

        // Passing false lifts the rule. The ball has not moved since the silent step, so the Enter
        // comes from the rule change alone.
        using (f.World.Enter())
            EnginePhysics.IgnoreLayerCollision(0, 10, false);
        f.Step();
        Assert.Contains("zone:Enter:ball", f.Log);

        f.Log.Clear();
        using (f.World.Enter())
        {
            // The rule for layer 11 is in place before the ball moves to it, so the next step
            // finds a pair that still overlaps but may no longer touch, and must end it.
            EnginePhysics.IgnoreLayerCollision(0, 11);
            f.Ball.GameObject.Layer = 11;
        }
        f.Step();
        Assert.Equal(new[] { "zone:Exit:ball", "ball:Exit:zone" }, f.Log);
    }

    [Fact]
    public void Two_triggers_report_once_per_step_and_disabled_components_hear_nothing()
    {
        var f = Fixture.Build();
        using (f.World.Enter())
        {
            // With two triggers the pair could be reported from each side. The single expected
            // line rules that out, and the ball's own line is missing because its recorder is
            // disabled.
            f.Ball.IsTrigger = true;
            f.Ball.GetComponent<TriggerRecorder>()!.Enabled = false;
        }
        f.MoveBall(0f);
        f.Step();
        Assert.Equal(new[] { "zone:Enter:ball" }, f.Log);
    }

    [Fact]
    public void Colliders_of_one_object_do_not_trigger_each_other()
    {
        var f = Fixture.Build();
        using (f.World.Enter())
            f.Zone.GameObject.AddComponent<SphereCollider>();
        f.Step();
        Assert.Empty(f.Log);
    }

    [Fact]
    public void A_callback_that_destroys_the_other_object_does_not_break_the_step()
    {
        var f = Fixture.Build();
        using (f.World.Enter())
            f.Zone.GameObject.AddComponent<DestroyOnEnter>();
        f.MoveBall(0f);
        f.Step();
        // The first step destroys the ball in the middle of its callbacks; this one shows that the
        // world still steps afterwards.
        f.Step();
        Assert.True(f.Ball.IsDestroyed);
        Assert.Contains("zone:Exit:ball", f.Log);
    }

    /// <summary>
    /// Uses DestroyImmediate so that the other object is gone while the step is still delivering
    /// callbacks.
    /// </summary>
    private sealed class DestroyOnEnter : Component
    {
        protected override void OnTriggerEnter(Collider other) => GameObject.DestroyImmediate(other.GameObject);
    }

    /// <summary>
    /// Has no OnTriggerStay override, which lets an overlap last without any stay listener until a
    /// test adds one.
    /// </summary>
    private sealed class EnterExitRecorder : Component
    {
        public List<string> Log { get; set; } = new();

        protected override void OnTriggerEnter(Collider other) => Log.Add($"{Name}:Enter:{other.Name}");
        protected override void OnTriggerExit(Collider other) => Log.Add($"{Name}:Exit:{other.Name}");
    }

    [Fact]
    public void A_stay_handler_added_to_a_lasting_overlap_hears_it_and_its_end_after_the_last_one_went()
    {
        var world = new World();
        var log = new List<string>();
        using var scope = world.Enter();
        var zone = PhysicsScene.Box(Vector3.Zero, new Vector3(2, 2, 2), name: "zone");
        zone.IsTrigger = true;
        zone.GameObject.AddComponent<EnterExitRecorder>().Log = log;
        var ball = PhysicsScene.Sphere(new Vector3(0.5f, 0, 0), 0.5f, name: "ball");
        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(new[] { "zone:Enter:ball" }, log);

        // Joins after the Enter was delivered, so it must hear a Stay on the next step and no
        // Enter of its own.
        var late = ball.GameObject.AddComponent<TriggerRecorder>();
        late.Log = log;
        world.Step(Dt);
        Assert.Equal(new[] { "zone:Enter:ball", "ball:Stay:zone" }, log);

        GameObject.Destroy(late);
        world.Step(Dt);
        // Clearing after the step leaves the removal step itself unchecked; the step after it must
        // be silent.
        log.Clear();
        world.Step(Dt);
        Assert.Empty(log);
        ball.Transform.Position = new Vector3(10, 0, 0);
        world.Step(Dt);
        // The exit must still arrive once the last stay listener has gone. Only the zone logs it,
        // since the ball has no recorder left.
        Assert.Equal(new[] { "zone:Exit:ball" }, log);
    }
}
