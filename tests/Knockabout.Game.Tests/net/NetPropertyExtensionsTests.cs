/*
 * Checks that the typed helpers send a property only when they should, and that what arrives reads
 * back with the right type. The constructor puts a writer and a reader into one room and attaches
 * a recorder to each. A test writes through In, steps the host so that the server can pass the
 * change on, then compares the recorders and each client's copy of the properties. Raw
 * SetCustomProperties calls plant values that the typed helpers would not write for that key.
 */
using Knockabout.Engine;
using Knockabout.Game.Minigames.Puppets;
using Knockabout.Game.Minigames.Squid;
using Knockabout.Game.Online;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Game.Tests.Online;

/// <summary>The typed property helpers against a real server and two clients on loopback.</summary>
public sealed class NetPropertyExtensionsTests : IDisposable
{
    private readonly LoopbackHost _host = new();
    private readonly NetClient _writer;
    private readonly NetClient _reader;
    /// <summary>
    /// The recorders keep the room and player changes each client is told about; their counts show
    /// how often something was really sent.
    /// </summary>
    private readonly PropertyChangeRecorder _writerHeard = new();
    private readonly PropertyChangeRecorder _readerHeard = new();

    /// <summary>
    /// The writer must create the room before the reader can find it, which also makes the reader
    /// actor 2. The recorders are attached only after both have joined, so the room's set-up does
    /// not disturb the counts.
    /// </summary>
    public NetPropertyExtensionsTests()
    {
        _writer = Join(_host.AddClient("writer", "v"), create: true);
        _reader = Join(_host.AddClient("reader", "v"), create: false);
        _writer.AddCallbackTarget(_writerHeard);
        _reader.AddCallbackTarget(_readerHeard);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Writing_zero_to_an_absent_int_key_sends_nothing_and_the_key_stays_absent()
    {
        In(_writer, room => room.SetRoomProperty(RoomPropertyType.GameRunningTime, 0));
        _host.Step(10);
        // An absent key reads as 0 just as a stored 0 does, so only ContainsKey can show that
        // nothing was written.
        Assert.False(_reader.CurrentRoom!.CustomProperties.ContainsKey("d"));
        Assert.False(_writer.CurrentRoom!.CustomProperties.ContainsKey("d"));
        Assert.Equal(0, _reader.CurrentRoom.GetRoomProperty<int>("d"));
        Assert.Empty(_readerHeard.Room);
    }

    [Fact]
    public void A_state_write_reaches_every_client_the_writer_included_once_with_the_single_entry()
    {
        // The enum travels as its plain int: RoundRunning arrives as 4, and the last check makes
        // sure that the stored value is an int and not the enum.
        In(_writer, room => room.SetRoomProperty(RoomPropertyType.PuppetsGameState, PuppetsGameState.RoundRunning));
        // the writer's own copy changes at once
        Assert.Equal(PuppetsGameState.RoundRunning, _writer.CurrentRoom.GetRoomProperty<PuppetsGameState>("a1"));
        _host.Step(10);
        foreach (var heard in new[] { _writerHeard, _readerHeard })
        {
            var change = Assert.Single(heard.Room);
            Assert.Equal(new NetTable("a1", 4), change);
        }
        Assert.Equal(PuppetsGameState.RoundRunning, _reader.CurrentRoom.GetRoomProperty<PuppetsGameState>("a1"));
        Assert.IsType<int>(_reader.CurrentRoom!.CustomProperties["a1"]);
    }

    /// <summary>
    /// Writing 7 over 7 is dropped before it raises a change, which leaves one. Writing 8 over 7
    /// raises a second.
    /// </summary>
    [Theory]
    [InlineData(7, 7, 1)]
    [InlineData(7, 8, 2)]
    public void Writing_the_value_a_key_holds_raises_no_change_anywhere(int first, int second, int expectedChanges)
    {
        In(_writer, room => room.SetRoomProperty("b", first));
        _host.Step(10);
        In(_writer, room => room.SetRoomProperty("b", second));
        _host.Step(10);
        Assert.Equal(expectedChanges, _readerHeard.Room.Count);
        Assert.Equal(expectedChanges, _writerHeard.Room.Count);
    }

    [Fact]
    public void A_null_string_is_always_sent_and_an_equal_string_is_not()
    {
        In(_writer, room => room.SetRoomProperty<string?>("a41", "1_2"));
        _host.Step(5);
        In(_writer, room => room.SetRoomProperty<string?>("a41", "1_2"));
        _host.Step(5);
        In(_writer, room => room.SetRoomProperty<string?>("a41", null));
        In(_writer, room => room.SetRoomProperty<string?>("a41", null));
        _host.Step(5);
        // The first "1_2" is sent and the equal one is not, then both nulls are sent although the
        // second changes nothing: 1 + 0 + 2 = 3.
        Assert.Equal(3, _readerHeard.Room.Count);
        Assert.Null(_reader.CurrentRoom.GetRoomProperty<string?>("a41"));
    }

    [Fact]
    public void A_key_of_the_wrong_type_from_any_peer_reads_as_the_default_and_is_overwritten_by_a_good_write()
    {
        // Goes around the typed helper to store a string where an int belongs. The bad value must
        // read as 0 without throwing, and must not stop the later write of 90.
        In(_writer, room => room!.SetCustomProperties(new NetTable("d", "ninety")));
        _host.Step(5);
        Assert.Equal(0, In(_reader, room => room.GetRoomProperty<int>("d")));
        In(_writer, room => room.SetRoomProperty("d", 90));
        _host.Step(5);
        Assert.Equal(90, In(_reader, room => room.GetRoomProperty<int>("d")));
    }

    [Fact]
    public void A_null_where_a_number_is_expected_reads_as_zero()
    {
        In(_writer, room => room!.SetCustomProperties(new NetTable("b", null)));
        _host.Step(5);
        Assert.Equal(0, In(_reader, room => room.GetRoomProperty<int>("b")));
        Assert.Null(In(_reader, room => room.GetRoomProperty<string?>("b")));
    }

    [Fact]
    public void A_read_container_is_a_copy()
    {
        In(_writer, room => room!.SetCustomProperties(new NetTable("x", new[] { 1, 2 })));
        _host.Step(5);
        var read = _reader.CurrentRoom.GetRoomProperty<int[]>("x");
        // Changes only the array that was handed out. If the helper returned the stored one, this
        // would alter the room's properties without telling anyone.
        read[0] = 99;
        Assert.Equal(new[] { 1, 2 }, _reader.CurrentRoom!.CustomProperties["x"]);
    }

    /// <summary>
    /// These are extension methods, so they can be called on a null room or player. The three
    /// writes at the end have no assertion; the test passes if they do not throw.
    /// </summary>
    [Fact]
    public void Outside_a_room_reads_give_defaults_and_writes_do_nothing()
    {
        Room? none = null;
        Player? nobody = null;
        Assert.Equal(0, none.GetRoomProperty<int>("d"));
        Assert.Equal(PuppetsGameState.None, none.GetRoomProperty<PuppetsGameState>("a1"));
        Assert.Equal(SquidModeState.None, none.GetRoomProperty<SquidModeState>("a6"));
        Assert.Null(none.GetRoomProperty<string?>("m1_3"));
        Assert.Equal(0, nobody.GetPlayerProperty<int>(PlayerPropertyType.Ping));
        none.SetRoomProperty("d", 5);
        nobody.SetPlayerProperty(PlayerPropertyType.Ping, 5);
        nobody.AddPlayerProperty(PlayerPropertyType.Ping, 5);
    }

    [Fact]
    public void Player_ping_is_written_once_per_change_and_read_by_others()
    {
        In(_reader, _ => _reader.LocalPlayer.SetPlayerProperty(PlayerPropertyType.Ping, 120));
        In(_reader, _ => _reader.LocalPlayer.SetPlayerProperty(PlayerPropertyType.Ping, 120));
        _host.Step(10);
        // The second write of 120 equals the value already held, so the writer hears of one change
        // only.
        Assert.Single(_writerHeard.Player);
        Assert.Equal(120, _writer.CurrentRoom!.GetPlayer(2).GetPlayerProperty<int>(PlayerPropertyType.Ping));
    }

    /// <summary>
    /// Unlike SetPlayerProperty, adding 0 is sent as well, so both rows expect two changes. The
    /// total is twice the value: 0 for 0, and 6 for 3.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 2)]
    public void AddPlayerProperty_always_sends_and_adds(int value, int expectedChanges)
    {
        In(_reader, _ => _reader.LocalPlayer.AddPlayerProperty("k", value));
        // Lets the first addition come through before the second, so the two are counted as
        // separate changes.
        _host.Step(5);
        In(_reader, _ => _reader.LocalPlayer.AddPlayerProperty("k", value));
        _host.Step(5);
        Assert.Equal(expectedChanges, _writerHeard.Player.Count);
        Assert.Equal(2 * value, _writer.CurrentRoom!.GetPlayer(2).GetPlayerProperty<int>("k"));
    }

    /// <summary>
    /// Runs the action with the client's world entered, so that lookups tied to the current world
    /// find this client and not the other one. The room is fetched at the time of the call.
    /// </summary>
    private void In(NetClient client, Action<Room?> action)
    {
        using (client.World.Enter())
            action(client.CurrentRoom);
    }

    private T In<T>(NetClient client, Func<Room?, T> read)
    {
        using (client.World.Enter())
            return read(client.CurrentRoom);
    }

    private NetClient Join(World world, bool create)
    {
        var client = NetClient.For(world);
        // Registers an empty scene under this name, so that a load of it has something to find and
        // does nothing.
        world.Scenes.RegisterScene("Main", () => { });
        client.Connect();
        Assert.True(_host.StepUntil(() => client.IsConnectedAndReady));
        // The creator sets "a" to 1 and lists it for the lobby, and the joiner searches for the
        // same pair; if the two differed, the reader would find no room. Both calls only start the
        // request, so the wait below is needed before the client is handed out.
        if (create)
            client.CreateRoom(null, new RoomOptions { MaxPlayers = 24, CustomRoomPropertiesForLobby = ["a"], CustomRoomProperties = new NetTable("a", 1) });
        else
            client.JoinRandomRoom(new NetTable("a", 1), 0);
        Assert.True(_host.StepUntil(() => client.InRoom));
        return client;
    }
}
