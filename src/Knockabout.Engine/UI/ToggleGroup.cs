namespace Knockabout.Engine;

/// <summary>Keeps at most one of its toggles on (exactly one unless <see cref="AllowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    private readonly List<Toggle> _toggles = new();

    /// <summary>Lets the player turn the last toggle off, leaving none on.</summary>
    public bool AllowSwitchOff { get; set; }

    /// <summary>The member toggles.</summary>
    public IReadOnlyList<Toggle> Toggles => _toggles;

    /// <summary>The toggles that are on.</summary>
    public List<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn).ToList();

    /// <summary>True when any toggle is on.</summary>
    public bool AnyTogglesOn() => _toggles.Any(t => t.IsOn);

    /// <summary>Turns every toggle off (listeners run for those that change).</summary>
    public void SetAllTogglesOff()
    {
        foreach (var t in _toggles.ToArray())
            t.SetFromGroup(false);
    }

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
            _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>A toggle of the group came on: every other one goes off.</summary>
    internal void NotifyOn(Toggle toggle)
    {
        foreach (var t in _toggles.ToArray())
            if (t != toggle && t.IsOn)
                t.SetFromGroup(false);
    }
}
