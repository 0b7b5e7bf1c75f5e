using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A viewport that scrolls its content vertically by dragging or by the wheel. The content is
/// anchored to the viewport's top; <see cref="ScrollOffset"/> is how far it is scrolled down, in
/// UI units. The viewport clips what lies outside it. It needs a pointer target (an image, even a
/// clear one) on its object or the content to receive drags.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, ILayoutController
{
    private float _offset;

    /// <summary>The scrolled element.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's rectangle when null.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>UI units scrolled per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    /// <summary>Distance scrolled down from the top, kept within the content.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, MaxOffset);
            Apply();
        }
    }

    /// <summary>How far the content can scroll (0 when it fits).</summary>
    public float MaxOffset => Content is null ? 0f : MathF.Max(0f, Content.Size.Y - ViewportRect.Size.Y);

    /// <summary>1 at the top, 0 at the bottom (1 when the content fits).</summary>
    public float VerticalNormalizedPosition
    {
        get => MaxOffset <= 0f ? 1f : 1f - _offset / MaxOffset;
        set => ScrollOffset = (1f - Math.Clamp(value, 0f, 1f)) * MaxOffset;
    }

    /// <summary>True while the player drags the content.</summary>
    public bool IsDragging { get; private set; }

    /// <summary>The viewport's rectangle component.</summary>
    public RectTransform ViewportRect => Viewport ?? GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <inheritdoc />
    protected override void Awake()
    {
        var viewport = ViewportRect.GameObject;
        if (viewport.GetComponent<RectMask>() is null)
            viewport.AddComponent<RectMask>();
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    /// <inheritdoc />
    public void OnDrag(PointerEventData eventData)
    {
        var scale = ViewportRect.GetScreenScale().Y;
        // Screen y grows downwards: dragging up (negative delta) reveals what lies below.
        ScrollOffset = _offset - eventData.Delta.Y / MathF.Max(1e-6f, scale);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    /// <inheritdoc />
    public void OnScroll(PointerEventData eventData) => ScrollOffset = _offset - eventData.ScrollDelta * ScrollSensitivity;

    /// <inheritdoc />
    public void SetLayout() => ScrollOffset = _offset;

    private void Apply()
    {
        if (Content is null)
            return;
        Content.AnchorMin = new Vector2(0f, 1f);
        Content.AnchorMax = new Vector2(1f, 1f);
        Content.Pivot = new Vector2(0.5f, 1f);
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, _offset);
    }
}
