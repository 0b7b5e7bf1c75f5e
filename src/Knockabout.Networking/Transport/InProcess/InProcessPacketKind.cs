/*
 * Selects how each end handles a packet; only Data carries bytes.
 */
namespace Knockabout.Networking.Transport.InProcess;

internal enum InProcessPacketKind : byte
{
    Connect,
    Data,
    Disconnect,
}
