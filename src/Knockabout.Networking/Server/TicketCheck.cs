namespace Knockabout.Networking.Server;

/// <summary>How a ticket fared at the door.</summary>
public enum TicketCheck : byte
{
    /// <summary>Signed by the cluster, in time, for this server and room.</summary>
    Valid = 0,
    /// <summary>Not signed with the cluster's secret, or not a ticket at all.</summary>
    Forged = 1,
    /// <summary>Signed, but its time is up.</summary>
    Expired = 2,
    /// <summary>Signed and in time, but for another server, room or kind of entry.</summary>
    WrongRoom = 3,
    /// <summary>Signed and in time, but already used once.</summary>
    Used = 4,
}
