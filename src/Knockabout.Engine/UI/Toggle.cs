namespace Knockabout.Engine;

/// <summary>
/// A check box: a click flips <see cref="IsOn"/>; every change of the value, by the player or by code,
/// runs <see cref="OnValueChanged"/>. Its <see cref="Graphic"/> (the check mark) shows only while on.
/// In a <see cref="ToggleGroup"/>, turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    /// <summary>Runs with the new value after every change.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowGraphic();
        }
    }

    /// <summary>The group this toggle belongs to, or null.</summary>
    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value is null)
                return;
            value.Register(this);
            if (_isOn)
                value.NotifyOn(this);
        }
    }

    /// <summary>On or off. Setting a different value runs the listeners; in a group that does not allow switching off, the last one on stays on.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true, fromGroup: false);
    }

    /// <summary>Changes the value without running the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false, fromGroup: false);

    /// <summary>Clicks the toggle as the player would; nothing happens when it cannot be used.</summary>
    /// <returns>True when the click was taken.</returns>
    public bool Press()
    {
        if (!IsInteractable())
            return false;
        IsOn = !_isOn;
        return true;
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData eventData) => Press();

    /// <inheritdoc />
    protected override void OnDestroy() => _group?.Unregister(this);

    internal void SetFromGroup(bool value) => Set(value, notify: true, fromGroup: true);

    private void Set(bool value, bool notify, bool fromGroup)
    {
        if (_isOn == value)
            return;
        if (!value && !fromGroup && _group is { AllowSwitchOff: false } g && g.Toggles.Count(t => t.IsOn) <= 1)
            return;
        _isOn = value;
        ShowGraphic();
        if (value)
            _group?.NotifyOn(this);
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (_graphic is not null)
            _graphic.Enabled = _isOn;
    }
}
