using Knockabout.Networking.Server;

namespace Knockabout.Game.Bots;

/// <summary>
/// A room server's loop with, when asked, bots of its own: the server ticks on its thread and
/// copies its rooms for the bots, which play on threads of theirs, linked to the server in-process.
/// Stopping lets the bots say goodbye while the server still answers.
/// </summary>
public sealed class BotServerLoop : IDisposable
{
    private readonly ServerBots? _bots;

    /// <summary>
    /// A loop for <paramref name="server"/> on a thread named <paramref name="name"/>; with
    /// <paramref name="bots"/> the server keeps bots of its own, as they say.
    /// </summary>
    public BotServerLoop(RoomServer server, string name, Action<string> log, BotHosting? bots = null)
    {
        Thread = new ServerThread(server, name, log);
        if (bots is null)
            return;
        _bots = new ServerBots(server, bots.Link, bots.Lanes, bots.Budget ?? BotBudget.ForRooms(server.Options.MaxRooms),
            line => log("bots: " + line), bots.Options);
        Thread.AfterTick = _bots.AfterServerTick;
    }

    /// <summary>The server's own thread.</summary>
    public ServerThread Thread { get; }

    /// <summary>True when the server keeps bots of its own.</summary>
    public bool HasBots => _bots is not null;

    /// <summary>The server's bots, or null.</summary>
    public ServerBots? Bots => _bots;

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
