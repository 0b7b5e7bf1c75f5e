namespace Knockabout.Desktop;

/// <summary>
/// A point or spot light as the shader takes it: engine position and range for choosing it,
/// window-space position and direction, colour times intensity, and (range, cosine of the outer
/// half angle, cosine of the inner half angle, 1 for a spot).
/// </summary>
internal readonly record struct LocalLight(Vector3 Position, float Range, Vector3 WindowPosition, Vector3 WindowDirection, Vector3 Color, Vector4 Shape);
