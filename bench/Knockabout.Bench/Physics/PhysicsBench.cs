using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Bench.Physics;

/// <summary>
/// Step time of one busy world: 24 walkers on an arena of 600 static tiles and walls, with 60 triggers.
/// Each run builds a fresh world, warms it up, then times a fixed number of steps; the figures are the
/// mean step time of each run, as min, median and max over the runs after a first, cold one.
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 1f / 60f;

    /// <summary>Runs the benchmark; options: --runs N (default 10), --steps N per run (default 600).</summary>
    public static int Run(string[] args)
    {
        var runs = 10;
        var steps = 600;
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length || !int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < 1)
                return Usage();
            switch (args[i])
            {
                case "--runs": runs = v; break;
                case "--steps": steps = v; break;
                default: return Usage();
            }
        }
        Console.WriteLine(Spread.MachineLoad());
        // The first run pays for the JIT; it is reported apart from the measured ones.
        var (cold, _) = TimeRun(steps);
        var perStep = new List<double>();
        var enters = 0;
        for (var r = 0; r < runs; r++)
        {
            var (ms, events) = TimeRun(steps);
            perStep.Add(ms);
            enters = events;
        }
        perStep.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics  24 walkers, 600 static colliders, 60 triggers; {runs} runs of {steps} steps; trigger enters per run {enters}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"physics  step time ms: min {perStep[0]:0.000}  median {perStep[perStep.Count / 2]:0.000}  max {perStep[^1]:0.000}  (cold first run {cold:0.000})"));
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: Knockabout.Bench physics [--runs N] [--steps N]");
        return 2;
    }

    private static (double MsPerStep, int Enters) TimeRun(int steps)
    {
        var world = new World();
        var counter = new EnterCounter();
        using (world.Enter())
            Build(counter);
        for (var i = 0; i < 60; i++)
            world.Step(Dt);
        counter.Enters = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < steps; i++)
            world.Step(Dt);
        watch.Stop();
        return (watch.Elapsed.TotalMilliseconds / steps, counter.Enters);
    }

    // 24 x 20 floor tiles of 2 m, 120 wall and pillar pieces around and inside them, 60 trigger pads.
    private static void Build(EnterCounter counter)
    {
        for (var x = 0; x < 24; x++)
            for (var z = 0; z < 20; z++)
                Box(new Vector3(x * 2f - 23f, -0.5f, z * 2f - 19f), new Vector3(2f, 1f, 2f));
        for (var i = 0; i < 24; i++)
        {
            Box(new Vector3(i * 2f - 23f, 1f, -20.5f), new Vector3(2f, 2f, 1f));
            Box(new Vector3(i * 2f - 23f, 1f, 20.5f), new Vector3(2f, 2f, 1f));
        }
        for (var i = 0; i < 20; i++)
        {
            Box(new Vector3(-24.5f, 1f, i * 2f - 19f), new Vector3(1f, 2f, 2f));
            Box(new Vector3(24.5f, 1f, i * 2f - 19f), new Vector3(1f, 2f, 2f));
        }
        for (var i = 0; i < 32; i++)
            Box(new Vector3((i % 8) * 5.5f - 19f, 0.75f, (i / 8) * 9f - 13.5f), new Vector3(0.6f, 1.5f, 0.6f));
        for (var i = 0; i < 60; i++)
        {
            var pad = Box(new Vector3((i % 10) * 4.4f - 20f, 0.5f, (i / 10) * 6.5f - 16f), new Vector3(1.5f, 1f, 1.5f));
            pad.IsTrigger = true;
            pad.GameObject.AddComponent<TriggerCount>().Counter = counter;
        }
        for (var i = 0; i < 24; i++)
        {
            var go = new GameObject("walker") { Layer = LayerMask.PlayerLayer };
            go.Transform.Position = new Vector3((i % 6) * 6f - 15f, 0.1f, (i / 6) * 7f - 11f);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 1f, 0f);
            capsule.Radius = 0.4f;
            capsule.Height = 2f;
            go.AddComponent<Rigidbody>();
            go.AddComponent<WanderInput>().Phase = i * 0.9f;
            go.AddComponent<WalkerController>();
        }
    }

    private static BoxCollider Box(Vector3 position, Vector3 size)
    {
        var go = new GameObject("tile");
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private sealed class EnterCounter
    {
        public int Enters;
    }

    private sealed class TriggerCount : Component
    {
        public EnterCounter? Counter { get; set; }

        protected override void OnTriggerEnter(Collider other)
        {
            if (Counter is not null)
                Counter.Enters++;
        }
    }
}
