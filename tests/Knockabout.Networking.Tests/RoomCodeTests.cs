using Knockabout.Engine;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Server;
using Knockabout.Networking.Tests.Support;

namespace Knockabout.Networking.Tests;

/// <summary>Friends' rooms: joined by a code the server makes, owned by their creator and then the next in line.</summary>
public sealed class RoomCodeTests
{
    private static readonly string[] s_ownerKeys = ["fm", "fb"];

    [Theory]
    [InlineData("abcde", "ABCDE")]
    [InlineData(" a b c d e ", "ABCDE")]
    [InlineData("AB-CDE", "ABCDE")]
    [InlineData("23456", "23456")]
    [InlineData("ABCD", null)]
    [InlineData("ABCDEF", null)]
    [InlineData("ABCD0", null)]
    [InlineData("ABCDO", null)]
    [InlineData("ABCD1", null)]
    [InlineData("ABCDI", null)]
    [InlineData("ABCDL", null)]
    [InlineData("ABCDé", null)]
    [InlineData("", null)]
    public void A_typed_code_reads_the_same_whatever_its_case_and_spaces(string typed, string? canonical) =>
        Assert.Equal(canonical, RoomCodes.Normalize(typed));

    [Fact]
    public void A_code_is_five_characters_of_the_alphabet_and_hides_the_room_from_matchmaking()
    {
        using var host = new TestHost(TransportKind.Loopback);
        var ann = host.AddClient("ann");
        var bob = host.AddClient("bob");
        var code = Create(host, ann);

        Assert.Equal(RoomCodes.Length, code.Length);
        Assert.All(code, c => Assert.Contains(c, RoomCodes.Alphabet));
        Assert.Equal(1, NetClient.For(ann).CurrentRoom!.OwnerActor);
        Assert.False(NetClient.For(ann).CurrentRoom!.IsVisible);
        // The room lists a lobby key that matches, yet join-random never finds it.
        NetClient.For(bob).JoinRandomRoom(new NetTable { ["a"] = 1 }, 0);
        var rec = Recorder.On(bob);
        Assert.True(host.StepUntil(() => rec.Events.Contains($"join random failed {ErrorCode.NoMatchFound}")));
    }

    [Fact]
    public void Codes_are_unique_among_live_rooms()
    {
        using var host = new TestHost(TransportKind.Loopback);
        var codes = new HashSet<string>();
        for (var i = 0; i < 12; i++)
            Assert.True(codes.Add(Create(host, host.AddClient("p" + i))));
        Assert.Equal(12, host.Server.Codes.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_code_joins_its_room_in_any_case_and_with_spaces(bool typedLoosely)
    {
        using var host = new TestHost(TransportKind.Loopback);
        var ann = host.AddClient("ann");
        var cat = host.AddClient("cat");
        var annCode = Create(host, ann);
        Create(host, cat);
        var bob = host.AddClient("bob");
        var typed = typedLoosely ? string.Join(" ", annCode.ToLowerInvariant().ToCharArray()) : annCode;

        NetClient.For(bob).JoinRoomByCode(typed);

        Assert.True(host.StepUntil(() => NetClient.For(bob).InRoom));
        Assert.Equal(NetClient.For(ann).CurrentRoom!.Name, NetClient.For(bob).CurrentRoom!.Name);
        Assert.Equal(annCode, NetClient.For(bob).CurrentRoom!.Code);
        Assert.Equal(1, NetClient.For(bob).CurrentRoom!.OwnerActor);
    }

    [Fact]
    public void A_wrong_code_an_expired_one_and_a_full_room_are_told_apart()
    {
        using var host = new TestHost(TransportKind.Loopback);
        var ann = host.AddClient("ann");
        var code = Create(host, ann, maxPlayers: 2);
        var bob = host.AddClient("bob");
        var rec = Recorder.On(bob);
        var wrong = code == "22222" ? "33333" : "22222";

        NetClient.For(bob).JoinRoomByCode(wrong);
        Assert.True(host.StepUntil(() => rec.Events.Contains($"join failed {ErrorCode.RoomNotFound}")));

        var cat = host.AddClient("cat");
        NetClient.For(cat).JoinRoomByCode(code);
        Assert.True(host.StepUntil(() => NetClient.For(cat).InRoom));
        rec.Events.Clear();
        NetClient.For(bob).JoinRoomByCode(code);
        Assert.True(host.StepUntil(() => rec.Events.Contains($"join failed {ErrorCode.RoomFull}")));

        // Everyone leaves: the room closes and its code with it.
        NetClient.For(ann).LeaveRoom();
        NetClient.For(cat).LeaveRoom();
        Assert.True(host.StepUntil(() => host.Server.Codes.Count == 0));
        rec.Events.Clear();
        NetClient.For(bob).JoinRoomByCode(code);
        Assert.True(host.StepUntil(() => rec.Events.Contains($"join failed {ErrorCode.RoomNotFound}")));
        Assert.False(NetClient.For(bob).InRoom);
    }

    [Fact]
    public void A_code_lets_a_friend_into_a_closed_room_while_a_round_runs()
    {
        using var host = new TestHost(TransportKind.Loopback);
        var ann = host.AddClient("ann");
        var code = Create(host, ann);
        using (ann.Enter())
            Net.CurrentRoom!.IsOpen = false;
        host.Settle();
        var bob = host.AddClient("bob");
        NetClient.For(bob).JoinRoomByCode(code);
        Assert.True(host.StepUntil(() => NetClient.For(bob).InRoom));
    }

    [Fact]
    public void Wrong_codes_are_paced_and_while_paced_even_the_right_code_is_refused()
    {
        using var host = new TestHost(TransportKind.Loopback);
        var code = Create(host, host.AddClient("ann"));
        var eve = host.AddClient("eve");
        var rec = Recorder.On(eve);
        var burst = (int)CodeTries.PeerBurst;
        var wrong = code == "22222" ? "33333" : "22222";
        for (var i = 1; i <= burst; i++)
        {
            Assert.True(NetClient.For(eve).JoinRoomByCode(wrong));
            Assert.True(host.StepUntil(() => rec.Events.Count(e => e == $"join failed {ErrorCode.RoomNotFound}") == i));
        }

        NetClient.For(eve).JoinRoomByCode(code);
        Assert.True(host.StepUntil(() => rec.Events.Contains($"join failed {ErrorCode.TooManyAttempts}")));
        Assert.False(NetClient.For(eve).InRoom);

        // A try comes back after its time.
        host.Settle(1.2 / CodeTries.PeerRate);
        NetClient.For(eve).JoinRoomByCode(code);
        Assert.True(host.StepUntil(() => NetClient.For(eve).InRoom));
    }

    [Fact]
    public void New_connections_from_one_address_share_its_budget_of_wrong_codes()
    {
        using var host = new TestHost(TransportKind.Loopback);
        var code = Create(host, host.AddClient("ann"));
        var wrong = code == "22222" ? "33333" : "22222";
        var perPeer = (int)CodeTries.PeerBurst;
        var peers = (int)(CodeTries.AddressBurst / CodeTries.PeerBurst);
        for (var i = 0; i < peers; i++)
        {
            var eve = host.AddClient("eve" + i, address: "10.6.6.6");
            var rec = Recorder.On(eve);
            for (var n = 1; n <= perPeer; n++)
            {
                NetClient.For(eve).JoinRoomByCode(wrong);
                Assert.True(host.StepUntil(() => rec.Events.Count(e => e.StartsWith("join failed", StringComparison.Ordinal)) == n));
            }
            Assert.All(rec.Events.Where(e => e.StartsWith("join failed", StringComparison.Ordinal)), e => Assert.Equal($"join failed {ErrorCode.RoomNotFound}", e));
        }

        // A fresh connection from the same address starts with the address's budget spent; another address does not.
        var again = host.AddClient("eve-again", address: "10.6.6.6");
        var other = host.AddClient("bob", address: "10.7.7.7");
        var recAgain = Recorder.On(again);
        NetClient.For(again).JoinRoomByCode(code);
        NetClient.For(other).JoinRoomByCode(code);
        Assert.True(host.StepUntil(() => recAgain.Events.Contains($"join failed {ErrorCode.TooManyAttempts}") && NetClient.For(other).InRoom));
    }

    [Fact]
    public void The_owner_leaving_hands_ownership_to_the_next_in_join_order()
    {
        using var host = new TestHost(TransportKind.Loopback);
        var ann = host.AddClient("ann");
        var code = Create(host, ann);
        var bob = host.AddClient("bob");
        var cat = host.AddClient("cat");
        foreach (var w in new[] { bob, cat })
        {
            NetClient.For(w).JoinRoomByCode(code);
            Assert.True(host.StepUntil(() => NetClient.For(w).InRoom));
        }

        NetClient.For(ann).LeaveRoom();
        Assert.True(host.StepUntil(() => NetClient.For(cat).CurrentRoom!.OwnerActor == 2 && NetClient.For(bob).CurrentRoom!.OwnerActor == 2));

        // Now bob's writes of the owner's keys count and cat's are refused.
        using (cat.Enter())
            Net.CurrentRoom!.SetCustomProperties(new NetTable { ["fm"] = 7 });
        using (bob.Enter())
            Net.CurrentRoom!.SetCustomProperties(new NetTable { ["fb"] = false });
        Assert.True(host.StepUntil(() => host.Server.Pools.Values.Single().Rooms.Single().Properties.GetValueOrDefault("fb") is false));
        host.Settle();
        Assert.False(host.Server.Pools.Values.Single().Rooms.Single().Properties.ContainsKey("fm"));
    }

    [Theory]
    [InlineData("fm", false)]
    [InlineData("x", true)]
    [InlineData(ProtocolConstants.OwnerKey, false)]
    [InlineData(ProtocolConstants.CodeKey, false)]
    public void A_friend_writes_shared_keys_but_neither_the_owner_keys_nor_the_server_keys(string key, bool applies)
    {
        using var host = new TestHost(TransportKind.Loopback);
        var ann = host.AddClient("ann");
        var code = Create(host, ann);
        var bob = host.AddClient("bob");
        NetClient.For(bob).JoinRoomByCode(code);
        Assert.True(host.StepUntil(() => NetClient.For(bob).InRoom));
        var room = host.Server.Pools.Values.Single().Rooms.Single();
        var before = room.Properties.GetValueOrDefault(key);

        using (bob.Enter())
            Net.CurrentRoom!.SetCustomProperties(new NetTable { [key] = 2 });
        host.Settle();

        Assert.Equal(applies ? 2 : before, room.Properties.GetValueOrDefault(key));
        Assert.Equal(1, NetClient.For(ann).CurrentRoom!.OwnerActor);
    }

    [Fact]
    public void A_room_cannot_be_created_with_the_server_keys_filled_in()
    {
        using var host = new TestHost(TransportKind.Loopback);
        var ann = host.AddClient("ann");
        var rec = Recorder.On(ann);
        NetClient.For(ann).CreateRoom(null, new RoomOptions { WithCode = true, CustomRoomProperties = new NetTable { [ProtocolConstants.OwnerKey] = 9 } });
        Assert.True(host.StepUntil(() => rec.Events.Contains($"create failed {ErrorCode.InvalidOptions}")));
    }

    private static string Create(TestHost host, World world, int maxPlayers = 0)
    {
        var client = NetClient.For(world);
        Assert.True(client.CreateRoom(null, new RoomOptions
        {
            MaxPlayers = maxPlayers,
            WithCode = true,
            OwnerKeys = s_ownerKeys,
            CustomRoomProperties = new NetTable { ["a"] = 1 },
            CustomRoomPropertiesForLobby = ["a"],
        }));
        Assert.True(host.StepUntil(() => client.InRoom));
        return client.CurrentRoom!.Code!;
    }
}
