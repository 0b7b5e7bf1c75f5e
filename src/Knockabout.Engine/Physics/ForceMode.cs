namespace Knockabout.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> changes a body's velocity.</summary>
public enum ForceMode
{
    /// <summary>A force over the next physics step, divided by mass.</summary>
    Force = 0,
    /// <summary>An acceleration over the next physics step, mass ignored.</summary>
    Acceleration = 5,
    /// <summary>An instant kick, divided by mass.</summary>
    Impulse = 1,
    /// <summary>An instant velocity change, mass ignored.</summary>
    VelocityChange = 2,
}
