/*
 * Tests the camera boom and the turn components in worlds stepped at 60 frames a second.
 * `Rig.Build` hangs a pivot on a player and a camera and its target on the pivot. The stick then
 * drives the controller's angles, while the raycaster sets how far back the camera sits. Tests add
 * obstacles inside `World.Enter()`, run some frames and read the angles, the distance or a
 * renderer's fade.
 */
using System.Numerics;
using Knockabout.Engine.Tests.Physics;

namespace Knockabout.Engine.Tests.Movement;

public class CameraTests
{
    private const float Dt = 1f / 60f;

    private sealed class StickInput : CameraInput
    {
        public float H { get; set; }
        public float V { get; set; }
        public override float GetHorizontalCameraInput() => H;
        public override float GetVerticalCameraInput() => V;
    }

    private sealed class Rig
    {
        public readonly World World = new();
        public Transform Player = null!, Pivot = null!, Camera = null!, Target = null!;
        public CameraController Controller = null!;
        public CameraDistanceRaycaster Raycaster = null!;
        public StickInput Stick = null!;

        /// <summary>
        /// The pivot ends up at height 1.5 and the target 6 behind it along -Z, so a free boom
        /// measures 6 and obstacle positions can be read directly as distances from z = 0.
        /// </summary>
        public static Rig Build()
        {
            var r = new Rig();
            using var scope = r.World.Enter();
            var player = new GameObject("player") { Layer = LayerMask.PlayerLayer };
            player.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
            r.Stick = player.AddComponent<StickInput>();
            var pivot = new GameObject("CameraRoot");
            pivot.Transform.SetParent(player.Transform, false);
            pivot.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
            r.Controller = pivot.AddComponent<CameraController>();
            r.Raycaster = pivot.AddComponent<CameraDistanceRaycaster>();
            var target = new GameObject("CameraTarget");
            target.Transform.SetParent(pivot.Transform, false);
            target.Transform.LocalPosition = new Vector3(0, 0, -6);
            var camera = new GameObject("Camera");
            camera.Transform.SetParent(pivot.Transform, false);
            r.Raycaster.CameraTransform = camera.Transform;
            r.Raycaster.CameraTargetTransform = target.Transform;
            // The pivot lies on the axis of the player's own capsule, so without this mask the
            // cast could meet the player it starts from.
            r.Raycaster.IgnoredLayers = LayerMask.GetMask("Player");
            (r.Player, r.Pivot, r.Camera, r.Target) = (player.Transform, pivot.Transform, camera.Transform, target.Transform);
            return r;
        }

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
                World.Step(Dt);
        }
    }

    [Fact]
    public void Stick_turns_yaw_and_pitch_within_the_limits()
    {
        var r = Rig.Build();
        // Sixty frames make one second, so full stick is expected to turn 250 degrees a second.
        // The tolerance of one degree leaves room for easing and rounding.
        r.Stick.H = 1f;
        r.Run(60);
        Assert.Equal(250f % 360f, r.Controller.Yaw, 1f);

        r.Stick.H = 0f;
        r.Stick.V = 1f;
        // Two seconds are enough to run into the stop. Pushing up ends at the lower limit as a
        // positive pitch, pushing down at the upper limit as a negative one.
        r.Run(120);
        Assert.Equal(r.Controller.LowerVerticalLimit, r.Controller.Pitch, 0.01f);
        r.Stick.V = -1f;
        r.Run(120);
        Assert.Equal(-r.Controller.UpperVerticalLimit, r.Controller.Pitch, 0.01f);

        r.Stick.V = 0f;
        // The pitch comes first, then the yaw: a level view turned by 90 degrees looks along +X.
        // The stick is released beforehand so that it adds nothing.
        r.Controller.SetRotationAngles(0f, 90f);
        Assert.Equal(Vector3.UnitX, r.Controller.GetFacingDirection(), new VectorComparer(1e-4f));
    }

    [Fact]
    public void Time_scale_zero_freezes_the_camera()
    {
        var r = Rig.Build();
        r.World.Time.TimeScale = 0f;
        r.Stick.H = 1f;
        r.Run(30);
        Assert.Equal(0f, r.Controller.Yaw);
    }

    [Fact]
    public void Camera_sits_at_its_target_distance_with_a_clear_view()
    {
        var r = Rig.Build();
        r.Run(1);
        Assert.Equal(6f, r.Raycaster.CurrentDistance, 0.001f);
        Assert.Equal(r.Target.Position, r.Camera.Position, new VectorComparer(1e-3f));
    }

    /// <summary>
    /// The distances follow from the wall's near face, 4 behind the pivot. The ray stops 0.1 short
    /// of it, at 3.9, and the sphere stops a further 0.2 short for its radius, at 3.7.
    /// </summary>
    [Theory]
    [InlineData(CameraCastMode.Raycast, 3.9f)]
    [InlineData(CameraCastMode.SphereCast, 3.7f)]
    public void A_wall_behind_pulls_the_camera_in_and_it_eases_back_when_clear(CameraCastMode mode, float expected)
    {
        var r = Rig.Build();
        r.Raycaster.CastMode = mode;
        BoxCollider wall;
        using (r.World.Enter())
            wall = PhysicsScene.Box(new Vector3(0, 1.5f, -4.5f), new Vector3(10, 10, 1), name: "wall");
        r.Run(1);
        // Wall face at z = -4, the pivot at z = 0; minus the gap (and the sphere's radius).
        Assert.Equal(expected, r.Raycaster.CurrentDistance, 0.01f);

        using (r.World.Enter())
            wall.GameObject.SetActive(false);
        r.Run(1);
        // Pulling in took a single frame, but going out must not: after one clear frame the boom
        // is between the two distances, and a second later it is back at 6.
        Assert.True(r.Raycaster.CurrentDistance > expected && r.Raycaster.CurrentDistance < 6f, "eases back out");
        r.Run(60);
        Assert.Equal(6f, r.Raycaster.CurrentDistance, 0.01f);
    }

    [Fact]
    public void Ignored_layers_and_triggers_do_not_pull_the_camera_in()
    {
        var r = Rig.Build();
        // Both shapes lie across the boom, at 3 and 2 behind the pivot. The first is excluded by
        // its layer and the second by being a trigger, so either one being counted would shorten
        // the distance.
        using (r.World.Enter())
        {
            PhysicsScene.Capsule(new Vector3(0, 1.5f, -3f), 0.5f, 2f, layer: LayerMask.PlayerLayer, name: "other player");
            PhysicsScene.Box(new Vector3(0, 1.5f, -2f), Vector3.One, name: "trigger").IsTrigger = true;
        }
        r.Run(1);
        Assert.Equal(6f, r.Raycaster.CurrentDistance, 0.001f);
    }

    /// <summary>
    /// The crate's near face is 2 behind the pivot and the wall's is 4. With the 0.1 gap that gives
    /// 1.9 when the crate stops the boom and 3.9 when only the wall does.
    /// </summary>
    [Theory]
    // A crate that lets the boom through is passed; a wall behind it still stops the boom.
    [InlineData(true, false, 6f)]
    [InlineData(true, true, 3.9f)]
    [InlineData(false, false, 1.9f)]
    public void The_boom_passes_through_props_that_let_it_and_stops_at_walls(bool letPass, bool wallBehind, float expected)
    {
        var r = Rig.Build();
        using (r.World.Enter())
        {
            var crate = PhysicsScene.Box(new Vector3(0, 1.5f, -2.5f), Vector3.One, name: "crate");
            crate.GameObject.AddComponent<SeeThrough>().LetCameraPass = letPass;
            if (wallBehind)
                PhysicsScene.Box(new Vector3(0, 1.5f, -4.5f), new Vector3(10, 10, 1), name: "wall");
        }
        r.Run(1);
        Assert.Equal(expected, r.Raycaster.CurrentDistance, 0.01f);
    }

    [Fact]
    public void The_sphere_keeps_the_lens_off_a_wall_the_thin_ray_would_graze()
    {
        var r = Rig.Build();
        using (r.World.Enter())
            // A wall along the boom whose face is 0.15 beside it, beyond 2 m back.
            PhysicsScene.Box(new Vector3(0.65f, 1.5f, -5f), new Vector3(1f, 10f, 6f), name: "side wall");
        // The default cast runs along x = 0 and passes the face at 0.15, so the boom keeps its
        // full 6. A sphere of radius 0.3 reaches past 0.15 and is stopped where the wall begins,
        // about 2 back.
        r.Run(1);
        Assert.Equal(6f, r.Raycaster.CurrentDistance, 0.01f);
        r.Raycaster.CastMode = CameraCastMode.SphereCast;
        r.Raycaster.SphereCastRadius = 0.3f;
        r.Run(1);
        Assert.True(r.Raycaster.CurrentDistance < 2.1f, $"the lens stops before the wall ({r.Raycaster.CurrentDistance:0.00} m)");
    }

    /// <summary>
    /// The object's see-through radius is 0.5, so an offset of 0.4 still covers the line between
    /// lens and player while 1.2 leaves it clear. The last case is on that line too, but is a child
    /// of `Owner` and must stay solid.
    /// </summary>
    [Theory]
    // x offset of the other object from the boom, whether it is the camera's own player: does it fade?
    [InlineData(0f, false, true)]
    [InlineData(0.4f, false, true)]
    [InlineData(1.2f, false, false)]
    [InlineData(0f, true, false)]
    public void What_stands_between_the_lens_and_the_player_fades_and_comes_back(float offset, bool own, bool fades)
    {
        var r = Rig.Build();
        r.Raycaster.FadeBlockers = true;
        r.Raycaster.Owner = r.Player;
        MeshRenderer body;
        using (r.World.Enter())
        {
            var other = new GameObject("other");
            if (own)
                other.Transform.SetParent(r.Player, false);
            // Set in world space after the parenting, so the object stands in the same place
            // whether or not it belongs to the player.
            other.Transform.Position = new Vector3(offset, 0f, -3f);
            other.AddComponent<SeeThrough>().Radius = 0.5f;
            body = MeshRenderer.CreatePrimitive(PrimitiveType.Capsule);
            body.Transform.SetParent(other.Transform, false);
        }
        // Half a second lets the fade settle near its end value, 0.2 for a blocker and 1
        // otherwise.
        r.Run(30);
        Assert.Equal(fades ? 0.2f : 1f, body.Fade, 0.02f);

        // The parent is the `other` object that carries `SeeThrough`, so the blocker and its mesh
        // move aside together and the fade has to recover.
        using (r.World.Enter())
            body.Transform.Parent!.Position = new Vector3(5f, 0f, -3f);
        r.Run(30);
        Assert.Equal(1f, body.Fade, 0.02f);
    }

    [Fact]
    public void Turn_components_face_the_walk_or_the_camera()
    {
        var world = new World();
        using var scope = world.Enter();
        PhysicsScene.Floor();
        var go = new GameObject("walker");
        go.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
        var input = go.AddComponent<ScriptedInput>();
        go.AddComponent<WalkerController>();
        var model = new GameObject("ModelRoot");
        model.Transform.SetParent(go.Transform, false);
        var byVelocity = model.AddComponent<TurnTowardVelocity>();
        var byCamera = model.AddComponent<TurnTowardCameraDirection>();
        // Both components turn the same model, so just one may be enabled at a time or they would
        // pull it in different directions.
        byCamera.Enabled = false;
        var pivot = new GameObject("CameraRoot");
        pivot.Transform.SetParent(go.Transform, false);
        var controller = pivot.AddComponent<CameraController>();
        byCamera.Camera = controller;

        input.Horizontal = 1f;
        for (var i = 0; i < 30; i++)
            world.Step(Dt);
        Assert.Equal(Vector3.UnitX, model.Transform.Forward, new VectorComparer(1e-3f));

        byVelocity.Enabled = false;
        byCamera.Enabled = true;
        // The pitch of 20 degrees must not reach the model: yaw 180 faces -Z, and the expected
        // forward has no vertical part.
        controller.SetRotationAngles(20f, 180f);
        for (var i = 0; i < 30; i++)
            world.Step(Dt);
        Assert.Equal(-Vector3.UnitZ, model.Transform.Forward, new VectorComparer(1e-3f));
    }
}
