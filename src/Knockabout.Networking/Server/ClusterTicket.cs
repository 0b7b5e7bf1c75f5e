namespace Knockabout.Networking.Server;

/// <summary>
/// What the directory promised a redirected player: entry of <see cref="Kind"/> to
/// <see cref="Room"/> (empty for a new room) of pool <see cref="Version"/> on server
/// <see cref="ServerId"/>, with the seat <see cref="Reservation"/> held, until
/// <see cref="ExpiresAtMs"/> (Unix milliseconds, the cluster's wall clock).
/// </summary>
public sealed record ClusterTicket(TicketKind Kind, string ServerId, string Version, string Room, string Reservation, long ExpiresAtMs);
