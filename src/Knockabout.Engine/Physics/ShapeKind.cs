namespace Knockabout.Engine;

/// <summary>The kinds of convex shape physics works with.</summary>
internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
