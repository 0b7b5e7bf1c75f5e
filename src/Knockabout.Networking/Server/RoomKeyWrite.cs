namespace Knockabout.Networking.Server;

/// <summary>One entry of a room-properties write, as a <see cref="IRoomWritePolicy"/> judges it.</summary>
public readonly struct RoomKeyWrite
{
    /// <summary>A write of <paramref name="value"/> under <paramref name="key"/> into a room holding <paramref name="current"/>.</summary>
    public RoomKeyWrite(object key, object? value, bool byMaster, NetTable current, double sinceLastWrite, bool byOwnerOfKey = false)
    {
        ByOwnerOfKey = byOwnerOfKey;
        Key = key;
        Value = value;
        ByMaster = byMaster;
        Current = current;
        SinceLastWrite = sinceLastWrite;
    }

    /// <summary>The key written.</summary>
    public object Key { get; }

    /// <summary>The value written.</summary>
    public object? Value { get; }

    /// <summary>True when the writer is the room's master at the moment the server handles the write.</summary>
    public bool ByMaster { get; }

    /// <summary>
    /// True when the room has an owner (a friends' room), the key is one of the owner's and the owner
    /// writes it: who may write it is settled, only its value is left to judge.
    /// </summary>
    public bool ByOwnerOfKey { get; }

    /// <summary>The room's table before the write (read only).</summary>
    public NetTable Current { get; }

    /// <summary>Seconds since the key was last written (by anyone); infinity when it never was since the room opened.</summary>
    public double SinceLastWrite { get; }
}
