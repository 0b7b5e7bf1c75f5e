namespace Knockabout.Engine;

/// <summary>
/// Something the window draws in an element's rectangle (an image, a text). Its colour is tinted by
/// the widget that uses it as target (hover, press, disabled) and faded by every
/// <see cref="CanvasGroup"/> above it; <see cref="DrawColor"/> is the result.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    /// <summary>Base colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic (and so the widget that owns it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle, added when missing.</summary>
    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Set by a widget that tints this graphic by its state.</summary>
    internal Selectable? TintedBy { get; set; }

    /// <summary>Product of the alphas of every canvas group above (and on) this object.</summary>
    public float GroupAlpha
    {
        get
        {
            var a = 1f;
            for (var t = Transform; t is not null; t = t.Parent)
                foreach (var g in t.GameObject.GetComponents<CanvasGroup>())
                    a *= g.Alpha;
            return a;
        }
    }

    /// <summary>The colour to draw with: base colour × widget tint, alpha × group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = TintedBy is { IsDestroyed: false } s ? Color * s.CurrentTint : Color;
            c.a *= GroupAlpha;
            return c;
        }
    }

    /// <summary>True when no canvas group above lets the pointer through.</summary>
    public bool BlocksRaycasts
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                foreach (var g in t.GameObject.GetComponents<CanvasGroup>())
                    if (!g.BlocksRaycasts)
                        return false;
            return true;
        }
    }

    /// <inheritdoc />
    protected override void Awake() => _ = RectTransform;
}
