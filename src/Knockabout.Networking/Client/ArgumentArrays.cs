namespace Knockabout.Networking;

/// <summary>
/// Argument arrays lent for one incoming RPC and given back once its handlers ran, one stack per
/// length, so the calls a client receives every frame allocate no arrays. A handler that receives
/// another RPC while it runs simply borrows another array.
/// </summary>
internal sealed class ArgumentArrays
{
    // Longer argument lists are rare; they are made fresh.
    private const int MaxPooledLength = 16;

    private readonly Stack<object?[]>[] _free = new Stack<object?[]>[MaxPooledLength + 1];

    /// <summary>An array of <paramref name="length"/> nulls.</summary>
    public object?[] Rent(int length)
    {
        if (length == 0)
            return [];
        if (length <= MaxPooledLength && _free[length] is { Count: > 0 } stack)
            return stack.Pop();
        return new object?[length];
    }

    /// <summary>Takes <paramref name="array"/> back, emptied so it keeps no value alive.</summary>
    public void Return(object?[] array)
    {
        if (array.Length is 0 or > MaxPooledLength)
            return;
        Array.Clear(array);
        (_free[array.Length] ??= new Stack<object?[]>()).Push(array);
    }
}
