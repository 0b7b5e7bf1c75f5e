namespace Knockabout.Networking.Transport;

/// <summary>How a frame travels.</summary>
public enum Delivery : byte
{
    /// <summary>Arrives once, in order (operations, RPCs).</summary>
    Reliable = 0,
    /// <summary>May be lost; an older frame never arrives after a newer one (observed state).</summary>
    Sequenced = 1,
}
