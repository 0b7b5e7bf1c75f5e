namespace Knockabout.Networking.Server;

/// <summary>An RPC relayed to the master, kept for a moment in case the master had already gone silent.</summary>
internal sealed record MasterRpc(double At, int From, int ViewId, bool ByOwner, int NameId, string Name, byte[] Args);
