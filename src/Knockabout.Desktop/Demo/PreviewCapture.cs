namespace Knockabout.Desktop;

/// <summary>
/// Copies a camera's picture into a texture shown by the interface each frame, the way a skin
/// preview is shown in a store: the camera draws into a render texture, the texture is read back.
/// </summary>
internal sealed class PreviewCapture : Component
{
    public RenderTexture? Source { get; set; }

    public Texture2D? Target { get; set; }

    private int _copied = -1;

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        if (Source is null || Target is null || Source.Version == _copied)
            return;
        Target.ReadPixels(Source);
        Target.Apply();
        _copied = Source.Version;
    }
}
