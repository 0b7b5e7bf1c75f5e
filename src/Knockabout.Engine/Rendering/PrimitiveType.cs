namespace Knockabout.Engine;

/// <summary>The built-in shapes. Each is centred on its origin and about one unit across.</summary>
public enum PrimitiveType
{
    /// <summary>A 1×1×1 box.</summary>
    Cube,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>An upright cylinder of diameter 1 and height 2.</summary>
    Cylinder,
    /// <summary>An upright capsule of diameter 1 and total height 2.</summary>
    Capsule,
    /// <summary>A flat 10×10 square in the XZ plane facing +Y.</summary>
    Plane,
    /// <summary>A 1×1 square in the XY plane facing −Z (towards a camera looking along +Z).</summary>
    Quad,
    /// <summary>An upright cone of base diameter 1 and height 1, base at y = −0.5.</summary>
    Cone,
    /// <summary>A ring in the XZ plane: centre-line radius 0.4, tube radius 0.1.</summary>
    Torus,
}
