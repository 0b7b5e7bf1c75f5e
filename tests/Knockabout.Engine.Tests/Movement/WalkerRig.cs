using System.Numerics;
using Knockabout.Engine.Tests.Physics;

namespace Knockabout.Engine.Tests.Movement;

/// <summary>A world with a 100 m floor (unless told otherwise) and one scripted walker standing on it.</summary>
internal sealed class WalkerRig
{
    public const float Dt = 1f / 60f;

    public readonly World World = new();
    public HookedWalker Walker = null!;
    public ScriptedInput Input = null!;

    public static WalkerRig Build(Vector3 start, Action? scene = null, float floorSize = 100f)
    {
        var rig = new WalkerRig();
        using var scope = rig.World.Enter();
        if (floorSize > 0f)
            PhysicsScene.Floor(size: floorSize);
        // Runs inside the world's scope and before the walker exists, so scene objects are created
        // ahead of it; the callback cannot use the walker.
        scene?.Invoke();
        var go = new GameObject("walker") { Layer = LayerMask.PlayerLayer };
        go.Transform.Position = start;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1, 0);
        go.AddComponent<Rigidbody>();
        rig.Input = go.AddComponent<ScriptedInput>();
        rig.Walker = go.AddComponent<HookedWalker>();
        return rig;
    }

    public Vector3 Position => Walker.Transform.Position;

    public void Run(float seconds)
    {
        // Rounds rather than truncates, so that a quotient such as 17.9999 for 0.3 s still gives
        // 18 frames. Passing Dt runs exactly one.
        for (var i = 0; i < (int)MathF.Round(seconds / Dt); i++)
            World.Step(Dt);
    }

    /// <summary>Runs until <paramref name="done"/> or the time is up; true when it came true.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Dt); i++)
        {
            // Tested before each step, so a condition that already holds costs no frame; the check
            // after the loop covers the last step.
            if (done())
                return true;
            World.Step(Dt);
        }
        return done();
    }
}
