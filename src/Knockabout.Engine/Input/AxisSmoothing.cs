namespace Knockabout.Engine;

/// <summary>
/// How the smoothed reading of an axis follows its raw value: it moves towards a non-zero value
/// at <see cref="Sensitivity"/> units a second and back to rest at <see cref="Gravity"/>; with
/// <see cref="Snap"/> a reversal jumps through zero at once.
/// </summary>
public readonly record struct AxisSmoothing(float Sensitivity, float Gravity, bool Snap);
