/*
 * Checks delayed calls and routines by stepping a world by hand with fixed time slices, so each
 * test decides how much time has passed. Scheduling happens inside `world.Enter()`, because
 * components are started or objects created there without naming a world, while `world.Step` runs
 * after that scope has closed. What ran, and in what order, is read back from a ticker's `Log` or
 * from the static `Heard` list.
 */
using System.Collections;

namespace Knockabout.Engine.Tests.Core;

public class SchedulingTests
{
    private sealed class Ticker : Component
    {
        public readonly List<string> Log = new();
        public void Tick() => Log.Add($"tick@{World.Time.Time:0.000}");
        public void Once() => Log.Add("once");
        protected override void LateUpdate() => Log.Add("late");

        /// <summary>
        /// Logs a line on both sides of each kind of wait, so the log shows where the routine is
        /// held: first on the gate, then on the nested routine, then on the end of the frame.
        /// </summary>
        public IEnumerator Steps(Func<bool> gate)
        {
            Log.Add("start");
            yield return new WaitUntil(gate);
            Log.Add("gate");
            yield return Inner();
            Log.Add("after inner");
            yield return WaitForEndOfFrame.Instance;
            Log.Add("end of frame");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner");
            yield return new WaitForSeconds(0.2f);
            Log.Add("inner done");
        }
    }

    private sealed class Caller : Component
    {
        /// <summary>
        /// Static because the order is compared across 40 separate objects, which need one common
        /// list. It outlives a test, so it must be cleared before use.
        /// </summary>
        public static readonly List<int> Heard = new();
        public int Number;
        public void Call() => Heard.Add(Number);
    }

    [Fact]
    public void Calls_due_at_the_same_moment_run_in_the_order_they_were_scheduled()
    {
        var world = new World();
        var expected = Enumerable.Range(0, 40).ToList();
        Caller.Heard.Clear();
        using (world.Enter())
            foreach (var n in expected)
                new GameObject("c").AddComponent(new Caller { Number = n }).Invoke(nameof(Caller.Call), 0.5f);
        for (var i = 0; i < 40; i++)
            world.Step(0.05f);
        Assert.Equal(expected, Caller.Heard);
    }

    private static (World, Ticker) Make()
    {
        var world = new World();
        var t = new GameObject(world, "t").AddComponent<Ticker>();
        return (world, t);
    }

    [Fact]
    public void Repeating_calls_keep_their_cadence_until_cancelled()
    {
        var (world, t) = Make();
        // Due times are 0.25, 0.625 and 1.0. Steps of 0.125 are exact in binary and hit each of
        // them without rounding. Ten steps end at 1.25, before the next call at 1.375, and ten
        // more after the cancel would expose it.
        using (world.Enter())
            t.InvokeRepeating(nameof(Ticker.Tick), 0.25f, 0.375f);
        for (var i = 0; i < 10; i++)
            world.Step(0.125f);
        using (world.Enter())
            t.CancelInvoke(nameof(Ticker.Tick));
        for (var i = 0; i < 10; i++)
            world.Step(0.125f);
        Assert.Equal(new[] { "tick@0.250", "tick@0.625", "tick@1.000" }, t.Log.Where(s => s.StartsWith("tick", StringComparison.Ordinal)));
    }

    [Fact]
    public void Invoking_an_unknown_method_fails_at_once()
    {
        var (world, t) = Make();
        // No step follows, so the name has to be looked up when the call is scheduled, not when it
        // falls due.
        using (world.Enter())
            Assert.Throws<MissingMethodException>(() => t.Invoke("NoSuchMethod", 1f));
    }

    [Fact]
    public void A_routine_waits_for_its_condition_a_nested_routine_and_the_end_of_the_frame()
    {
        var (world, t) = Make();
        var open = false;
        using (world.Enter())
            t.StartRoutine(t.Steps(() => open));
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.DoesNotContain("gate", t.Log);
        // The lambda captured the variable itself, so the waiting routine sees this change on its
        // next check.
        open = true;
        world.Step(0.1f);
        Assert.Contains("inner", t.Log);
        // The nested wait is 0.2 s and began in the step before. This step brings it to 0.1 s, the
        // next one to 0.2 s.
        world.Step(0.1f);
        Assert.DoesNotContain("inner done", t.Log);
        world.Step(0.1f);
        // Skipping to "inner done" drops the "late" entries of earlier frames. The one that
        // remains shows that the routine resumes before `LateUpdate`, and that the end of the
        // frame comes after it.
        var tail = t.Log.SkipWhile(s => s != "inner done").ToList();
        Assert.Equal(new[] { "inner done", "after inner", "late", "end of frame" }, tail);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_and_destroying_it_cancels_its_calls()
    {
        var (world, t) = Make();
        Routine routine;
        using (world.Enter())
        {
            // The gate never opens, so only the deactivation can finish this routine. It must be
            // done at once, before any step.
            routine = t.StartRoutine(t.Steps(() => false));
            t.Invoke(nameof(Ticker.Once), 0.5f);
            t.GameObject.SetActive(false);
        }
        Assert.True(routine.IsDone);
        using (world.Enter())
            GameObject.Destroy(t.GameObject);
        for (var i = 0; i < 10; i++)
            world.Step(0.1f);
        Assert.DoesNotContain("once", t.Log);
        Assert.Equal(0, world.Scheduler.RoutineCount);
    }

    [Fact]
    public void Delayed_calls_follow_scaled_time_and_real_time_waits_do_not()
    {
        var (world, t) = Make();
        var realDone = false;
        using (world.Enter())
        {
            Time.TimeScale = 0f;
            t.Invoke(nameof(Ticker.Once), 0.1f);
            t.StartRoutine(RealWait());
        }
        // Five steps give 0.5 s of real time, past the 0.3 s wait, while scaled time stands still
        // and the 0.1 s call never falls due.
        for (var i = 0; i < 5; i++)
            world.Step(0.1f);
        Assert.DoesNotContain("once", t.Log);
        Assert.True(realDone);

        IEnumerator RealWait()
        {
            yield return new WaitForSecondsRealtime(0.3f);
            realDone = true;
        }
    }
}
