using Knockabout.Networking;

namespace Knockabout.Cluster.Tests.Support;

/// <summary>
/// The game's matchmaking in miniature, for a bare client: join a random room of the mode, create
/// one when none is free, ask again after any failure, and connect again after a drop.
/// </summary>
public sealed class Matcher : IConnectionCallbacks, IMatchmakingCallbacks
{
    public const int Mode = 1;
    public const int MaxPlayers = 24;

    private readonly NetClient _client;
    private bool _again;

    public Matcher(NetClient client)
    {
        _client = client;
        client.AddCallbackTarget(this);
    }

    public NetClient Client => _client;

    public int Joins { get; private set; }

    public List<string> Failures { get; } = new();

    /// <summary>Starts (or goes on with) matchmaking; call it every step.</summary>
    public void Poll()
    {
        if (_client.InRoom || _client.IsReconnecting)
            return;
        if (!_client.IsConnected)
        {
            // Does nothing while a connection is under way.
            _client.Connect();
            return;
        }
        if (_again && _client.IsConnectedAndReady)
        {
            _again = false;
            JoinRandom();
        }
    }

    public void OnConnectedToMaster() => JoinRandom();

    public void OnDisconnected(DisconnectCause cause) => _again = false;

    public void OnJoinRandomFailed(short returnCode, string message)
    {
        if (returnCode != ErrorCode.NoMatchFound)
        {
            Failures.Add($"join random {returnCode}: {message}");
            _again = true;
            return;
        }
        _client.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = MaxPlayers,
            CustomRoomProperties = new NetTable { ["a"] = Mode },
            CustomRoomPropertiesForLobby = ["a"],
        });
    }

    public void OnCreateRoomFailed(short returnCode, string message)
    {
        Failures.Add($"create {returnCode}: {message}");
        _again = true;
    }

    public void OnJoinRoomFailed(short returnCode, string message)
    {
        Failures.Add($"join {returnCode}: {message}");
        _again = true;
    }

    public void OnJoinedRoom() => Joins++;

    private void JoinRandom() => _client.JoinRandomRoom(new NetTable { ["a"] = Mode }, 0);
}
