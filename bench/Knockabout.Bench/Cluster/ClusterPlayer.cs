using System.Diagnostics;
using System.Net;
using Knockabout.Engine;
using Knockabout.Networking;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Transport.Udp;

namespace Knockabout.Bench.Cluster;

/// <summary>
/// One player of the cluster benchmark: a bare client over UDP from an address of its own that
/// presses play at a given moment (join a random room of the mode, create one when none is free)
/// and notes how long it took to be in a room, and whether it was sent to another server.
/// </summary>
internal sealed class ClusterPlayer : IConnectionCallbacks, IMatchmakingCallbacks
{
    private readonly NetClient _client;
    private readonly Stopwatch _clock;
    private double _pressedAt = -1;

    public ClusterPlayer(int index, int entryPort, Stopwatch clock)
    {
        _clock = clock;
        Index = index;
        EntryPort = entryPort;
        var world = new World("p" + index, virtualClock: false);
        World = world;
        _client = NetClient.For(world);
        var local = IPAddress.Parse($"127.0.{index / 250 + 1}.{index % 250 + 1}");
        _client.Settings.Transport = () => new UdpClientTransport("127.0.0.1", entryPort, manualMode: true, localAddress: local);
        _client.Settings.TransportTo = address =>
        {
            if (!ServerAddress.TryParse(address, out var host, out var port))
                throw new ArgumentException(address);
            return new UdpClientTransport(host, port, manualMode: true, localAddress: local);
        };
        _client.Settings.GameVersion = "bench";
        _client.Settings.Log = _ => { };
        _client.NickName = "p" + index;
        _client.AddCallbackTarget(this);
    }

    public World World { get; }

    public int Index { get; }

    public int EntryPort { get; }

    // PERF: manual mode, as the other benchmarks of many clients: a thousand clients do not each get threads of their own.

    /// <summary>Seconds from play to joined; negative until joined.</summary>
    public double JoinSeconds { get; private set; } = -1;

    public bool Pressed => _pressedAt >= 0;

    public NetClient Client => _client;

    public void Press()
    {
        _pressedAt = _clock.Elapsed.TotalSeconds;
        _client.Connect();
    }

    public void OnConnectedToMaster() => JoinRandom();

    public void OnJoinRandomFailed(short returnCode, string message)
    {
        if (returnCode != ErrorCode.NoMatchFound)
        {
            JoinRandom();
            return;
        }
        _client.CreateRoom(null, new RoomOptions { MaxPlayers = 24, CustomRoomProperties = new NetTable { ["a"] = 1 }, CustomRoomPropertiesForLobby = ["a"] });
    }

    public void OnCreateRoomFailed(short returnCode, string message) => JoinRandom();

    public void OnJoinRoomFailed(short returnCode, string message) => JoinRandom();

    public void OnJoinedRoom()
    {
        if (JoinSeconds < 0)
            JoinSeconds = _clock.Elapsed.TotalSeconds - _pressedAt;
    }

    private void JoinRandom() => _client.JoinRandomRoom(new NetTable { ["a"] = 1 }, 0);
}
