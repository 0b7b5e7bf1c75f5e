namespace Knockabout.Game.Data;

/// <summary>
/// Put beside a <see cref="Text"/>: shows the translation of <see cref="key"/> and, with
/// <see cref="sortLabel"/>, shrinks the font until the line fits the label's width. Set the fields
/// before the component starts (or call <see cref="OnLocalize"/> after changing <see cref="key"/>).
/// </summary>
public sealed class LabelLocal : Component
{
    // A label that can never fit (a width of 0) stops here instead of shrinking forever.
    public const int MinFontSize = 1;

    /// <summary>The key to show; empty leaves the scene's text alone.</summary>
    public string key = "";

    /// <summary>The text on this object, taken when the label starts.</summary>
    public Text? label;

    /// <summary>Whether the font may shrink to fit <see cref="labelWidth"/>.</summary>
    public bool sortLabel;

    /// <summary>The font size the label started with.</summary>
    public int defaultFrontSize;

    /// <summary>The label's width when it started.</summary>
    public float labelWidth;

    protected override void Start()
    {
        label = GetComponent<Text>();
        if (label is not null)
        {
            labelWidth = label.RectTransform.Size.X;
            defaultFrontSize = label.FontSize;
        }
        LanguageSetting.AddLabelLocal(this);
        OnLocalize();
    }

    protected override void OnDestroy() => LanguageSetting.RemoveLabelLocal(this);

    /// <summary>Shows the translation of <see cref="key"/> and refits the font.</summary>
    public void OnLocalize()
    {
        if (label is null || label.IsDestroyed)
            return;
        if (!string.IsNullOrEmpty(key))
            label.Value = LanguageSetting.GetString(key);
        if (!sortLabel)
            return;
        // Back to full size first, so a shorter translation grows again after a long one.
        label.FontSize = defaultFrontSize;
        while (label.FontSize > MinFontSize && IsGreaterThan())
            label.FontSize -= 1;
    }

    /// <summary>Empties the key and the text.</summary>
    public void OnClearLabel()
    {
        key = "";
        if (label is not null)
            label.Value = "";
    }

    // The text measured as one line at the current size; markup is not drawn, so it is not counted.
    private bool IsGreaterThan()
    {
        var measurer = TextMeasurer.Of(World);
        var width = 0f;
        foreach (var run in label!.GetRuns())
            width += measurer.MeasureWidth(run.Text, run.FontSize);
        return labelWidth < width;
    }
}
