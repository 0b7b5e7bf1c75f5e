using System.Numerics;

namespace Knockabout.Engine;

/// <summary>
/// A world's interface driver. Each frame, in the update phase, it finds the topmost pointer target
/// under the pointer and sends enter/exit, down/up, click, drag and wheel events to the nearest
/// handler on that target or its ancestors, and feeds typing to the focused text field; in the
/// late-update phase it runs the layout of every canvas, so the window draws settled rectangles.
/// </summary>
public sealed class UIEventSystem
{
    /// <summary>Pixels the pointer must move with the button held before a drag starts.</summary>
    public const float DragThreshold = 6f;

    private readonly World _world;
    private readonly PointerEventData _event = new();
    private readonly List<Graphic> _graphics = new();
    private Component? _hovered;
    private Component? _pressed;
    private Component? _dragTarget;
    private bool _dragging;
    private Vector2 _lastPosition;

    /// <summary>Makes the driver of <paramref name="world"/>; use <see cref="Of"/>.</summary>
    public UIEventSystem(World world)
    {
        _world = world;
        world.AddFrameStep(FramePhase.Update, Process);
        world.AddFrameStep(FramePhase.LateUpdate, LayoutAll);
    }

    /// <summary>The driver of <paramref name="world"/>, made on first use.</summary>
    public static UIEventSystem Of(World world) => world.Service(static w => new UIEventSystem(w));

    /// <summary>The driver of the current world.</summary>
    public static UIEventSystem Current => Of(World.Current);

    /// <summary>The text field that takes typing, or null.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>The pointer target under the pointer in the last processed frame, or null.</summary>
    public Graphic? HoveredGraphic { get; private set; }

    /// <summary>Moves keyboard focus; the field that loses it ends its edit.</summary>
    public void SetFocus(InputField? field)
    {
        if (field == Focused)
            return;
        var old = Focused;
        Focused = null;
        old?.LoseFocus();
        if (field is not null && field.IsInteractable())
        {
            Focused = field;
            field.GainFocus();
        }
    }

    /// <summary>The topmost visible pointer target at a screen point (top-left origin), or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        var canvases = Canvas.AllIn(_world);
        for (var c = canvases.Count - 1; c >= 0; c--)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled)
                continue;
            _graphics.Clear();
            CollectGraphics(canvas, _graphics);
            for (var i = _graphics.Count - 1; i >= 0; i--)
            {
                var g = _graphics[i];
                if (g.RaycastTarget && g.BlocksRaycasts && g.RectTransform.ContainsScreenPoint(screen) && !Clipped(g, screen))
                    return g;
            }
        }
        return null;
    }

    /// <summary>
    /// Every active, enabled graphic under <paramref name="canvas"/> in drawing order: depth first,
    /// a parent before its children, siblings in order (later ones on top).
    /// </summary>
    public static void CollectGraphics(Canvas canvas, List<Graphic> into)
    {
        Walk(canvas.Transform, into);

        static void Walk(Transform t, List<Graphic> into)
        {
            if (!t.GameObject.ActiveSelf || t.GameObject.IsDestroyed)
                return;
            // Index loops: both lists are read through interfaces, whose enumerators would be allocated every frame.
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic g && g.Enabled && !g.IsDestroyed)
                    into.Add(g);
            for (var i = 0; i < t.ChildCount; i++)
                Walk(t.GetChild(i), into);
        }
    }

    /// <summary>Runs the layout of every canvas now (it also runs every frame on its own).</summary>
    public void LayoutAll()
    {
        // Index loop: every frame of every world, without boxing the list's enumerator.
        var canvases = Canvas.AllIn(_world);
        for (var i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled)
                LayoutRebuilder.ForceRebuildLayoutImmediate(canvases[i].GetComponent<RectTransform>()!);
    }

    private static bool Clipped(Graphic g, Vector2 screen)
    {
        for (var t = g.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask>() is not null && t.GameObject.GetComponent<RectTransform>() is { } rt && !rt.ContainsScreenPoint(screen))
                return true;
        return false;
    }

    private void Process()
    {
        var pointer = Input.Of(_world).Pointer;
        var hit = pointer.Present || pointer.Held || pointer.Up ? Raycast(pointer.Position) : null;
        HoveredGraphic = hit;
        _event.Position = pointer.Position;
        _event.Delta = pointer.Position - _lastPosition;
        _event.ScrollDelta = pointer.Wheel;
        _event.Hit = hit;
        _lastPosition = pointer.Position;

        var hoverTarget = Find<IPointerEnterHandler>(hit);
        if (hoverTarget != _hovered)
        {
            if (_hovered is IPointerExitHandler exit && !_hovered.IsDestroyed)
                exit.OnPointerExit(_event);
            _hovered = hoverTarget;
            (hoverTarget as IPointerEnterHandler)?.OnPointerEnter(_event);
        }

        if (pointer.Down)
            PointerDown(hit, pointer.Position);
        else if (pointer.Held && _dragTarget is not null)
            PointerDrag(pointer.Position);
        if (pointer.Up)
            PointerUp(hit);

        if (pointer.Wheel != 0f && Find<IScrollHandler>(hit) is IScrollHandler scroll)
            scroll.OnScroll(_event);

        if (Focused is { } field)
        {
            if (!field.IsInteractable())
                SetFocus(null);
            else
            {
                var frame = Input.Of(_world).Frame;
                field.ProcessInput(frame.Text, frame.Keys);
            }
        }
    }

    private void PointerDown(Graphic? hit, Vector2 position)
    {
        _event.PressPosition = position;
        _event.Dragging = false;
        _dragging = false;
        _pressed = Find<IPointerDownHandler>(hit) ?? Find<IPointerClickHandler>(hit);
        _dragTarget = Find<IDragHandler>(hit);
        // Pressing anywhere but the focused field ends its edit.
        var field = _pressed as InputField;
        if (Focused is not null && Focused != field)
            SetFocus(null);
        (_pressed as IPointerDownHandler)?.OnPointerDown(_event);
    }

    private void PointerDrag(Vector2 position)
    {
        if (!_dragging && Vector2.Distance(position, _event.PressPosition) >= DragThreshold)
        {
            _dragging = true;
            _event.Dragging = true;
            (_dragTarget as IBeginDragHandler)?.OnBeginDrag(_event);
        }
        if (_dragging && _event.Delta != Vector2.Zero && _dragTarget is IDragHandler drag && !_dragTarget.IsDestroyed)
            drag.OnDrag(_event);
    }

    private void PointerUp(Graphic? hit)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed is not null && !pressed.IsDestroyed)
        {
            (pressed as IPointerUpHandler)?.OnPointerUp(_event);
            var releasedOn = Find<IPointerDownHandler>(hit) ?? Find<IPointerClickHandler>(hit);
            if (!_dragging && releasedOn == pressed && pressed is IPointerClickHandler click)
                click.OnPointerClick(_event);
        }
        if (_dragging && _dragTarget is IEndDragHandler end && !_dragTarget.IsDestroyed)
            end.OnEndDrag(_event);
        _dragging = false;
        _event.Dragging = false;
        _dragTarget = null;
    }

    /// <summary>The nearest enabled component of <typeparamref name="T"/> on the hit object or an ancestor.</summary>
    private static Component? Find<T>(Graphic? hit) where T : class
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is T && c.IsActiveAndEnabled)
                    return c;
        return null;
    }
}
