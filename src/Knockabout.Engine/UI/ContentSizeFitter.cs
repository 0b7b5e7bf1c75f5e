namespace Knockabout.Engine;

/// <summary>Sizes its element to what its content wants (a text's lines, a layout group's children).</summary>
public sealed class ContentSizeFitter : Component
{
    /// <summary>Width rule.</summary>
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    /// <summary>Height rule.</summary>
    public FitMode VerticalFit { get; set; } = FitMode.PreferredSize;

    /// <summary>Applies the rules now.</summary>
    public void Fit()
    {
        var rt = GetComponent<RectTransform>();
        var element = GetComponent<ILayoutElement>();
        if (rt is null || element is null)
            return;
        var size = rt.Size;
        if (HorizontalFit == FitMode.PreferredSize)
            size.X = element.PreferredWidth;
        rt.SetSize(size);
        if (VerticalFit == FitMode.PreferredSize)
        {
            // Height depends on the width text wraps at, so it is read after the width is set.
            size.Y = element.PreferredHeight;
            rt.SetSize(size);
        }
    }
}
