namespace Knockabout.Game.UI;

/// <summary>
/// Keeps the preview stage at the same share of the screen width whatever the window's shape, so
/// the skin arrows (anchored at that share) stay beside the model. The stage moves with the
/// window's shape, so nothing on it may be drawn as static scenery.
/// </summary>
internal sealed class PreviewFramer : Component
{
    /// <summary>The camera the stage is seen through.</summary>
    public Camera? camera;

    /// <summary>Share of the screen width where the stage stands.</summary>
    public float screenX = HomePanelLayout.PreviewScreenX;

    /// <summary>Distance of the stage in front of the camera.</summary>
    public float depth = 5.4f;

    protected override void LateUpdate() => Frame();

    /// <summary>
    /// Moves the stage to its share of the screen now. The builder calls it too: a scene loaded at
    /// the end of a frame is drawn once before any LateUpdate runs.
    /// </summary>
    public void Frame()
    {
        if (camera is null || camera.IsDestroyed)
            return;
        var halfWidth = depth * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * camera.Aspect;
        var p = Transform.Position;
        Transform.Position = new Vector3(camera.Transform.Position.X + (screenX - 0.5f) * 2f * halfWidth, p.Y, p.Z);
    }
}
