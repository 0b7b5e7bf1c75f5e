using System.Net;
using Knockabout.Game.Bots;
using Knockabout.Game.Online;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Desktop.Game;

/// <summary>
/// The room server inside the game: UDP on a thread of its own, so the window's frame rate never
/// slows the other players down. By default it listens on 127.0.0.1 only; hosting for the local
/// network binds every interface. The server keeps its own bots, linked in-process, so a room that
/// needs company has it whoever goes home first.
/// </summary>
public sealed class EmbeddedServer : IDisposable
{
    private readonly UdpServerTransport _transport;
    private readonly BotServerLoop _loop;

    private EmbeddedServer(IPAddress bind, int port, Action<string> log, bool bots, BotDirectorOptions? botOptions, ScaledClock? clock)
    {
        Bind = bind;
        _transport = new UdpServerTransport(bind, port, time: clock is null ? null : () => clock.Now);
        var pair = new ServerTransportPair(_transport);
        var server = new RoomServer(pair, GameRoomWritePolicy.Options(), log);
        // The window and the room loop keep their cores; the bots get the rest.
        _loop = new BotServerLoop(server, "embedded room server", log,
            bots ? new BotHosting(pair.Inside.CreateClient) { Lanes = BotPool.DefaultLanes(2), Options = botOptions } : null);
        // The server goes with the game that hosts it: its guests are told the host left.
        _loop.Thread.StopCause = Networking.DisconnectCause.HostLeft;
    }

    /// <summary>The address listened on.</summary>
    public IPAddress Bind { get; }

    /// <summary>The UDP port listened on.</summary>
    public int Port => _transport.Port;

    /// <summary>The address a client on this machine connects to.</summary>
    public ServerEndpoint LocalEndpoint => new("127.0.0.1", Port);

    /// <summary>True while the server loop runs.</summary>
    public bool IsRunning => _loop.Thread.IsRunning;

    /// <summary>
    /// Binds <paramref name="bind"/>:<paramref name="port"/> (port 0 picks a free one) and starts the
    /// server's thread, and the bots' unless <paramref name="bots"/> is false; <paramref name="botOptions"/>
    /// say how full the bots make a room (and at what time scale they play: give it <paramref name="clock"/>'s).
    /// The server reads <paramref name="clock"/> when given, and real time otherwise.
    /// </summary>
    /// <exception cref="System.Net.Sockets.SocketException">The port is taken or the address cannot be bound.</exception>
    public static EmbeddedServer Start(IPAddress bind, int port, Action<string>? log = null, bool bots = true, BotDirectorOptions? botOptions = null,
        ScaledClock? clock = null)
    {
        var server = new EmbeddedServer(bind, port, log ?? (static _ => { }), bots, botOptions, clock);
        try
        {
            server._loop.Start();
        }
        catch
        {
            server._transport.Dispose();
            throw;
        }
        return server;
    }

    /// <summary>Tells every client the host left and waits (at most 5 s) for the loop to end.</summary>
    public void Stop() => _loop.Stop();

    /// <inheritdoc />
    public void Dispose() => _loop.Dispose();
}
