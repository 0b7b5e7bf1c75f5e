using System.Numerics;
using Knockabout.Engine;

namespace Knockabout.Networking;

/// <summary>
/// The networking service as game code sees it: a static facade over the current world's
/// client. Call it from the thread stepping that world; callbacks and RPC handlers run inside
/// the world's network phase on the same thread.
/// </summary>
public static class Net
{
    /// <summary>The current world's client.</summary>
    public static NetClient Client => NetClient.For(World.Current);

    /// <summary>The current world's connection settings.</summary>
    public static NetSettings Settings => Client.Settings;

    /// <summary>The application version string of the settings; players of other versions never meet.</summary>
    public static string GameVersion { get => Settings.GameVersion; set => Settings.GameVersion = value; }

    /// <summary>The local player's display name; changing it in a room tells everyone.</summary>
    public static string NickName { get => Client.NickName; set => Client.NickName = value; }

    /// <summary>Observed-state ticks per second (default 10).</summary>
    public static int SerializationRate { get => Settings.SerializationRate; set => Settings.SerializationRate = value; }

    /// <summary>True once the server accepted the connection (also in a room).</summary>
    public static bool IsConnected => Client.IsConnected;

    /// <summary>True when connected and not busy joining or leaving.</summary>
    public static bool IsConnectedAndReady => Client.IsConnectedAndReady;

    /// <summary>True while in a room.</summary>
    public static bool InRoom => Client.InRoom;

    /// <summary>The room, or null.</summary>
    public static Room? CurrentRoom => Client.CurrentRoom;

    /// <summary>This client's player in the room, or null.</summary>
    public static Player? LocalPlayer => Client.LocalPlayer;

    /// <summary>The room's players sorted by actor number (empty outside a room).</summary>
    public static Player[] PlayerList => Client.PlayerList;

    /// <summary>The master client, or null.</summary>
    public static Player? MasterClient => Client.MasterClient;

    /// <summary>True when this client holds the master role.</summary>
    public static bool IsMasterClient => Client.IsMasterClient;

    /// <summary>Why the last connection ended.</summary>
    public static DisconnectCause LastDisconnectCause => Client.LastDisconnectCause;

    /// <summary>See <see cref="NetClient.IsReconnecting"/>.</summary>
    public static bool IsReconnecting => Client.IsReconnecting;

    /// <summary>See <see cref="NetClient.ReconnectSecondsLeft"/>.</summary>
    public static double ReconnectSecondsLeft => Client.ReconnectSecondsLeft;

    /// <summary>See <see cref="NetClient.LastRejoin"/>.</summary>
    public static RejoinOutcome LastRejoin => Client.LastRejoin;

    /// <summary>See <see cref="NetClient.RejoinTicket"/>.</summary>
    public static RejoinTicket? RejoinTicket => Client.RejoinTicket;

    /// <summary>See <see cref="NetClient.Rejoin"/>.</summary>
    public static bool Rejoin(RejoinTicket ticket) => Client.Rejoin(ticket);

    /// <summary>Whether incoming messages are dispatched (false while a scene loads through the service).</summary>
    public static bool IsMessageQueueRunning { get => Client.IsMessageQueueRunning; set => Client.IsMessageQueueRunning = value; }

    /// <summary>Connects with the stored settings; false when a connection is already up or no transport is set.</summary>
    public static bool ConnectUsingSettings() => Client.Connect();

    /// <summary>Asks for a random open room whose lobby properties equal <paramref name="expectedProperties"/>.</summary>
    public static bool JoinRandomRoom(NetTable? expectedProperties = null, int expectedMaxPlayers = 0) =>
        Client.JoinRandomRoom(expectedProperties, expectedMaxPlayers);

    /// <summary>Creates a room and joins it; a null name lets the server pick one.</summary>
    public static bool CreateRoom(string? roomName, RoomOptions? options = null) => Client.CreateRoom(roomName, options ?? new RoomOptions());

    /// <summary>Joins a room by name.</summary>
    public static bool JoinRoom(string roomName) => Client.JoinRoom(roomName);

    /// <summary>Joins the room of a code as the player typed it (case and spaces do not matter).</summary>
    public static bool JoinRoomByCode(string code) => Client.JoinRoomByCode(code);

    /// <summary>Leaves the room and stays connected.</summary>
    public static bool LeaveRoom() => Client.LeaveRoom();

    /// <summary>Closes the connection (leaving any room).</summary>
    public static void Disconnect() => Client.Disconnect();

    /// <summary>Creates a networked object owned by this client in its current scene; every client in that scene gets a copy.</summary>
    public static GameObject? Instantiate(string prefabPath, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null) =>
        Client.Instantiate(prefabPath, position, rotation, group, data, roomObject: false);

    /// <summary>Creates a networked object owned by the room (the master controls it). Master only.</summary>
    public static GameObject? InstantiateRoomObject(string prefabPath, Vector3 position, Quaternion rotation, byte group = 0, object?[]? data = null) =>
        Client.Instantiate(prefabPath, position, rotation, group, data, roomObject: true);

    /// <summary>Destroys a networked object on every client (owner or master only).</summary>
    public static void Destroy(GameObject target) => Client.Destroy(target);

    /// <summary>Destroys a view's object on every client (owner or master only).</summary>
    public static void Destroy(NetView view) => Client.Destroy(view.GameObject);

    /// <summary>
    /// Loads a scene through the service: dispatch pauses until the scene has started, the server
    /// moves this client's objects out of the old scene and delivers the new scene's live objects.
    /// </summary>
    public static void LoadLevel(string sceneName) => Client.LoadLevel(sceneName);

    /// <summary>
    /// The server timestamp: the room server's clock in seconds as this client estimates it,
    /// smoothed and never running backwards. Everything players must see alike runs on it.
    /// </summary>
    public static double Time => Client.ServerTime;

    /// <summary>The server timestamp in whole milliseconds.</summary>
    public static long ServerTimestamp => (long)Math.Floor(Client.ServerTime * 1000);

    /// <summary>True once the server has answered on this connection, so <see cref="Time"/> is its clock.</summary>
    public static bool TimeSynced => Client.ServerTimeSynced;

    /// <summary>The last measured round-trip time in milliseconds.</summary>
    public static int GetPing() => Client.RoundTripTime;

    /// <summary>Hands the master role to <paramref name="player"/>; only the master may.</summary>
    public static bool SetMasterClient(Player player) => Client.SetMasterClient(player);

    /// <summary>Sends everything queued now instead of at the end of the frame.</summary>
    public static void SendAllOutgoingCommands() => Client.Flush();

    /// <summary>Registers an object (not a component in the world) for the callback interfaces it implements.</summary>
    public static void AddCallbackTarget(object target) => Client.AddCallbackTarget(target);

    /// <summary>Removes an object added with <see cref="AddCallbackTarget"/>.</summary>
    public static void RemoveCallbackTarget(object target) => Client.RemoveCallbackTarget(target);

    /// <summary>The view with that id in the current world, or null.</summary>
    public static NetView? GetView(int viewId) => Client.GetView(viewId);
}
