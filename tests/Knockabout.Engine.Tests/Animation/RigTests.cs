/*
 * Drives a ProceduralRig through the parameters of the Animator beside it and measures the limb
 * poses that result. Fixture.Build makes a world with a model and six named limbs; a test sets a
 * bool or trigger, lets Fixture.Run step the world, then reads Pitch, Swing or the rig's own
 * weights. Parameters take effect through stepping, so a pose is checked after a Run. The
 * thresholds are loose because they test the kind of movement, not exact angles.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Animation;

public class RigTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Holds one world with its figure; the fields are filled by Build, so an instance made any
    /// other way has null limbs.
    /// </summary>
    private sealed class Fixture
    {
        public readonly World World = new();
        public Animator Animator = null!;
        public ProceduralRig Rig = null!;
        public Transform Body = null!, Head = null!, LeftArm = null!, RightArm = null!, LeftLeg = null!, RightLeg = null!;

        /// <summary>
        /// Adds the rig before its limbs exist, so the rig has to find them by name later than its
        /// own creation. The world is left again on return, and tests that create or destroy
        /// objects must enter it themselves.
        /// </summary>
        public static Fixture Build()
        {
            var f = new Fixture();
            using var scope = f.World.Enter();
            var model = new GameObject("model");
            f.Animator = model.AddComponent<Animator>();
            f.Rig = model.AddComponent<ProceduralRig>();
            f.Body = Limb(ProceduralRig.BodyName, model.Transform, new Vector3(0, 1, 0));
            f.Head = Limb(ProceduralRig.HeadName, f.Body, new Vector3(0, 0.8f, 0));
            f.LeftArm = Limb(ProceduralRig.LeftArmName, f.Body, new Vector3(-0.5f, 0.6f, 0));
            f.RightArm = Limb(ProceduralRig.RightArmName, f.Body, new Vector3(0.5f, 0.6f, 0));
            f.LeftLeg = Limb(ProceduralRig.LeftLegName, f.Body, new Vector3(-0.2f, 0, 0));
            f.RightLeg = Limb(ProceduralRig.RightLegName, f.Body, new Vector3(0.2f, 0, 0));
            return f;
        }

        /// <summary>
        /// Needs a current world, since the GameObject is created without naming one. The position
        /// is relative to the parent: the head, 0.8 above a body at height 1, stands at 1.8.
        /// </summary>
        private static Transform Limb(string name, Transform parent, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = at;
            return go.Transform;
        }

        public void Run(float seconds)
        {
            // Rounding keeps a quotient such as 17.999 from being cut to 17 steps; 0.3 s gives 18
            // steps and Run(Dt) gives exactly one.
            for (var i = 0; i < (int)MathF.Round(seconds / Dt); i++)
                World.Step(Dt);
        }
    }

    /// <summary>Pitch of a limb in degrees, -180 to 180.</summary>
    private static float Pitch(Transform t)
    {
        var x = t.LocalEulerAngles.X;
        return x > 180f ? x - 360f : x;
    }

    /// <summary>Angle between a hanging limb's down axis and straight down, degrees.</summary>
    private static float Swing(Transform t)
    {
        // Swing has no sign and counts sideways tilt too, unlike Pitch, which tells forward from
        // back. A limb at rest keeps its down axis at Y = -1, giving acos(1) = 0 degrees.
        var down = Vector3.Transform(-Vector3.UnitY, t.LocalRotation);
        // The clamp matters because rounding can push the cosine just past 1, where Acos returns
        // NaN and every comparison with the angle would fail.
        return MathF.Acos(Math.Clamp(-down.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    [Fact]
    public void Idle_leaves_the_limbs_at_rest()
    {
        var f = Fixture.Build();
        f.Run(1f);
        Assert.Equal(6, f.Rig.BoundLimbCount);
        foreach (var limb in new[] { f.LeftArm, f.RightArm, f.LeftLeg, f.RightLeg })
            Assert.True(Swing(limb) < 1f, $"{limb.Name} swung {Swing(limb)}");
        Assert.Equal(0f, f.Rig.MoveWeight, 0.001f);
    }

    [Fact]
    public void Move_swings_legs_in_opposite_phase_and_stops_when_cleared()
    {
        var f = Fixture.Build();
        f.Animator.SetBool(ProceduralRig.MoveParameter, true);
        float widest = 0f;
        var opposite = true;
        // Sixty single steps sample one second frame by frame, so the widest swing and a wrong
        // phase at any frame are both caught.
        for (var i = 0; i < 60; i++)
        {
            f.Run(Dt);
            widest = MathF.Max(widest, Swing(f.LeftLeg));
            var l = Pitch(f.LeftLeg);
            var r = Pitch(f.RightLeg);
            // Near the middle of the stride both pitches are close to zero and their signs mean
            // little, so the phase is judged once the left leg is more than 5 degrees out.
            if (MathF.Abs(l) > 5f && MathF.Sign(l) == MathF.Sign(r))
                opposite = false;
        }
        Assert.True(widest > 25f, $"legs swing {widest} degrees");
        Assert.True(opposite, "the legs move against each other");
        Assert.True(f.Rig.MoveWeight > 0.95f);

        f.Animator.SetBool(ProceduralRig.MoveParameter, false);
        f.Run(1f);
        Assert.True(Swing(f.LeftLeg) < 1f);
    }

    [Fact]
    public void Jump_raises_both_arms_forward()
    {
        var f = Fixture.Build();
        f.Animator.SetBool(ProceduralRig.JumpParameter, true);
        f.Run(0.5f);
        Assert.True(Pitch(f.LeftArm) < -40f && Pitch(f.RightArm) < -40f, $"arms at {Pitch(f.LeftArm)}, {Pitch(f.RightArm)}");
    }

    [Fact]
    public void Dead_topples_the_body_and_stays_down()
    {
        var f = Fixture.Build();
        // Walking first gives the rig a move weight to lose; Move stays true, so the final check
        // shows that Dead overrides it.
        f.Animator.SetBool(ProceduralRig.MoveParameter, true);
        f.Run(0.3f);
        f.Animator.SetBool(ProceduralRig.DeadParameter, true);
        f.Run(1f);
        Assert.Equal(1f, f.Rig.DeadAmount);
        // The body's up axis in world space has Y = 1 when upright and Y near 0 when lying; Abs
        // accepts a fall to any side.
        var up = Vector3.Transform(Vector3.UnitY, f.Body.Rotation);
        Assert.True(MathF.Abs(up.Y) < 0.05f, $"body lies flat, up = {up}");
        Assert.True(f.Body.LocalPosition.Y < 0.5f);
        Assert.True(f.Rig.MoveWeight < 0.01f, "a dead figure does not walk");
    }

    [Fact]
    public void Pull_rope_leans_back_with_arms_forward()
    {
        var f = Fixture.Build();
        f.Animator.SetBool(ProceduralRig.PullRopeParameter, true);
        f.Run(0.5f);
        Assert.True(Pitch(f.Body) < -8f, $"body pitch {Pitch(f.Body)}");
        Assert.True(Pitch(f.LeftArm) < -60f);
    }

    [Fact]
    public void Punch_trigger_is_consumed_once_and_jabs_the_right_arm()
    {
        var f = Fixture.Build();
        f.Animator.SetTrigger(ProceduralRig.PunchTrigger);
        // The trigger stays set until the rig takes it during a step, so it is checked on both
        // sides of a single step.
        Assert.True(f.Animator.IsTriggerSet(ProceduralRig.PunchTrigger));
        f.Run(Dt);
        Assert.False(f.Animator.IsTriggerSet(ProceduralRig.PunchTrigger));
        Assert.True(f.Rig.IsPunching);
        // Forward is negative pitch, so the minimum over the next half second keeps the deepest
        // point of the jab, even though the arm is back at rest by the end.
        var deepest = 0f;
        for (var i = 0; i < 30; i++)
        {
            f.Run(Dt);
            deepest = MathF.Min(deepest, Pitch(f.RightArm));
        }
        Assert.True(deepest < -60f, $"jab reached {deepest}");
        Assert.False(f.Rig.IsPunching);
        Assert.True(Swing(f.RightArm) < 1f);
    }

    [Fact]
    public void Playback_holds_the_pose_until_the_animator_is_enabled_again()
    {
        var f = Fixture.Build();
        f.Animator.SetBool(ProceduralRig.JumpParameter, true);
        f.Animator.StartPlayback();
        f.Run(0.5f);
        Assert.Equal(0f, f.Rig.JumpWeight);

        // Turning the animator off and on is what ends playback here; the Jump bool set earlier
        // survives it, so the arms rise without being set again.
        f.Animator.Enabled = false;
        f.Animator.Enabled = true;
        Assert.False(f.Animator.IsInPlayback);
        f.Run(0.5f);
        Assert.True(f.Rig.JumpWeight > 0.9f);
    }

    [Fact]
    public void A_new_model_under_the_animator_is_bound_after_rebind()
    {
        var f = Fixture.Build();
        f.Run(Dt);
        using (f.World.Enter())
        {
            // Immediate destruction removes the old leg before the next step, so the rig cannot
            // meet two limbs of the same name.
            GameObject.DestroyImmediate(f.LeftLeg.GameObject);
            var leg = new GameObject(ProceduralRig.LeftLegName);
            leg.Transform.SetParent(f.Body, false);
            // The fixture must point at the new leg, or the swing below would be read from the
            // destroyed one.
            f.LeftLeg = leg.Transform;
        }
        f.Animator.SetBool(ProceduralRig.MoveParameter, true);
        f.Run(0.5f);
        Assert.Equal(6, f.Rig.BoundLimbCount);
        Assert.True(Swing(f.LeftLeg) > 1f, "the new leg walks");
    }

    [Fact]
    public void Parameters_read_back_and_unknown_names_read_as_defaults()
    {
        var f = Fixture.Build();
        var a = f.Animator;
        a.SetBool("Move", true);
        a.SetFloat("Speed", 2.5f);
        a.SetInteger("Skin", 7);
        Assert.True(a.GetBool("Move"));
        Assert.False(a.GetBool("Nothing"));
        Assert.Equal(2.5f, a.GetFloat("Speed"));
        Assert.Equal(7, a.GetInteger("Skin"));
        Assert.Equal(0, a.GetInteger("Nothing"));
        a.SetTrigger("Punch");
        // Resetting withdraws a trigger nobody has consumed, so the consume that follows reports
        // false.
        a.ResetTrigger("Punch");
        Assert.False(a.ConsumeTrigger("Punch"));
        Assert.Throws<ArgumentNullException>(() => a.SetBool(null!, true));
    }
}
