/*
 * Covers the two ways a world treats an exception thrown by game code during a step. After
 * ReportErrorsAndGoOn, errors go to Scenes.Errors, which writes a line to its Sink for a new cause
 * and counts repeats in Total. Without that call, Step rethrows. Faulty supplies the exceptions,
 * and Healthy, on the same object, shows that the rest of the frame still runs.
 */
using System.Collections;

namespace Knockabout.Engine.Tests.Core;

/// <summary>A world that reports its errors writes one line per cause and runs the rest of every frame.</summary>
public class ErrorPolicyTests
{
    private sealed class Faulty : Component
    {
        public int Updates;
        public int Lates;
        protected override void Update()
        {
            Updates++;
            throw new InvalidOperationException("update broke");
        }

        protected override void LateUpdate() => Lates++;

        public void Later() => throw new FormatException("delayed call broke");

        public IEnumerator Breaks()
        {
            yield return null;
            throw new ArgumentException("routine broke");
        }
    }

    private sealed class Healthy : Component
    {
        public int Updates;
        public int RoutineSteps;
        protected override void Update() => Updates++;

        public IEnumerator Counts()
        {
            while (true)
            {
                RoutineSteps++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// These names must match the cases of the switch below. A name without a case would cause no
    /// error, and the check for a single line would fail.
    /// </summary>
    public static TheoryData<string> Sources => new() { "update", "frame step", "delayed call", "routine" };

    [Theory]
    [MemberData(nameof(Sources))]
    public void An_error_is_reported_once_per_cause_and_every_frame_goes_on(string source)
    {
        var world = new World("policy");
        world.Scenes.ReportErrorsAndGoOn();
        var lines = new List<string>();
        world.Scenes.Errors.Sink = lines.Add;
        Faulty faulty = null!;
        Healthy healthy = null!;
        using (world.Enter())
        {
            var go = new GameObject("both");
            healthy = go.AddComponent<Healthy>();
            // The healthy component is added before the fault, and both its Update and its routine
            // have to keep going beside it.
            healthy.StartRoutine(healthy.Counts());
            switch (source)
            {
                case "update":
                    faulty = go.AddComponent<Faulty>();
                    break;
                case "frame step":
                    world.AddFrameStep(FramePhase.NetworkReceive, () => throw new InvalidOperationException("handler broke"));
                    break;
                case "delayed call":
                    faulty = go.AddComponent<Faulty>();
                    // Disabling keeps Update from throwing, so the delayed call is the one cause.
                    // Delayed calls and routines still run on a disabled component.
                    faulty.Enabled = false;
                    // The 0.01 second interval is shorter than the 1/60 second step, yet the
                    // expected total of 30 allows one call per step.
                    faulty.InvokeRepeating(nameof(Faulty.Later), 0f, 0.01f);
                    break;
                case "routine":
                    faulty = go.AddComponent<Faulty>();
                    faulty.Enabled = false;
                    faulty.StartRoutine(faulty.Breaks());
                    break;
            }
        }
        for (var i = 0; i < 30; i++)
            world.Step(1f / 60f);

        Assert.Single(lines);
        Assert.Equal(1, world.Scenes.Errors.Causes);
        // An iterator that throws is finished, so the routine fails once. The other sources throw
        // again in each of the 30 steps.
        Assert.Equal(source == "routine" ? 1 : 30, world.Scenes.Errors.Total);
        Assert.Equal(30, healthy.Updates);
        // The bound of 29 leaves one step of slack for how the routine's start lines up with the
        // frames.
        Assert.True(healthy.RoutineSteps >= 29);
    }

    [Fact]
    public void A_world_left_as_tests_make_it_still_rethrows()
    {
        var world = new World("strict");
        using (world.Enter())
            new GameObject("f").AddComponent<Faulty>();
        Assert.Throws<InvalidOperationException>(() => world.Step(1f / 60f));
    }
}
