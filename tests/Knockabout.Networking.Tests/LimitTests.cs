/*
 * Breaks the server's limits one at a time and checks the cause given as well as the welfare of
 * the other players. Offences on the wire come from the raw peer of HonestRoom, because the normal
 * client refuses to send such content, as the last test shows. Other tests cover connections per
 * address, the number of rooms, and silence on either side. Table and Nest build the oversized
 * values for both the raw and the client tests.
 */
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Server;
using Knockabout.Networking.Tests.Support;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Tests;

/// <summary>Each hard limit closes the offending connection with a cause and leaves everyone else playing.</summary>
public sealed class LimitTests
{
    /// <summary>
    /// The raw peer writes with these wide limits so that its own writer lets the content through
    /// and the server is the one to refuse it.
    /// </summary>
    private static readonly WireLimits s_loose = new() { MaxTableEntries = 10_000, MaxStringBytes = 1 << 20, MaxDepth = 100, MaxArrayLength = 1 << 20 };

    /// <summary>
    /// The strings must match the case labels in the test below; an offence without a case would
    /// send nothing.
    /// </summary>
    public static TheoryData<string, DisconnectCause> Offences => new()
    {
        { "frame over the size limit", DisconnectCause.ProtocolError },
        { "table over the entry limit", DisconnectCause.ProtocolError },
        { "string over the length limit", DisconnectCause.ProtocolError },
        { "values nested too deep", DisconnectCause.ProtocolError },
        { "room table over its key limit", DisconnectCause.ProtocolError },
        { "unknown operation", DisconnectCause.ProtocolError },
        { "truncated message", DisconnectCause.ProtocolError },
        { "too many messages at once", DisconnectCause.RateLimited },
    };

    [Theory]
    [MemberData(nameof(Offences))]
    public void An_offending_peer_is_closed_and_nobody_else_notices(string offence, DisconnectCause cause)
    {
        // The limit of 8 keys is set low so that Table(9) breaks it by a single key while staying
        // small in every other respect.
        using var room = new HonestRoom(new ServerOptions { MaxRoomProperties = 8 });
        switch (offence)
        {
            case "frame over the size limit": room.Raw.Send(new byte[WireLimits.Default.MaxFrameBytes + 1]); break;
            case "table over the entry limit": room.Raw.Send(w => ClientMessages.SetRoomProperties(w, Table(65), s_loose)); break;
            case "string over the length limit": room.Raw.Send(w => ClientMessages.SetRoomProperties(w, new NetTable("s", new string('x', 3000)), s_loose)); break;
            case "values nested too deep": room.Raw.Send(w => ClientMessages.SetRoomProperties(w, new NetTable("n", Nest(10)), s_loose)); break;
            case "room table over its key limit": room.Raw.Send(w => ClientMessages.SetRoomProperties(w, Table(9), s_loose)); break;
            case "unknown operation": room.Raw.Send([200, 1, 2]); break;
            // The message ends right after the tag that announces a string, so the reader runs out
            // of bytes in the middle of a value.
            case "truncated message": room.Raw.Send([(byte)ClientOp.SetRoomProperties, 5, (byte)ValueTag.String]); break;
            case "too many messages at once":
                // All 400 pings are written in one send. Each is valid by itself, so only their
                // number can be the offence, and the cause differs accordingly.
                room.Raw.Send(w =>
                {
                    for (var i = 0; i < 400; i++)
                        ClientMessages.Ping(w, i);
                });
                break;
        }
        Assert.True(room.StepUntil(room.Raw, () => room.Raw.Closed));
        Assert.Equal(cause, room.Raw.Cause);
        // Ann and Bob remain once the raw peer is gone.
        Assert.Equal(2, room.Ann.CurrentRoom!.PlayerCount);
        // "k0" is the first key that Table writes, so its absence shows that a refused table was
        // not applied in part.
        Assert.False(room.Ann.CurrentRoom.CustomProperties.ContainsKey("k0"));
        // The raw peer is the third connection, after those of Ann and Bob.
        Assert.Contains(room.Host.Log, l => l.StartsWith("closed #3", StringComparison.Ordinal));
        room.AssertHonestPlayUnharmed();
    }

    [Fact]
    public void Connections_beyond_the_per_address_limit_are_closed()
    {
        using var room = new HonestRoom(new ServerOptions { MaxConnectionsPerAddress = 2 });
        var second = new RawPeer(room.Host.Network!, "10.9.9.9");
        var third = new RawPeer(room.Host.Network!, "10.9.9.9");
        var elsewhere = new RawPeer(room.Host.Network!, "10.9.9.10");
        // The host does not poll these extra peers, so the condition does it on each check. The
        // peer at the other address shows that the count is kept per address.
        Assert.True(room.Host.StepUntil(() =>
        {
            foreach (var p in new[] { second, third, elsewhere })
                p.Poll();
            return third.Closed && second.Connected && elsewhere.Connected;
        }));
        Assert.Equal(DisconnectCause.MaxConnections, third.Cause);
        Assert.False(second.Closed);
        room.AssertHonestPlayUnharmed();
    }

    [Fact]
    public void A_server_at_its_room_limit_refuses_new_rooms_until_one_closes()
    {
        using var host = new TestHost(TransportKind.Loopback, new ServerOptions { MaxRooms = 2 });
        var clients = new[] { "a", "b", "c" }.Select(n => NetClient.For(host.AddClient(n))).ToList();
        var late = Recorder.On(clients[2].World);
        Assert.True(clients[0].CreateRoom("r1", new RoomOptions { MaxPlayers = 4 }));
        Assert.True(clients[1].CreateRoom("r2", new RoomOptions { MaxPlayers = 4 }));
        Assert.True(host.StepUntil(() => clients[0].InRoom && clients[1].InRoom));
        Assert.True(clients[2].CreateRoom("r3", new RoomOptions { MaxPlayers = 4 }));
        Assert.True(host.StepUntil(() => late.Events.Contains($"create failed {ErrorCode.TooManyRooms}")));
        Assert.Equal(2, host.Server.RoomCount);

        clients[0].LeaveRoom();
        // The only player leaves r1, so that room closes and its place becomes free.
        Assert.True(host.StepUntil(() => host.Server.RoomCount == 1));
        // The same name is used again, which also shows that the refused attempt did not leave it
        // taken.
        Assert.True(clients[2].CreateRoom("r3", new RoomOptions { MaxPlayers = 4 }));
        Assert.True(host.StepUntil(() => clients[2].InRoom));
    }

    [Fact]
    public void A_silent_peer_times_out_and_a_client_whose_server_went_quiet_gives_up()
    {
        using var room = new HonestRoom();
        // the raw peer never pings
        Assert.True(room.StepUntil(room.Raw, () => room.Raw.Closed));
        // Ann is stepped through the same stretch of time and stays in the room, so it is the
        // silence that ends a connection and not its age.
        Assert.Equal(DisconnectCause.ServerTimeout, room.Raw.Cause);
        Assert.True(room.Ann.InRoom);

        // Taken out of the host, Bob's world is stepped by hand below together with the network,
        // while the server no longer ticks and so sends nothing.
        room.Host.RemoveClient(room.Bob.World);
        var quiet = room.Bob;
        // 660 frames of 1/60 s are eleven seconds without a word from the server.
        for (var i = 0; i < 11 * 60; i++)
        {
            room.Host.Network!.Advance(1 / 60.0);
            quiet.World.Step(1 / 60f);
        }
        Assert.False(quiet.IsConnected);
        Assert.Equal(DisconnectCause.ClientTimeout, quiet.LastDisconnectCause);
    }

    [Theory]
    [InlineData("string")]
    [InlineData("table")]
    [InlineData("depth")]
    [InlineData("type")]
    public void The_client_refuses_to_send_what_the_server_would_refuse(string what)
    {
        using var room = new HonestRoom();
        object? value = what switch
        {
            "string" => new string('x', 3000),
            "table" => Table(65),
            "depth" => Nest(10),
            _ => new DateTime(2000, 1, 1),
        };
        // The exception comes out of the call itself, so the caller learns of the bad value at
        // once and keeps the connection.
        Assert.Throws<ArgumentException>(() => room.Ann.CurrentRoom!.SetCustomProperties(new NetTable("v", value)));
        room.AssertHonestPlayUnharmed();
    }

    /// <summary>
    /// Fills the keys k0 to k(n-1), so n is exactly the number of entries.
    /// </summary>
    private static NetTable Table(int n)
    {
        var t = new NetTable();
        for (var i = 0; i < n; i++)
            t[$"k{i}"] = i;
        return t;
    }

    /// <summary>
    /// Each round wraps the array so far as the single element of a new one: Nest(0) is [1],
    /// Nest(2) is [[[1]]], and Nest(10) has eleven arrays inside one another.
    /// </summary>
    private static object?[] Nest(int depth)
    {
        object?[] inner = [1];
        for (var i = 0; i < depth; i++)
            inner = [inner];
        return inner;
    }
}
