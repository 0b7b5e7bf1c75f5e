namespace Knockabout.Networking.Transport.Loopback;

/// <summary>What a loopback packet carries.</summary>
internal enum LoopbackPacketKind : byte
{
    Connect,
    Data,
    Disconnect,
}
