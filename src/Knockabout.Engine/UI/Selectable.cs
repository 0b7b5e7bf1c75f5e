namespace Knockabout.Engine;

/// <summary>
/// Base of the widgets the player uses (buttons, toggles, text fields): an interactable flag, hover
/// and press state from the pointer, and state tints on a target graphic.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? _target;

    /// <summary>When false the widget ignores the pointer and draws disabled.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The tints per state.</summary>
    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The graphic that takes the tints; by default the graphic on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target is not null && _target.TintedBy == this)
                _target.TintedBy = null;
            _target = value;
            if (value is not null)
                value.TintedBy = this;
        }
    }

    /// <summary>The pointer is over the widget.</summary>
    public bool IsHovered { get; private set; }

    /// <summary>The pointer went down on the widget and is still held.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The state the widget draws in.</summary>
    public SelectionState State =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The tint of the present state.</summary>
    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => Colors.Disabled,
        SelectionState.Pressed => Colors.Pressed,
        SelectionState.Highlighted => Colors.Highlighted,
        _ => Colors.Normal,
    };

    /// <summary>True when the widget can be used: interactable, active, enabled and in no locked canvas group.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return false;
        // PERF: read in place (no list per ancestor): the state is asked for every widget drawn, every frame.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsDestroyed: false, Interactable: false })
                    return false;
        }
        return true;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_target is null && GetComponent<Graphic>() is { } g)
            TargetGraphic = g;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }

    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData eventData) => IsHovered = true;

    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData eventData) => IsHovered = false;

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData eventData) => IsPressed = IsInteractable();

    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData eventData) => IsPressed = false;
}
