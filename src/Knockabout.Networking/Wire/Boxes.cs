namespace Knockabout.Networking.Wire;

/// <summary>
/// Shared boxes of the values that travel most: booleans, bytes and small ints. A box is never
/// written after it is made, so every world may hand out the same one instead of boxing each
/// value it reads.
/// </summary>
internal static class Boxes
{
    private const int LowestInt = -128;
    private const int HighestInt = 1023;

    private static readonly object s_true = true;
    private static readonly object s_false = false;
    private static readonly object[] s_ints = MakeInts();
    private static readonly object[] s_bytes = MakeBytes();

    /// <summary>The boolean boxed, one box per value.</summary>
    public static object Of(bool value) => value ? s_true : s_false;

    /// <summary>The byte boxed, one box per value.</summary>
    public static object Of(byte value) => s_bytes[value];

    /// <summary>The int boxed: a shared box for a small one, a new one otherwise.</summary>
    public static object Of(int value) =>
        value is >= LowestInt and <= HighestInt ? s_ints[value - LowestInt] : value;

    private static object[] MakeInts()
    {
        var boxes = new object[HighestInt - LowestInt + 1];
        for (var i = 0; i < boxes.Length; i++)
            boxes[i] = i + LowestInt;
        return boxes;
    }

    private static object[] MakeBytes()
    {
        var boxes = new object[256];
        for (var i = 0; i < boxes.Length; i++)
            boxes[i] = (byte)i;
        return boxes;
    }
}
