namespace Knockabout.Desktop;

/// <summary>Paints the sky gradient behind a camera's view, with the horizon where the camera sees it.</summary>
internal static class SkyPainter
{
    /// <summary>Fills the frame: zenith to horizon colour above the horizon line, a short blend into the ground colour below.</summary>
    public static void Paint(Camera camera, RenderEnvironment env, int width, int height)
    {
        var horizon = HorizonY(camera, height);
        var top = ColorConvert.ToRaylib(env.SkyTopColor.WithAlpha(1f));
        var middle = ColorConvert.ToRaylib(env.SkyHorizonColor.WithAlpha(1f));
        var ground = ColorConvert.ToRaylib(env.SkyGroundColor.WithAlpha(1f));
        Rl.Raylib.ClearBackground(ground);
        var sky = Math.Clamp(horizon, 0, height);
        if (sky > 0)
            Rl.Raylib.DrawRectangleGradientV(0, 0, width, sky, top, middle);
        var band = Math.Max(1, height / 6);
        if (horizon < height && horizon + band > 0)
            Rl.Raylib.DrawRectangleGradientV(0, horizon, width, band, middle, ground);
    }

    /// <summary>The screen row of the horizon (may lie off screen).</summary>
    public static int HorizonY(Camera camera, int height)
    {
        var forward = camera.Transform.Forward;
        var up = camera.Transform.Up;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-8f)
            return forward.Y < 0f ? -height : 2 * height;
        flat = Vector3.Normalize(flat);
        var depth = Vector3.Dot(flat, forward);
        var rise = Vector3.Dot(flat, up);
        var tan = MathF.Tan(Math.Clamp(camera.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        var ndc = rise / MathF.Max(depth, 1e-4f) / tan;
        return (int)Math.Clamp(height * (0.5f - 0.5f * ndc), -4f * height, 4f * height);
    }
}
