using Knockabout.Networking.Server;

namespace Knockabout.Game.Bots;

/// <summary>
/// A room server's loop with, when asked, bots of its own: the server ticks on its thread and
/// copies its rooms for the bots, which play on theirs. Stopping lets the bots say goodbye while the
/// server still answers.
/// </summary>
public sealed class BotServerLoop : IDisposable
{
    private readonly ServerBots? _bots;

    /// <summary>
    /// A loop for <paramref name="server"/> on a thread named <paramref name="name"/>; with a
    /// <paramref name="botHost"/> the bots reach the server there, on the port <paramref name="port"/> tells once bound;
    /// <paramref name="botOptions"/> say how full they make a room.
    /// </summary>
    public BotServerLoop(RoomServer server, string name, Action<string> log, string? botHost, Func<int> port, BotDirectorOptions? botOptions = null)
    {
        Thread = new ServerThread(server, name, log);
        if (botHost is null)
            return;
        _bots = new ServerBots(server, botHost, port, line => log("bots: " + line), botOptions);
        Thread.AfterTick = _bots.AfterServerTick;
    }

    /// <summary>The server's own thread.</summary>
    public ServerThread Thread { get; }

    /// <summary>True when the server keeps bots of its own.</summary>
    public bool HasBots => _bots is not null;

    /// <summary>Binds the server's transport (a bind failure throws here), starts ticking, then the bots.</summary>
    public void Start()
    {
        Thread.Start();
        _bots?.Start();
    }

    /// <summary>The bots leave, then the server tells every client and its loop ends.</summary>
    public void Stop()
    {
        _bots?.Stop();
        Thread.Stop();
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _bots?.Dispose();
        Thread.Dispose();
    }
}
