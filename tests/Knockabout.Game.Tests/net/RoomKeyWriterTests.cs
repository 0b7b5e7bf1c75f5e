/*
 * Checks which client may write which custom room property, with what values and how often, by
 * running a real room server on a loopback host. A test gets connected clients from Room, or from
 * Connect when it creates the room itself, then writes through In and steps the host so that the
 * write travels to the server and the answer comes back. Results are read from the clients' own
 * copies of the room and from the server's refusal counter. The host must be stepped between a
 * write and its check, because a writer's own copy shows the new value before the server has
 * judged it.
 */
using Knockabout.Game.Core;
using Knockabout.Game.Modes;
using Knockabout.Game.Online;
using Knockabout.Networking;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Game.Tests.Online;

/// <summary>The room server with the game's key table, three clients on loopback and virtual time.</summary>
public sealed class RoomKeyWriterTests : IDisposable
{
    private const string Version = "v";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the host starts with no
    /// rooms and a refusal count of zero. That is why some tests can expect an exact total instead
    /// of a difference.
    /// </summary>
    private readonly LoopbackHost _host = new(options: GameRoomWritePolicy.Options());
    /// <summary>
    /// Connect reads the count to give every client a distinct name; the host, not this list, is
    /// what gets disposed.
    /// </summary>
    private readonly List<NetClient> _clients = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cases come from the key table itself, so a mode added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<GameMode> Modes() => new(RoomKeyTable.Modes);

    [Theory]
    [MemberData(nameof(Modes))]
    public void No_key_the_master_writes_can_be_written_by_another_player(GameMode mode)
    {
        var (master, writer, other) = Room(mode);
        var rules = RoomKeyTable.Common.Concat(RoomKeyTable.ForMode(mode)).Where(r => r.Writer == RoomKeyWriter.Master).ToList();
        // Without this check a mode with no master keys would pass by running the loop zero times.
        Assert.NotEmpty(rules);
        foreach (var rule in rules)
        {
            // Read again for each key, because the counter keeps growing through the loop and each
            // write must add exactly one.
            var before = _host.Server.RoomWriteRefusals;
            // The forged value is built from the rule and from what the writer holds now. It has
            // to differ from the held value, or the comparison below would fail even though the
            // server refused the write.
            var forged = ForgedValues.For(rule, In(writer, r => r.CustomProperties.GetValueOrDefault(rule.Key)));
            In(writer, r => r.SetCustomProperties(new NetTable(rule.Key, forged)));
            _host.Step(20);

            Assert.Equal(before + 1, _host.Server.RoomWriteRefusals);
            foreach (var client in new[] { master, writer, other })
                Assert.False(NetTable.ValuesEqual(forged, In(client, r => r.CustomProperties.GetValueOrDefault(rule.Key))),
                    $"{client.World.Name} holds the forged '{rule.Key}'");
        }
    }

    /// <summary>
    /// The master is the writer here, so a change cannot be stopped merely for coming from the
    /// wrong player. Room opens its knockout room with 1_7_3, so both lists in the cases would be
    /// real changes. The last check reads the master's copy too, since that is where the new value
    /// was put first.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Puppets, RoomPropertyType.GameMode, (int)GameMode.Squid)]
    [InlineData(GameMode.Knockout, RoomPropertyType.GameMode, (int)GameMode.Puppets)]
    [InlineData(GameMode.Knockout, RoomPropertyType.KnockoutModesInRoom, "1_22_23")]
    [InlineData(GameMode.Knockout, RoomPropertyType.KnockoutModesInRoom, "1_4_5")]
    public void The_keys_given_at_creation_never_change_not_even_by_the_master(GameMode mode, string key, object value)
    {
        var (master, _, other) = Room(mode);
        var before = In(other, r => r.CustomProperties[key]);
        In(master, r => r.SetCustomProperties(new NetTable(key, value)));
        _host.Step(20);

        Assert.Equal(before, In(other, r => r.CustomProperties[key]));
        Assert.Equal(before, In(master, r => r.CustomProperties[key]));
    }

    /// <summary>
    /// Follows one write through both stages: the writer sees its own value at once, and after 20
    /// frames the server's refusal has put the old one back. The held value may be missing
    /// altogether; GetValueOrDefault then gives null before and after, so a key that was absent
    /// must be absent again.
    /// </summary>
    [Theory]
    [InlineData(RoomPropertyType.PuppetsGameState, RoundStates.RoundOver)]
    [InlineData(RoomPropertyType.GameRunningTime, 1)]
    [InlineData(RoomPropertyType.TugofWarTeam1Hp, 5000)]
    public void A_refused_write_leaves_the_writers_own_copy_as_the_room_holds_it(string key, int forged)
    {
        var (_, writer, _) = Room(GameMode.Puppets);
        var held = In(writer, r => r.CustomProperties.GetValueOrDefault(key));
        In(writer, r => r.SetCustomProperties(new NetTable(key, forged)));
        Assert.Equal(forged, In(writer, r => r.CustomProperties[key]));
        _host.Step(20);
        Assert.Equal(held, In(writer, r => r.CustomProperties.GetValueOrDefault(key)));
    }

    /// <summary>
    /// The same write of 4 is tried by the same client before and after it becomes master, so the
    /// role is the only thing that differs. The first try must leave the key absent for the third
    /// client. Both ways of changing master are covered: the old one disconnects, or it hands the
    /// role over and stays.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_new_master_writes_the_masters_keys_at_once(bool oldMasterLeaves)
    {
        var (master, heir, other) = Room(GameMode.Puppets);
        In(heir, r => r.SetCustomProperties(new NetTable(RoomPropertyType.RoundStartCountdown, 4)));
        _host.Step(20);
        Assert.False(In(other, r => r.CustomProperties.ContainsKey(RoomPropertyType.RoundStartCountdown)));

        if (oldMasterLeaves)
            _host.RemoveClient(master.World);
        else
            In(master, _ => Net.SetMasterClient(Net.CurrentRoom!.GetPlayer(heir.LocalPlayer!.ActorNumber)!));
        // The heir must know it is master before it writes, and how many frames that takes is not
        // fixed, so the test waits for the condition instead of a set number of steps.
        Assert.True(_host.StepUntil(() => heir.IsMasterClient));
        In(heir, r => r.SetCustomProperties(new NetTable(RoomPropertyType.RoundStartCountdown, 4)));
        _host.Step(20);
        Assert.Equal(4, In(other, r => r.CustomProperties[RoomPropertyType.RoundStartCountdown]));
        if (!oldMasterLeaves)
        {
            // and the old master is now a player like any other
            In(master, r => r.SetCustomProperties(new NetTable(RoomPropertyType.RoundStartCountdown, 2)));
            _host.Step(20);
            Assert.Equal(4, In(other, r => r.CustomProperties[RoomPropertyType.RoundStartCountdown]));
        }
    }

    /// <summary>
    /// The second pick is tried twice. The first try comes 20 frames after the accepted pick and
    /// must be dropped, also from the master's own copy. The retry comes after those 20 frames, 20
    /// more, and the wait below, which add up to the beat less BeatSlack plus 0.05 s. For
    /// PinballResult that is 10.05 s less the slack, so changing the step counts means changing the
    /// 40 in the wait as well.
    /// </summary>
    [Theory]
    [InlineData(RoomPropertyType.DestroyTerrainIndex, 3, 5, GameUtil.DestroyTerrainTimeInterval)]
    [InlineData(RoomPropertyType.PinballResult, "1_2", "2_1", 10f)]
    public void The_master_picks_no_faster_than_the_beat(string key, object first, object second, float beat)
    {
        var (master, _, other) = Room(GameMode.Knockout);
        In(master, r => r.SetCustomProperties(new NetTable(key, first)));
        _host.Step(20);
        In(master, r => r.SetCustomProperties(new NetTable(key, second)));
        _host.Step(20);
        Assert.Equal(first, In(other, r => r.CustomProperties[key]));
        Assert.Equal(first, In(master, r => r.CustomProperties[key]));

        // One beat after the first pick (less the frames already stepped), the next goes in.
        StepSeconds(beat - 40 * _host.FrameTime - (float)RoomKeyTable.BeatSlack + 0.05f);
        In(master, r => r.SetCustomProperties(new NetTable(key, second)));
        _host.Step(20);
        Assert.Equal(second, In(other, r => r.CustomProperties[key]));
    }

    /// <summary>
    /// The writer is the rightful master, which leaves the value as the reason for the refusal. The
    /// cases mix wrong types, such as the text "5" for a terrain index or the number 42 for a
    /// pinball result, with values of the right type that the table does not accept, such as -1.
    /// </summary>
    [Theory]
    [InlineData(RoomPropertyType.DestroyTerrainIndex, -1)]
    [InlineData(RoomPropertyType.DestroyTerrainIndex, "5")]
    [InlineData(RoomPropertyType.PinballResult, "3_7")]
    [InlineData(RoomPropertyType.PinballResult, "x_1")]
    [InlineData(RoomPropertyType.PinballResult, 42)]
    [InlineData(RoomPropertyType.PuppetsGameState, 9)]
    [InlineData(RoomPropertyType.KnockoutGameState, 0)]
    public void A_master_value_of_the_wrong_kind_is_refused(string key, object value)
    {
        var (master, _, other) = Room(GameMode.Knockout);
        var before = In(other, r => r.CustomProperties.GetValueOrDefault(key));
        In(master, r => r.SetCustomProperties(new NetTable(key, value)));
        _host.Step(20);
        Assert.Equal(before, In(other, r => r.CustomProperties.GetValueOrDefault(key)));
        // An exact 1 also shows that creating and joining the room caused no refusals of its own.
        Assert.Equal(1, _host.Server.RoomWriteRefusals);
    }

    /// <summary>
    /// Compared with the list that opens, the refused ones have two or four entries, start with 2,
    /// repeat the 3, contain 22 or a letter, or are empty. A null list leaves the key out of the
    /// properties entirely, so a knockout room without a list must fail as well.
    /// </summary>
    [Theory]
    [InlineData("1_7_3", true)]
    [InlineData("1_2", false)]
    [InlineData("2_3_4", false)]
    [InlineData("1_3_3", false)]
    [InlineData("1_3_22", false)]
    [InlineData("1_x_3", false)]
    [InlineData("1_3_4_5", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void A_knockout_room_opens_only_with_a_playable_mode_list(string? list, bool opens)
    {
        var client = Connect("creator");
        var properties = new NetTable(RoomPropertyType.GameMode, (int)GameMode.Knockout) { [RoomPropertyType.SquidModeState] = 1 };
        if (list is not null)
            properties[RoomPropertyType.KnockoutModesInRoom] = list;
        // Registered before CreateRoom so that the failure callback cannot be missed. The creator
        // must hear exactly one failure, or none when the room opens.
        var failed = new CreateFailures();
        client.AddCallbackTarget(failed);
        client.CreateRoom(null, new RoomOptions { MaxPlayers = 32, CustomRoomProperties = properties, CustomRoomPropertiesForLobby = [RoomPropertyType.GameMode] });
        _host.Step(20);

        Assert.Equal(opens, client.InRoom);
        Assert.Equal(opens ? 1 : 0, _host.Server.RoomCount);
        Assert.Equal(opens ? 0 : 1, failed.Count);
        // and join-random finds no room to bounce off
        var joiner = Connect("joiner");
        joiner.JoinRandomRoom(new NetTable(RoomPropertyType.GameMode, (int)GameMode.Knockout), 0);
        _host.Step(20);
        Assert.Equal(opens, joiner.InRoom);
    }

    /// <summary>
    /// The extra key is both given a value and named as a lobby key, so the lobby list does not
    /// point at a missing property. The whole creation has to fail: the client stays outside and
    /// the server keeps no room.
    /// </summary>
    [Theory]
    [InlineData(RoomPropertyType.GameRunningTime)]
    [InlineData(RoomPropertyType.PuppetsGameState)]
    [InlineData("code")]
    public void Matchmaking_matches_only_on_keys_fixed_for_the_rooms_life(string lobbyKey)
    {
        var client = Connect("creator");
        var properties = new NetTable(RoomPropertyType.GameMode, (int)GameMode.Puppets) { [lobbyKey] = 1 };
        client.CreateRoom(null, new RoomOptions { MaxPlayers = 24, CustomRoomProperties = properties, CustomRoomPropertiesForLobby = [RoomPropertyType.GameMode, lobbyKey] });
        _host.Step(20);
        Assert.False(client.InRoom);
        Assert.Equal(0, _host.Server.RoomCount);
    }

    /// <summary>
    /// Separates two roles that usually fall to the same client. The owner creates the room with
    /// OwnerKeys, a second client joins by code, and the owner then hands over the master role.
    /// From there the owner's writes to its keys must go through although it is no longer master,
    /// and the master's write to GameMode must not.
    /// </summary>
    [Fact]
    public void A_friends_rooms_owner_starts_rounds_and_picks_modes_while_another_player_is_master()
    {
        var owner = Connect("owner");
        RoomOptions options;
        // The options are built inside the owner's world because For works on the world that is
        // currently entered.
        using (owner.World.Enter())
            options = MatchRoomOptions.For(GameMode.Puppets);
        options.WithCode = true;
        options.OwnerKeys = FriendsRoomKeys.OwnerKeys;
        owner.CreateRoom(null, options);
        Assert.True(_host.StepUntil(() => owner.InRoom));
        var master = Connect("master");
        master.JoinRoomByCode(owner.CurrentRoom!.Code!);
        Assert.True(_host.StepUntil(() => master.InRoom));
        In(owner, _ => Net.SetMasterClient(Net.CurrentRoom!.GetPlayer(master.LocalPlayer!.ActorNumber)!));
        Assert.True(_host.StepUntil(() => master.IsMasterClient));

        // The owner's start of a round: the last round's state cleared, another mode picked.
        In(owner, r => r.SetCustomProperties(new NetTable { [RoomPropertyType.PuppetsGameState] = 0, [RoomPropertyType.GameMode] = (int)GameMode.Squid }));
        _host.Step(20);
        Assert.Equal((int)GameMode.Squid, In(master, r => r.CustomProperties[RoomPropertyType.GameMode]));
        Assert.Equal(0, In(master, r => r.CustomProperties[RoomPropertyType.PuppetsGameState]));

        // The owner's keys keep the table's values, and the master does not pick for the owner.
        var before = _host.Server.RoomWriteRefusals;
        In(owner, r => r.SetCustomProperties(new NetTable(RoomPropertyType.KnockoutModesInRoom, "1_4_4")));
        In(master, r => r.SetCustomProperties(new NetTable(RoomPropertyType.GameMode, (int)GameMode.Pinball)));
        _host.Step(20);
        // Two writes are turned away while the counter is expected to rise by one, so the count
        // alone does not prove both. The two checks that follow do, and each reads the copy of the
        // client that did not make the write, where a local value cannot hide the room's.
        Assert.Equal(before + 1, _host.Server.RoomWriteRefusals);
        Assert.Equal((int)GameMode.Squid, In(owner, r => r.CustomProperties[RoomPropertyType.GameMode]));
        Assert.False(In(master, r => r.CustomProperties.ContainsKey(RoomPropertyType.KnockoutModesInRoom)));
    }

    /// <summary>
    /// Each of the 50 writes has its own value, 100 to 149, and its own frame. The counter must
    /// reach 50 while the log grows by one to five lines, and the writer must not be thrown out of
    /// the room for it. The log length is taken after the room is set up, so earlier lines do not
    /// count.
    /// </summary>
    [Fact]
    public void Refusals_are_counted_each_and_logged_a_few_lines_at_a_time()
    {
        var (_, writer, _) = Room(GameMode.Puppets);
        var lines = _host.ServerLog.Count;
        for (var i = 0; i < 50; i++)
        {
            In(writer, r => r.SetCustomProperties(new NetTable(RoomPropertyType.GameRunningTime, 100 + i)));
            _host.Step();
        }
        _host.Step(20);
        Assert.Equal(50, _host.Server.RoomWriteRefusals);
        Assert.InRange(_host.ServerLog.Count - lines, 1, 5);
        Assert.True(writer.InRoom);
    }

    /// <summary>
    /// Builds a room of three in a fixed order. The creator has to be inside before the others try
    /// a random join, since that needs an open room to find, and being first makes it the master,
    /// which is asserted at the end. The writer joins before the other, so it is next in line when
    /// the master leaves.
    /// </summary>
    private (NetClient Master, NetClient Writer, NetClient Other) Room(GameMode mode)
    {
        var master = Connect("master");
        RoomOptions options;
        using (master.World.Enter())
            options = MatchRoomOptions.For(mode);
        // A bare world has no scenes to draw a tournament from.
        if (mode == GameMode.Knockout)
            options.CustomRoomProperties[RoomPropertyType.KnockoutModesInRoom] = "1_7_3";
        master.CreateRoom(null, options);
        Assert.True(_host.StepUntil(() => master.InRoom));
        var writer = Connect("writer");
        var other = Connect("other");
        foreach (var c in new[] { writer, other })
        {
            c.JoinRandomRoom(new NetTable(RoomPropertyType.GameMode, (int)mode), 0);
            Assert.True(_host.StepUntil(() => c.InRoom));
        }
        // A few more frames let the earlier clients hear about the last join before a test starts.
        _host.Step(5);
        Assert.True(master.IsMasterClient);
        return (master, writer, other);
    }

    /// <summary>
    /// Returns only once the client is ready to create or join a room. The number in the name is
    /// the count of clients so far, giving master0, writer1 and other2 in a room of three.
    /// </summary>
    private NetClient Connect(string name)
    {
        var world = _host.AddClient($"{name}{_clients.Count}", Version);
        world.Scenes.RegisterScene("Main", () => { });
        var client = NetClient.For(world);
        client.Connect();
        Assert.True(_host.StepUntil(() => client.IsConnectedAndReady));
        _clients.Add(client);
        return client;
    }

    /// <summary>
    /// Steps whole frames and rounds up: with a frame of 0.02 s, 0.05 s would take three steps.
    /// Zero or a negative time takes none.
    /// </summary>
    private void StepSeconds(float seconds)
    {
        for (var t = 0f; t < seconds; t += _host.FrameTime)
            _host.Step();
    }

    /// <summary>
    /// Enters the client's world for the length of the call, so that static calls such as Net act
    /// for that client, and leaves it again even if the action throws. The client must already be
    /// in a room.
    /// </summary>
    private static void In(NetClient client, Action<Room> action)
    {
        using (client.World.Enter())
            action(client.CurrentRoom!);
    }

    /// <summary>
    /// The reading twin of the method above; the value is fetched inside the client's world and
    /// compared outside it.
    /// </summary>
    private static T In<T>(NetClient client, Func<Room, T> read)
    {
        using (client.World.Enter())
            return read(client.CurrentRoom!);
    }

    /// <summary>
    /// Handles the one callback the test needs; the interface's other callbacks fall back on their
    /// default bodies.
    /// </summary>
    private sealed class CreateFailures : IMatchmakingCallbacks
    {
        public int Count;

        public void OnCreateRoomFailed(short returnCode, string message) => Count++;
    }
}
