/*
 * Follows one walker through landing, walking, jumping and walking with footsteps disabled, and
 * reads the sounds from the world's audio recorder. The phases build on each other: position,
 * input and the place in the clip sequence carry over, and only the recorder is cleared between
 * them.
 */
using System.Numerics;
using Knockabout.Engine.Tests.Physics;

namespace Knockabout.Engine.Tests.Movement;

public class FootstepTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Steps_sound_in_turn_while_walking_on_the_ground_only()
    {
        var world = new World();
        using var scope = world.Enter();
        PhysicsScene.Floor();
        var go = new GameObject("walker");
        go.Transform.Position = new Vector3(0, 2f, 0);
        go.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
        var input = go.AddComponent<ScriptedInput>();
        go.AddComponent<WalkerController>();
        go.AddComponent<AudioSource>();
        var steps = go.AddComponent<FootstepAudio>();
        steps.StepInterval = 0.25f;
        steps.FootstepClips.Add(new AudioClip("step_a", new float[100], 8000));
        steps.FootstepClips.Add(new AudioClip("step_b", new float[100], 8000));
        var recorder = AudioSystem.Of(world).Recorder!;

        for (var i = 0; i < 60; i++)
            world.Step(Dt);
        // Standing still after landing: only the landing step.
        Assert.Single(recorder.Played);

        recorder.Clear();
        input.Vertical = 1f;
        for (var i = 0; i < 60; i++)
            world.Step(Dt);
        // One at once, then every quarter second over the second of walking.
        Assert.InRange(recorder.Played.Count, 4, 5);
        // The landing already used step_a, so the walk carries on with step_b.
        Assert.Equal(new[] { "step_b", "step_a", "step_b", "step_a" }, recorder.Played.Take(4).Select(p => p.ClipName));

        recorder.Clear();
        // Forward input is still held, and 20 frames last longer than the 0.25 s interval, so a
        // step would be due if being airborne did not suppress it.
        input.Jump = true;
        for (var i = 0; i < 20; i++)
            world.Step(Dt);
        Assert.Empty(recorder.Played);

        recorder.Clear();
        // Disabled while still in the air, so the landing must be silent as well as the walk after
        // it.
        steps.Enabled = false;
        input.Jump = false;
        for (var i = 0; i < 90; i++)
            world.Step(Dt);
        Assert.Empty(recorder.Played);
    }
}
