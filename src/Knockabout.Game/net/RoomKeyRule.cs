namespace Knockabout.Game.Online;

/// <summary>
/// One room key with its writer, the type its value must have, the shortest time between two
/// writes (0: no limit) and, for a few keys, a check of the value's shape.
/// </summary>
public sealed record RoomKeyRule(string Key, RoomKeyWriter Writer, Type ValueType, double MinInterval = 0, Func<object, string?>? Check = null)
{
    /// <summary>Null when <paramref name="value"/> fits the key, else why not.</summary>
    public string? ValueProblem(object? value)
    {
        if (value is null || value.GetType() != ValueType)
            return $"holds {ValueType.Name} values, not {(value is null ? "null" : value.GetType().Name)}";
        return Check?.Invoke(value);
    }
}
