namespace Knockabout.Game.Core;

/// <summary>An event with a bag of named parameters, sent whole through <see cref="EventCenter.SendEvent"/>.</summary>
internal sealed class CEvent
{
    private readonly EGameEvent eventId;
    private readonly Dictionary<string, object?> paramList = new();

    public CEvent() { }

    public CEvent(EGameEvent id) => eventId = id;

    public EGameEvent GetEventId() => eventId;

    /// <summary>Sets a parameter, replacing an earlier one of the same name.</summary>
    public void AddParam(string name, object? value) => paramList[name] = value;

    /// <summary>The parameter's value, or null when there is none.</summary>
    public object? GetParam(string name) => paramList.TryGetValue(name, out var value) ? value : null;

    public bool HasParam(string name) => paramList.ContainsKey(name);

    public int GetParamCount() => paramList.Count;

    /// <summary>The parameters themselves, not a copy.</summary>
    public Dictionary<string, object?> GetParamList() => paramList;
}
