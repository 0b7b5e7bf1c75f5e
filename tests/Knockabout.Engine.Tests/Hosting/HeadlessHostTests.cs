/*
 * Checks how a headless host steps its worlds: failure handling, lockstep and hooks, waiting on a
 * condition, jittered frame lengths and the arguments it refuses. The tests add worlds to a host,
 * advance it with Step, RunFor or RunUntil, then compare the host's tick count and time with the
 * worlds' own clocks. No real time is waited for, since the hosted worlds run on virtual clocks
 * that move by the delta passed in. One test steps a real-clock world directly, without a host,
 * for contrast.
 */
namespace Knockabout.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    private sealed class Breaks : Component
    {
        /// <summary>
        /// Fails inside the world's own update, so the exception has to travel out through the
        /// world's step to the host.
        /// </summary>
        protected override void Update() => throw new InvalidOperationException("broken");
    }

    [Fact]
    public void A_failing_world_leaves_the_host_and_the_others_go_on_when_a_handler_is_set()
    {
        var host = new HeadlessHost();
        var good = host.Add(new World("good"));
        var bad = host.Add(new World("bad"));
        // Objects are created in the world that is currently entered, so this scope decides that
        // the broken component lands in "bad".
        using (bad.Enter())
            new GameObject("x").AddComponent<Breaks>();
        var failed = new List<(World, Exception)>();
        host.WorldFailed = (w, e) => failed.Add((w, e));

        host.RunFor(0.5f, 0.1f);

        var (world, error) = Assert.Single(failed);
        Assert.Same(bad, world);
        // Searches the whole exception text, so the check also holds if the engine wraps the
        // thrown exception in another.
        Assert.Contains("broken", error.ToString());
        Assert.Equal(new[] { good }, host.Worlds);
        // 0.5 s in steps of 0.1 s is five frames; the good world took them all, including the one
        // in which the other failed.
        Assert.Equal(5, good.Time.FrameCount);

        // With no WorldFailed handler the same broken world makes Step itself throw.
        var strict = new HeadlessHost();
        strict.Add(bad);
        Assert.ThrowsAny<Exception>(() => strict.Step(0.1f));
    }

    [Fact]
    public void Worlds_step_in_lockstep_between_the_host_hooks()
    {
        var host = new HeadlessHost();
        var a = host.Add(new World("a"));
        var b = host.Add(new World("b"));
        var log = new List<string>();
        host.BeforeStep += _ => log.Add($"before a{a.Time.FrameCount}");
        host.AfterStep += _ => log.Add($"after b{b.Time.FrameCount}");

        host.RunFor(1f, 0.1f);

        Assert.Equal(10, host.Ticks);
        // Compared to four decimals because 0.1f has no exact binary value and the steps add up
        // small errors.
        Assert.Equal(1.0, host.Time, 4);
        Assert.Equal(a.Time.Time, b.Time.Time);
        Assert.Equal(10, a.Time.FrameCount);
        // The counts prove the order: world a has no frame yet at the first BeforeStep, and world
        // b already has one at the first AfterStep.
        Assert.Equal(new[] { "before a0", "after b1" }, log.Take(2));
    }

    [Fact]
    public void Run_until_reports_whether_the_condition_came_within_the_time()
    {
        var host = new HeadlessHost();
        var world = host.Add(new World());
        Assert.True(host.RunUntil(() => world.Time.Time >= 2.0, maxSeconds: 5f, deltaTime: 0.1f));
        Assert.Equal(2.0, world.Time.Time, 3);
        // A wait that fails still uses up its whole second, which takes the world from 2.0 to 3.0.
        Assert.False(host.RunUntil(() => false, maxSeconds: 1f, deltaTime: 0.1f));
        Assert.Equal(3.0, world.Time.Time, 3);
        var ticks = host.Ticks;
        // The condition is tested before the first step, so one that already holds costs no tick.
        Assert.True(host.RunUntil(() => true, 1f));
        Assert.Equal(ticks, host.Ticks);
    }

    [Fact]
    public void Jittered_frames_vary_within_bounds_and_repeat_with_the_seed()
    {
        List<float> Run(int seed)
        {
            // Jitter is a fraction of the requested frame: 0.02 s with 0.5 gives 0.01 to 0.03 s,
            // the range asserted below. Step returns the length it really used.
            var host = new HeadlessHost(jitter: 0.5f, seed);
            host.Add(new World());
            return Enumerable.Range(0, 50).Select(_ => host.Step(0.02f)).ToList();
        }
        var first = Run(3);
        Assert.Equal(first, Run(3));
        Assert.NotEqual(first, Run(4));
        Assert.All(first, dt => Assert.InRange(dt, 0.01f, 0.03f));
        // Rules out a host that stays within bounds by returning nearly the same length each time.
        Assert.True(first.Distinct().Count() > 10);
    }

    [Fact]
    public void Only_virtual_clocks_and_positive_frames_are_accepted()
    {
        var host = new HeadlessHost();
        Assert.Throws<ArgumentException>(() => host.Add(new World("desktop", virtualClock: false)));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Step(0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost(jitter: 2f, seed: 1));
    }

    [Fact]
    public void Long_virtual_frames_are_taken_whole_while_a_real_clock_caps_them()
    {
        var host = new HeadlessHost();
        var world = host.Add(new World());
        host.Step(1f);
        Assert.Equal(host.Time, world.Time.Time, 5);

        var desktop = new World("desktop", virtualClock: false);
        desktop.Step(1f);
        // The one-second step is cut to the maximum even in the unscaled delta, so the cap applies
        // before time scaling.
        Assert.Equal(desktop.Time.MaximumDeltaTime, desktop.Time.UnscaledDeltaTime);
    }
}
