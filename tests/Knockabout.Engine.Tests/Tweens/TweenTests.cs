/*
 * Checks tween timing by stepping a World by hand, so that an expected value follows from a frame
 * count and not from a clock. The usual path is to create a tween inside a world.Enter() scope,
 * close the scope, step the world and then compare what the setter wrote or where a transform
 * ended up. ValueTween records setter calls in a list, which lets a test check both the latest
 * value and how often the tween wrote. Callback counters show whether completion ran once, or not
 * at all after a cancel or a destroy.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Tweens;

public class TweenTests
{
    /// <summary>
    /// With a tenth of a second per frame, a one-second tween is at n/10 of its time after n
    /// frames. Most expected values below rest on this.
    /// </summary>
    private const float Dt = 0.1f;

    private static void Frames(World world, int n)
    {
        for (var i = 0; i < n; i++)
            world.Step(Dt);
    }

    /// <summary>
    /// Builds a one-second tween from 0 to 1 whose setter appends to the list, so values[^1] is the
    /// latest output and Count is the number of writes. The shape callback runs inside the scope
    /// and before the first frame, so easing, loops and callbacks are in place when time starts.
    /// Nothing has been stepped on return.
    /// </summary>
    private static (World world, List<float> values, Tween tween) ValueTween(Func<Tween, Tween> shape)
    {
        var world = new World();
        var values = new List<float>();
        Tween tween;
        using (world.Enter())
            tween = shape(Engine.Tweens.Value(null, 0f, 1f, 1f, values.Add));
        return (world, values, tween);
    }

    /// <summary>
    /// The expected numbers follow from the curves: QuadOut at 0.5 is 1 - 0.5² = 0.75, CubicOut is
    /// 1 - 0.5³ = 0.875, and QuadInOut at 0.25 is 2 × 0.25² = 0.125.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.5f, 0.5f)]
    [InlineData(Easing.QuadOut, 0.5f, 0.75f)]
    [InlineData(Easing.QuadIn, 0.5f, 0.25f)]
    [InlineData(Easing.QuadInOut, 0.25f, 0.125f)]
    [InlineData(Easing.CubicOut, 0.5f, 0.875f)]
    [InlineData(Easing.SineInOut, 0.5f, 0.5f)]
    public void Easings_shape_progress_and_keep_both_ends(Easing easing, float t, float expected)
    {
        Assert.Equal(expected, EasingCurves.Evaluate(easing, t), 4);
        // The ends are checked for each row whatever its t, because a curve that misses 0 or 1
        // would make a tween jump at its start or end.
        Assert.Equal(0f, EasingCurves.Evaluate(easing, 0f), 5);
        Assert.Equal(1f, EasingCurves.Evaluate(easing, 1f), 5);
    }

    [Fact]
    public void A_tween_eases_out_by_default_and_ends_exactly_on_time_with_its_callback()
    {
        var done = 0;
        var (world, values, tween) = ValueTween(t => t.WhenDone(() => done++));
        Frames(world, 5);
        // Half the time gives 0.75, the QuadOut value; a linear default would give 0.5 here.
        Assert.Equal(0.75f, values[^1], 4);
        Assert.Equal(0, done);
        Frames(world, 5);
        // Compared without a tolerance: the last write must be the exact end value, although ten
        // float steps of 0.1 need not add up to exactly 1.
        Assert.Equal(1f, values[^1]);
        Assert.Equal(1, done);
        Assert.True(tween.IsFinished);
        Frames(world, 3);
        // Ten writes for thirteen frames: one for each frame of the run, none at creation and none
        // after the end.
        Assert.Equal(10, values.Count);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Frames divided by ten give the rounds played. Restart at 22 frames is 0.2 into the third
    /// round; Bounce at 12 is 0.2 into the way back, hence 0.8, and at 25 it is halfway through a
    /// forward round again.
    /// </summary>
    [Theory]
    [InlineData(LoopStyle.Restart, 15, 0.5f)]
    [InlineData(LoopStyle.Restart, 22, 0.2f)]
    [InlineData(LoopStyle.Bounce, 12, 0.8f)]
    [InlineData(LoopStyle.Bounce, 25, 0.5f)]
    public void Endless_loops_restart_or_bounce(LoopStyle style, int frames, float expected)
    {
        var (world, values, tween) = ValueTween(t => t.WithEasing(Easing.Linear).Forever(style));
        Frames(world, frames);
        Assert.Equal(expected, values[^1], 4);
        Assert.True(tween.IsActive);
    }

    /// <summary>
    /// A bouncing tween ends at 0 after an even number of rounds and at 1 after an odd number,
    /// since every second round runs backwards.
    /// </summary>
    [Theory]
    [InlineData(LoopStyle.Restart, 2, 1f)]
    [InlineData(LoopStyle.Bounce, 2, 0f)]
    [InlineData(LoopStyle.Bounce, 3, 1f)]
    public void Counted_loops_end_where_their_last_round_ends(LoopStyle style, int loops, float expected)
    {
        var done = 0;
        var (world, values, tween) = ValueTween(t => t.WithEasing(Easing.Linear).Repeat(loops, style).WhenDone(() => done++));
        // The five extra frames would expose a further round or a second callback.
        Frames(world, loops * 10 + 5);
        Assert.Equal(expected, values[^1], 4);
        Assert.Equal(1, done);
        Assert.Equal(loops, tween.CompletedLoops);
    }

    [Fact]
    public void Finish_jumps_to_the_end_and_runs_callbacks_once_while_cancel_runs_none()
    {
        var finished = 0;
        var (world, values, tween) = ValueTween(t => t.Forever().WhenDone(() => finished++));
        Frames(world, 3);
        // Even an endless tween has an end to jump to. The second call must change nothing, which
        // the callback count of 1 proves.
        tween.Finish();
        tween.Finish();
        Assert.Equal(1f, values[^1]);
        Assert.Equal(1, finished);

        var cancelled = 0;
        var (world2, values2, other) = ValueTween(t => t.WhenDone(() => cancelled++));
        Frames(world2, 3);
        other.Cancel();
        // Taken after the cancel, so the comparison below covers only the frames in which a
        // cancelled tween must stay silent.
        var count = values2.Count;
        Frames(world2, 10);
        Assert.Equal(count, values2.Count);
        Assert.Equal(0, cancelled);
        // A cancelled tween does not count as finished, so IsFinished tells the two ways of
        // stopping apart.
        Assert.False(other.IsFinished);
    }

    [Fact]
    public void A_tween_made_inside_a_frame_starts_moving_in_the_next()
    {
        var world = new World();
        var values = new List<float>();
        var maker = new GameObject(world, "maker").AddComponent(new MakeOnFirstUpdate(values));
        // The component's Update runs within this step and creates the tween, which must not
        // advance in the same frame. It therefore still needs ten whole frames to reach 1.
        world.Step(Dt);
        Assert.Empty(values);
        Frames(world, 10);
        Assert.Equal(10, values.Count);
        Assert.Equal(1f, values[^1]);
        Assert.NotNull(maker);
    }

    private sealed class MakeOnFirstUpdate(List<float> into) : Component
    {
        /// <summary>
        /// Limits the component to one tween. Without it each Update would start another writer
        /// into the same list and the count of ten would fail.
        /// </summary>
        private bool _made;

        protected override void Update()
        {
            if (_made)
                return;
            _made = true;
            Engine.Tweens.Value(this, 0f, 1f, 1f, into.Add);
        }
    }

    [Fact]
    public void Tweens_of_a_destroyed_object_stop_without_callbacks()
    {
        var world = new World();
        var done = false;
        GameObject door;
        using (world.Enter())
        {
            door = new GameObject("LeftDoor");
            door.Transform.RotateTo(new Vector3(0, -90, 0), 1f).WhenDone(() => done = true);
        }
        // Destroying the door at 0.3 of a second leaves the turn unfinished; the ten frames that
        // follow run past the moment it would have ended.
        Frames(world, 3);
        using (world.Enter())
            GameObject.Destroy(door);
        Frames(world, 10);
        Assert.False(done);
        // The runner must also let go of the tween, not merely skip its callback.
        Assert.Equal(0, TweenRunner.Of(world).ActiveCount);
    }

    [Fact]
    public void Doors_turn_to_their_rotation_in_one_second()
    {
        var world = new World();
        Transform left, right;
        using (world.Enter())
        {
            left = new GameObject("LeftDoor").Transform;
            right = new GameObject("RightDoor").Transform;
            left.RotateTo(new Vector3(0, -90, 0), 1f);
            right.RotateLocalTo(new Vector3(0, 90, 0), 1f);
        }
        Frames(world, 10);
        // Euler angles read back in the positive range, so a turn to -90 is expected as 270.
        AssertVector(new Vector3(0, 270, 0), left.EulerAngles);
        AssertVector(new Vector3(0, 90, 0), right.LocalEulerAngles);
    }

    [Fact]
    public void A_head_turn_adds_half_a_turn_about_the_world_vertical_and_finishing_first_settles_the_last()
    {
        var world = new World();
        Transform head;
        var ends = 0;
        using (world.Enter())
        {
            head = new GameObject("Head").Transform;
            head.RotateBy(Vector3.UnitY, 180f, 1f).WithEasing(Easing.Linear).WhenDone(() => ends++);
        }
        Frames(world, 5);
        // Half of a linear 180 degree turn is 90 degrees about Y, which carries forward from +Z to
        // +X.
        AssertVector(Vector3.UnitX, head.Forward);
        using (world.Enter())
        {
            // Finish returns how many tweens it ended for this target and settles the head at the
            // full 180 degrees, facing -Z. The next turn starts from there, so another 180 brings
            // it back to +Z. Finishing first keeps the two relative turns from overlapping.
            Assert.Equal(1, Engine.Tweens.Finish(head));
            head.RotateBy(Vector3.UnitY, 180f, 1f);
        }
        Assert.Equal(1, ends);
        AssertVector(-Vector3.UnitZ, head.Forward);
        Frames(world, 10);
        AssertVector(Vector3.UnitZ, head.Forward);
    }

    [Fact]
    public void A_colour_flash_chains_a_second_fade_from_its_callback()
    {
        var world = new World();
        var mask = new Swatch { Color = Color.Clear };
        using (world.Enter())
        {
            // The first fade lasts two frames. Its callback starts a second one-frame fade on the
            // same target, and that fade reads its start colour through the getter.
            Engine.Tweens.ColorTo(mask, () => mask.Color, c => mask.Color = c, Color.Red.WithAlpha(0.4f), 0.2f)
                .WhenDone(() => Engine.Tweens.ColorTo(mask, () => mask.Color, c => mask.Color = c, Color.Red.WithAlpha(0f), 0.1f));
        }
        Frames(world, 2);
        Assert.Equal(0.4f, mask.Color.a, 4);
        Assert.Equal(1f, mask.Color.r, 4);
        // Still true after the first fade has ended, because the fade made in its callback now
        // counts for the same target.
        using (world.Enter())
            Assert.True(Engine.Tweens.IsTweening(mask));
        Frames(world, 1);
        Assert.Equal(0f, mask.Color.a, 4);
        using (world.Enter())
            Assert.False(Engine.Tweens.IsTweening(mask));
    }

    /// <summary>
    /// A class, so the getter, the setter and the target passed to IsTweening all refer to one
    /// object.
    /// </summary>
    private sealed class Swatch
    {
        public Color Color { get; set; }
    }

    [Fact]
    public void Typed_dots_appear_one_by_one_and_restart_endlessly()
    {
        var world = new World();
        var shown = new List<string>();
        using (world.Enter())
            Engine.Tweens.TypeText(shown, shown.Add, "...", 1.5f).WithEasing(Easing.Linear).Forever();
        // One round is 1.5 seconds or 15 frames, five for each of the three dots. 35 frames are
        // two full rounds plus five frames, enough for the first dot of the third.
        Frames(world, 35);
        Assert.Equal(new[] { "", ".", "..", "...", "", ".", "..", "...", "", "." }, Collapse(shown));
    }

    /// <summary>
    /// Only a, b and c count as characters, and the count is rounded down: 0.34 × 3 = 1.02 shows
    /// one and 0.67 × 3 = 2.01 shows two. The closing tag is present even while the text inside it
    /// is incomplete.
    /// </summary>
    [Theory]
    [InlineData(0.0f, "<color=#f00></color>")]
    [InlineData(0.34f, "<color=#f00>a</color>")]
    [InlineData(0.67f, "<color=#f00>ab</color>")]
    [InlineData(1f, "<color=#f00>ab</color>c")]
    public void Typed_rich_text_counts_no_tags_and_keeps_them_closed(float at, string expected)
    {
        var world = new World();
        var shown = "";
        Tween tween;
        using (world.Enter())
            tween = Engine.Tweens.TypeText(this, s => shown = s, "<color=#f00>ab</color>c", 1f).WithEasing(Easing.Linear);
        // For the first row these are four zero-length frames, yet the tag pair is expected, so
        // the setter must have been called without any time passing.
        for (var i = 0; i < 4; i++)
            world.Step(at / 4f);
        if (at >= 1f)
            Assert.True(tween.IsFinished);
        Assert.Equal(expected, shown);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_moves_the_object_and_returns_it()
    {
        var world = new World();
        Transform rig;
        var origin = new Vector3(1, 2, 3);
        using (world.Enter())
        {
            // A fixed seed makes the offsets repeatable, which the thresholds below depend on.
            WorldRandom.Seed(5);
            rig = new GameObject("CameraRig").Transform;
            rig.LocalPosition = origin;
            rig.ShakePosition(1f, strength: 1.5f, vibrato: 30, randomness: 90f);
        }
        var offsets = new List<float>();
        // 59 frames of 1/60 stop just short of the one-second end, so the recorded offsets belong
        // to the running shake.
        for (var i = 0; i < 59; i++)
        {
            world.Step(1f / 60f);
            offsets.Add((rig.LocalPosition - origin).Length());
        }
        Assert.All(offsets, d => Assert.InRange(d, 0f, 1.5f + 1e-4f));
        Assert.True(offsets.Max() > 0.5f);
        Assert.True(offsets.Take(20).Max() > offsets.Skip(40).Max(), "a fading shake shrinks");
        // Twice the usual step, so that float rounding cannot leave the shake a hair short of its
        // end. The position must then equal the origin exactly.
        world.Step(1f / 30f);
        Assert.Equal(origin, rig.LocalPosition);
    }

    [Fact]
    public void Scaled_tweens_freeze_with_the_time_scale_and_real_time_ones_do_not()
    {
        var world = new World();
        var scaled = new List<float>();
        var real = new List<float>();
        using (world.Enter())
        {
            Time.TimeScale = 0f;
            Engine.Tweens.Value(null, 0f, 1f, 1f, scaled.Add).WithEasing(Easing.Linear);
            Engine.Tweens.Value(null, 0f, 1f, 1f, real.Add).WithEasing(Easing.Linear).OnRealTime();
        }
        Frames(world, 5);
        // Holds whether a frozen tween keeps writing its start value or writes nothing, since
        // Assert.All accepts an empty list.
        Assert.All(scaled, v => Assert.Equal(0f, v));
        Assert.Equal(0.5f, real[^1], 4);
    }

    [Fact]
    public void A_delay_holds_the_start_value_until_it_passes()
    {
        var world = new World();
        var t = new GameObject(world, "t").Transform;
        using (world.Enter())
            t.MoveTo(new Vector3(10, 0, 0), 1f).WithEasing(Easing.Linear).After(0.5f);
        // These five frames use up the delay. The next five are half of the one-second move, hence
        // 5 of 10 units.
        Frames(world, 5);
        Assert.Equal(Vector3.Zero, t.Position);
        Frames(world, 5);
        Assert.Equal(5f, t.Position.X, 3);
    }

    /// <summary>
    /// Drops adjacent repeats only. The setter may write the same text in several frames, but a
    /// text that returns in a later round must stay in the result.
    /// </summary>
    private static List<string> Collapse(List<string> seq)
    {
        var result = new List<string>();
        foreach (var s in seq)
            if (result.Count == 0 || result[^1] != s)
                result.Add(s);
        return result;
    }

    /// <summary>
    /// Compares by distance, because rotation maths in floats rarely lands on exact components.
    /// </summary>
    private static void AssertVector(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
