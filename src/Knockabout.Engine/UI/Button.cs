namespace Knockabout.Engine;

/// <summary>A widget that runs its listeners when clicked (pointer down and up on it) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Runs on every click.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>Runs when the pointer goes down on the button, for controls that act on touch (a jump).</summary>
    public UIEvent OnPress { get; } = new();

    /// <summary>Clicks the button as the player would; nothing happens when it cannot be used.</summary>
    /// <returns>True when the listeners ran.</returns>
    public bool Press()
    {
        if (!IsInteractable())
            return false;
        OnClick.Invoke();
        return true;
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
            OnPress.Invoke();
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Press();
}
