/*
 * Turns the walker's protected hooks into flags and counters that tests can read after stepping
 * the world, and lets a test add forward motion to the input.
 */
using System.Numerics;

namespace Knockabout.Engine.Tests.Movement;

/// <summary>A walker subclass that records its hooks, the way the game's character walker uses them.</summary>
internal sealed class HookedWalker : WalkerController
{
    public bool IsMove { get; private set; }
    public bool IsJump { get; private set; }
    public int JumpStarts { get; private set; }
    public int Landings { get; private set; }
    public bool AutoMove { get; set; }

    protected override Vector3 AdjustMovementDirection(Vector3 direction) => AutoMove ? direction + CameraForwardOnGroundPlane : direction;

    protected override void OnMovementVelocityCalculated(Vector3 movementDirection, Vector3 movementVelocity) => IsMove = movementDirection.Length() > 0f;

    protected override void OnJumpStart()
    {
        JumpStarts++;
        IsJump = true;
    }

    protected override void OnGroundContactRegained()
    {
        // Counts every regained contact, including the first drop onto the floor after the walker
        // is built.
        Landings++;
        IsJump = false;
    }
}
