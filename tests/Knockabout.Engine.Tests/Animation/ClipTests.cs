/*
 * Checks how the engine's Animation component plays clips on a small spider of a root, a body and
 * one leg. Spider builds a fresh world for each test and hands back the transforms to watch. The
 * tests call Play or Stop, advance time with world.Step, then read the leg's rotation or the
 * body's height, so a pose is visible after a step has run.
 */
using System.Numerics;
using EngineAnimation = Knockabout.Engine.Animation;

namespace Knockabout.Engine.Tests.Animation;

public class ClipTests
{
    private const float Dt = 1f / 60f;

    private static (World, EngineAnimation, Transform leg, Transform body) Spider()
    {
        // The world is current just until this method returns, which is enough to create objects;
        // the tests then step it from outside. The "run" clip also names Leg1, which this spider
        // lacks, so playback has to cope with a missing limb.
        var world = new World();
        using var scope = world.Enter();
        var spider = new GameObject("spider");
        var body = new GameObject("SpiderBody");
        body.Transform.SetParent(spider.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var leg = new GameObject("Leg0");
        leg.Transform.SetParent(body.Transform, false);
        var anim = spider.AddComponent<EngineAnimation>();
        anim.AddClip(AnimationClip.LimbSwing("run", new[] { "Leg0", "Leg1" }, 30f, 2f));
        anim.AddClip(AnimationClip.Breathe("idle", "SpiderBody", 0.05f, 2f));
        return (world, anim, leg.Transform, body.Transform);
    }

    [Fact]
    public void Play_switches_clips_by_name_and_resets_what_the_last_one_moved()
    {
        var (world, anim, leg, body) = Spider();
        Assert.True(anim.Play("run"));
        Assert.True(anim.IsPlayingClip("run"));
        var widest = 0f;
        for (var i = 0; i < 30; i++)
        {
            world.Step(Dt);
            // Euler angles read back from 0 to 360, so a swing of -30 appears as 330 and is folded
            // to -30 before its size is taken.
            widest = MathF.Max(widest, MathF.Abs(leg.LocalEulerAngles.X > 180f ? leg.LocalEulerAngles.X - 360f : leg.LocalEulerAngles.X));
        }
        Assert.InRange(widest, 25f, 30.5f);

        Assert.True(anim.Play("idle"));
        world.Step(Dt);
        Assert.Equal(Quaternion.Identity, leg.LocalRotation);
        // Together with the step above this makes 0.5 s of "idle", by when the body must have
        // risen at least 0.04 of its 0.05 amplitude above the 0.5 rest height.
        world.Step(0.5f - Dt);
        Assert.True(body.LocalPosition.Y > 0.54f, $"body rises to {body.LocalPosition.Y}");
        Assert.False(anim.IsPlayingClip("run"));
    }

    [Fact]
    public void Unknown_clip_changes_nothing_and_stop_returns_to_rest()
    {
        var (world, anim, leg, _) = Spider();
        anim.Play("run");
        world.Step(0.1f);
        Assert.False(anim.Play("fly"));
        Assert.True(anim.IsPlayingClip("run"));
        anim.Stop();
        Assert.False(anim.IsPlaying);
        Assert.Equal(Quaternion.Identity, leg.LocalRotation);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_and_holds_its_last_pose()
    {
        var (world, anim, leg, _) = Spider();
        anim.AddClip(new AnimationClip("wave", 0.5f, false, (pose, t) => pose.Rotate("Leg0", new Vector3(-90f * t / 0.5f, 0, 0))));
        anim.Play("wave");
        for (var i = 0; i < 60; i++)
            world.Step(Dt);
        Assert.False(anim.IsPlaying);
        // The pose at t = 0.5 is -90 degrees, read back as 270; it must still be there although 60
        // steps run for twice the clip's length.
        Assert.Equal(270f, leg.LocalEulerAngles.X, 0.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("bad", 0f, true, (_, _) => { }));
    }
}
