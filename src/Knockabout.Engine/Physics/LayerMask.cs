namespace Knockabout.Engine;

/// <summary>
/// A set of physics layers as a bit mask (bit n = layer n), plus the names of the layers the game uses.
/// Named layers: 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water", 5 "UI", 10 "Player"
/// (living characters), 11 "PlayerIgnore" (dead characters: no longer seen by player queries).
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Layer of living characters.</summary>
    public const int PlayerLayer = 10;

    /// <summary>Layer a character moves to when it dies.</summary>
    public const int PlayerIgnoreLayer = 11;

    private static readonly string[] s_names = BuildNames();

    /// <summary>A mask of the given bits.</summary>
    public LayerMask(int value) => Value = value;

    /// <summary>The bits.</summary>
    public int Value { get; }

    /// <summary>True when layer <paramref name="layer"/> is in the mask.</summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    /// <summary>The layer number of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string layerName)
    {
        ArgumentNullException.ThrowIfNull(layerName);
        for (var i = 0; i < s_names.Length; i++)
            if (s_names[i].Length > 0 && s_names[i] == layerName)
                return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? s_names[layer] : "";

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = name is null ? -1 : NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>The bits of a mask.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>A mask from bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <inheritdoc />
    public bool Equals(LayerMask other) => Value == other.Value;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    /// <inheritdoc />
    public override int GetHashCode() => Value;

    /// <summary>Same bits.</summary>
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    /// <summary>Different bits.</summary>
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[PlayerLayer] = "Player";
        names[PlayerIgnoreLayer] = "PlayerIgnore";
        return names;
    }
}
