namespace Knockabout.Networking.Wire;

/// <summary>The type byte in front of every encoded value.</summary>
public enum ValueTag : byte
{
    /// <summary>null</summary>
    Null = 0,
    /// <summary>false</summary>
    False = 1,
    /// <summary>true</summary>
    True = 2,
    /// <summary>32-bit int, zigzag varint.</summary>
    Int = 3,
    /// <summary>64-bit int, zigzag varint.</summary>
    Long = 4,
    /// <summary>32-bit float.</summary>
    Float = 5,
    /// <summary>64-bit float.</summary>
    Double = 6,
    /// <summary>UTF-8 string with a length.</summary>
    String = 7,
    /// <summary>byte[] with a length.</summary>
    Bytes = 8,
    /// <summary>int[] with a length.</summary>
    IntArray = 9,
    /// <summary>string[] with a length.</summary>
    StringArray = 10,
    /// <summary>object[] of tagged values.</summary>
    ObjectArray = 11,
    /// <summary>A nested <see cref="NetTable"/>.</summary>
    Table = 12,
    /// <summary>Three floats.</summary>
    Vector3 = 13,
    /// <summary>Four floats.</summary>
    Quaternion = 14,
    /// <summary>Two floats.</summary>
    Vector2 = 15,
    /// <summary>One byte.</summary>
    Byte = 16,
}
