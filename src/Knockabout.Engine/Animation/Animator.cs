namespace Knockabout.Engine;

/// <summary>
/// An animation controller's parameters: named bools, triggers, floats and integers that game code sets
/// and a rig (<see cref="ProceduralRig"/>) turns into motion. A trigger stays set until a rig consumes it
/// or <see cref="ResetTrigger"/> clears it. Unknown names read as false or zero.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);

    /// <summary>Playback speed of the motion driven by this animator.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>While true, rigs hold their pose. Enabling the animator (or its object) again clears it.</summary>
    public bool IsInPlayback { get; private set; }

    /// <summary>Counts rebinds; a rig finds its limbs again when it changes (a new model was attached).</summary>
    public int BindVersion { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        IsInPlayback = false;
        Rebind();
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value) => _bools[Check(name)] = value;

    /// <summary>Reads a bool parameter (false when never set).</summary>
    public bool GetBool(string name) => _bools.TryGetValue(Check(name), out var v) && v;

    /// <summary>Sets a trigger; it stays set until consumed or reset.</summary>
    public void SetTrigger(string name) => _triggers.Add(Check(name));

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => _triggers.Remove(Check(name));

    /// <summary>True while a trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => _triggers.Contains(Check(name));

    /// <summary>Clears a trigger and says whether it was set; what a rig calls when it starts the motion.</summary>
    public bool ConsumeTrigger(string name) => _triggers.Remove(Check(name));

    /// <summary>Sets a float parameter.</summary>
    public void SetFloat(string name, float value) => _floats[Check(name)] = value;

    /// <summary>Reads a float parameter (0 when never set).</summary>
    public float GetFloat(string name) => _floats.TryGetValue(Check(name), out var v) ? v : 0f;

    /// <summary>Sets an integer parameter.</summary>
    public void SetInteger(string name, int value) => _ints[Check(name)] = value;

    /// <summary>Reads an integer parameter (0 when never set).</summary>
    public int GetInteger(string name) => _ints.TryGetValue(Check(name), out var v) ? v : 0;

    /// <summary>Holds the pose of the driven rig until playback stops or the animator is enabled again.</summary>
    public void StartPlayback() => IsInPlayback = true;

    /// <summary>Lets the driven rig move again.</summary>
    public void StopPlayback() => IsInPlayback = false;

    /// <summary>Makes rigs find their limbs again (after the model under the animator changed).</summary>
    public void Rebind() => BindVersion++;

    private static string Check(string name) => name ?? throw new ArgumentNullException(nameof(name));
}
