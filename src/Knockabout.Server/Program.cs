using System.Runtime.InteropServices;
using Knockabout.Networking.Transport.Udp;
using Knockabout.Server;

ServerCommandLine options;
bool bots;
try
{
    options = ServerCommandLine.Parse(BotsOption.Take(args, out bots));
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(ServerCommandLine.HelpWith(BotsOption.HelpLine));
    return 0;
}

using var log = new LogWriter(Console.Out);
TransportLog.RouteTo(log.Write);

DedicatedServer server;
try
{
    server = new DedicatedServer(options, log.Write, bots: bots);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 2;
}
using var owned = server;
try
{
    server.Start();
}
catch (System.Net.Sockets.SocketException e)
{
    Console.Error.WriteLine($"error: cannot listen on port {options.Port} of {options.Bind}: {Cause(e)}");
    return 1;
}
log.Write($"listening on {options.Bind}:{server.Port}{(server.Directory is { } d ? $"; in the cluster at {options.Cluster} as {d.ServerId}, reached at {options.PublicAddress}" : "")}{(server.Bots is { } b ? $"; bots on, up to {b.Pool.Budget.Capacity} at once on {b.Pool.Lanes.Count} threads" : "; bots off")}");

using var quit = new ManualResetEventSlim();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    quit.Set();
};
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
{
    ctx.Cancel = true;
    quit.Set();
});
WaitHandle.WaitAny([quit.WaitHandle, server.Ended]);
if (server.Failed)
{
    // A supervisor restarts a server that exits with an error; one that stays up answering nobody it would not.
    log.Write("the room loop failed; exiting");
    return 3;
}
log.Write("shutting down");
server.Stop();
log.Write("stopped");
return 0;

static string Cause(System.Net.Sockets.SocketException e) => e.SocketErrorCode switch
{
    System.Net.Sockets.SocketError.AddressAlreadyInUse => "another program is using it",
    System.Net.Sockets.SocketError.AccessDenied => "not allowed (ports below 1024 need privileges)",
    System.Net.Sockets.SocketError.AddressNotAvailable => "this computer has no such address",
    _ => e.Message,
};
