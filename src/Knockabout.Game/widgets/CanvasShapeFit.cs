namespace Knockabout.Game.Widgets;

/// <summary>
/// Keeps a 16:9 menu whole on any window: narrower screens scale by width (the layout gains height),
/// wider ones by height (it gains width), so nothing is ever cut off at the sides.
/// </summary>
internal sealed class CanvasShapeFit : Component
{
    private Canvas? _canvas;

    protected override void Awake()
    {
        _canvas = GetComponent<Canvas>();
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (_canvas is null)
            return;
        var screen = Screen.Of(World);
        var reference = _canvas.ReferenceResolution;
        _canvas.MatchWidthOrHeight = screen.Width * reference.Y >= screen.Height * reference.X ? 1f : 0f;
    }
}
