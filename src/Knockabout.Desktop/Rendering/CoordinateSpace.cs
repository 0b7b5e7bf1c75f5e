namespace Knockabout.Desktop;

/// <summary>
/// Maps the engine's left-handed space (+Z forward) to the window's right-handed one by negating Z.
/// That is a change of basis, not a mirror: the picture on screen stays the same, so triangle
/// winding seen by the camera is kept and meshes upload unchanged.
/// </summary>
internal static class CoordinateSpace
{
    private static readonly Matrix4x4 s_flipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>An engine point or direction in window space.</summary>
    public static Vector3 ToWindow(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An object's local-to-world matrix (row vectors) ending in window space.</summary>
    public static Matrix4x4 ModelToWindow(Matrix4x4 localToWorld) => localToWorld * s_flipZ;

    /// <summary>
    /// raylib's matrices are the column-vector transpose of System.Numerics' row-vector ones; every
    /// matrix handed to raylib goes through here.
    /// </summary>
    public static Matrix4x4 ForRaylib(Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>The view matrix (row vectors, window space) of a camera at an engine pose.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eye = ToWindow(position);
        var forward = ToWindow(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = ToWindow(Vector3.Transform(Vector3.UnitY, rotation));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    /// <summary>
    /// A perspective projection to OpenGL clip space (depth -1..1), row vectors. The System.Numerics
    /// builder maps depth to 0..1, which would let geometry in front of the near plane through.
    /// </summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var fov = Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 180f;
        near = MathF.Max(near, 0.001f);
        far = MathF.Max(far, near + 0.01f);
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        var f = 1f / MathF.Tan(fov / 2f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }
}
