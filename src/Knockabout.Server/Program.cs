/*
 * Runs the dedicated server from its arguments to its exit code: 0 after help or a requested stop,
 * 1 when a port cannot be had, 2 for bad options, 3 when the room loop failed. The server starts
 * first, then the metrics that read it, then the signal handlers and console reader, which all
 * feed one DrainControl. The main thread waits on that control. The using declarations unwind in
 * reverse, so the log closes last and still takes the others' lines.
 */
using System.Runtime.InteropServices;
using Knockabout.Networking.Transport.Udp;
using Knockabout.Server;

ServerCommandLine options;
bool bots;
try
{
    // Take runs first and strips its option, so Parse sees only the rest: "--bots off --help" sets
    // bots to false and leaves "--help".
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
// The metrics are made with the server they read; the directory, made first, reaches them through this.
var directoryMetrics = new DirectoryObserverRelay();
try
{
    server = new DedicatedServer(options, log.Write, bots: bots, observer: directoryMetrics);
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

using var metrics = new ServerMetrics(server.Server, server.TickTimes, server.Bots);
directoryMetrics.Target = metrics;
if (options.MetricsPort is { } metricsPort)
{
    try
    {
        metrics.Serve(options.MetricsBind, metricsPort);
    }
    catch (System.Net.Sockets.SocketException e)
    {
        Console.Error.WriteLine($"error: cannot serve metrics on port {metricsPort} of {options.MetricsBind}: {Cause(e)}");
        server.Stop();
        return 1;
    }
    log.Write($"metrics on http://{new System.Net.IPEndPoint(options.MetricsBind, metricsPort)}/metrics");
}

using var drain = new DrainControl(server.Server, options.DrainTimeout, () => server.Server.Now, log.Write);
Console.CancelKeyPress += (_, e) =>
{
    // Without Cancel the runtime would end the process here; with it the drain runs, and a second
    // Ctrl+C moves Draining to StopNow.
    e.Cancel = true;
    drain.Request(DrainRequest.Interrupt);
};
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
{
    ctx.Cancel = true;
    drain.Request(DrainRequest.Terminate);
});
// Its background thread may still be blocked in ReadLine at exit without keeping the process
// alive.
new ConsoleCommands(Console.In, drain, log.Write).Start();
drain.WaitUntilDone(server.Ended);
// The wait also returns when the loop ends by itself, in whatever phase, so Failed is checked
// rather than the phase.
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
