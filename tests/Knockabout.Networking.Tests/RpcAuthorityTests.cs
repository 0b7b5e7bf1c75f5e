using System.Numerics;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Tests.Support;

namespace Knockabout.Networking.Tests;

/// <summary>
/// Which calls reach a component: only methods marked as RPCs, only from the senders their mark
/// names, only with arguments that fit. Three real clients on loopback: ann (actor 1, the master),
/// bob (2) and cid (3), each with a guarded object of its own; the arena's controller is a scene view.
/// </summary>
public sealed class RpcAuthorityTests : IDisposable
{
    private const int Scene = TestPrefabs.ControllerViewId;
    private readonly TestHost _host = new(TransportKind.Loopback);
    private readonly NetClient[] _clients;
    private readonly List<string> _reports = new();

    public RpcAuthorityTests()
    {
        _clients = [NetClient.For(_host.AddClient("ann")), NetClient.For(_host.AddClient("bob")), NetClient.For(_host.AddClient("cid"))];
        _host.ShareRoom("g", TestPrefabs.ArenaScene, _clients);
        foreach (var c in _clients)
        {
            c.Settings.Log = _reports.Add;
            using (c.World.Enter())
                Net.Instantiate(TestPrefabs.Guarded, Vector3.Zero, Quaternion.Identity);
        }
        Assert.True(_host.StepUntil(() => _clients.All(c => Enumerable.Range(1, 3).All(a => c.GetView(ViewOf(a)) is not null))));
    }

    public void Dispose() => _host.Dispose();

    // sender and view owner are actor numbers (1 is the master); view 0 is the scene view
    [Theory]
    [InlineData("OwnerOnly", 2, 2, true)]
    [InlineData("OwnerOnly", 1, 2, false)]
    [InlineData("OwnerOnly", 3, 2, false)]
    [InlineData("OwnerOnly", 1, 0, true)]
    [InlineData("OwnerOnly", 2, 0, false)]
    [InlineData("MasterOwn", 1, 1, true)]
    [InlineData("MasterOwn", 1, 0, true)]
    [InlineData("MasterOwn", 1, 2, false)]
    [InlineData("MasterOwn", 2, 2, false)]
    [InlineData("MasterAny", 1, 2, true)]
    [InlineData("MasterAny", 2, 2, false)]
    [InlineData("MasterAny", 3, 0, false)]
    [InlineData("OwnerOrMaster", 2, 2, true)]
    [InlineData("OwnerOrMaster", 1, 2, true)]
    [InlineData("OwnerOrMaster", 3, 2, false)]
    [InlineData("Anyone", 3, 2, true)]
    [InlineData("Anyone", 3, 0, true)]
    public void A_call_runs_only_from_the_senders_its_mark_names(string method, int sender, int owner, bool runs)
    {
        Send(sender, owner, method);
        _host.Step(10);
        AssertEverywhere(owner, method, runs);
    }

    // a call in a player's name: sent by `sender` on `owner`'s view, naming `named`
    [Theory]
    [InlineData("Named", 3, 2, 3, true)]
    [InlineData("Named", 3, 2, 2, false)]
    [InlineData("Named", 1, 2, 2, false)]
    [InlineData("OwnNamed", 2, 2, 2, true)]
    [InlineData("OwnNamed", 2, 2, 3, false)]
    [InlineData("OwnNamed", 3, 2, 3, false)]
    public void A_call_in_a_players_name_runs_only_when_that_player_sends_it(string method, int sender, int owner, int named, bool runs)
    {
        Send(sender, owner, method, named);
        _host.Step(10);
        AssertEverywhere(owner, $"{method} {named}", runs);
    }

    // what a modified client may try: members that are no RPCs, and calls of the wrong shape
    public static TheoryData<string, object?[]> NoRpcs => new()
    {
        { "Unmarked", [] },
        { "set_Armed", [true] },
        { "get_Armed", [] },
        { "OnDestroy", [] },
        { "Awake", [] },
        { "ToString", [] },
        { "RPC", ["OwnerOnly", 0, Array.Empty<object>()] },
        { "Typed", ["five", 5] },
        { "Typed", [5] },
        { "Typed", [5, "five", 6] },
        { "OwnerOnly", [1] },
        { "Named", ["3"] },
    };

    [Theory]
    [MemberData(nameof(NoRpcs))]
    public void What_is_no_rpc_or_does_not_fit_one_runs_nothing_anywhere(string method, object?[] args)
    {
        // cid tries it on bob's object: through "RPC", bob's own client would speak for bob
        for (var i = 0; i < 5; i++)
            Send(3, 2, method, args);
        _host.Step(10);
        foreach (var c in _clients)
        {
            var probe = Probe(c, 2);
            Assert.Empty(probe.Calls);
            Assert.False(probe.Armed);
            Assert.False(probe.IsDestroyed);
        }
        // each client says so once, not once per call
        Assert.Equal(_clients.Length, _reports.Count);
        Assert.All(_reports, r => Assert.Contains("dropped", r));
    }

    [Fact]
    public void A_call_that_fits_its_parameters_runs()
    {
        Send(3, 2, "Typed", 5, "five");
        _host.Step(10);
        AssertEverywhere(2, "Typed 5 five", runs: true);
        Assert.Empty(_reports);
    }

    [Fact]
    public void Refusals_are_reported_once_per_window_and_tallied_after_it()
    {
        for (var i = 0; i < 40; i++)
            Send(3, 2, "OwnerOnly");
        _host.Step(10);
        Assert.Equal(_clients.Length, _reports.Count);
        Assert.All(_reports, r => Assert.Contains("refused 'OwnerOnly'", r));
        Assert.All(_reports, r => Assert.Contains("does not own the view", r));

        _host.Settle(11);
        Assert.Equal(_clients.Length, _reports.Count(r => r.Contains("39 more 'refused RPC' lines")));
        // a new window writes again
        Send(3, 2, "OwnerOnly");
        _host.Step(10);
        Assert.Equal(2 * _clients.Length, _reports.Count(r => r.Contains("refused 'OwnerOnly'")));
    }

    [Fact]
    public void A_name_full_of_control_characters_is_written_harmlessly()
    {
        Send(3, 2, "\u001b[2J\nfake line");
        _host.Step(10);
        Assert.Equal(_clients.Length, _reports.Count);
        Assert.All(_reports, r => Assert.DoesNotContain(r, ch => char.IsControl(ch)));
    }

    [Fact]
    public void Every_client_takes_the_masters_last_call_before_a_hand_over_and_none_after_it()
    {
        // ann sends, then hands the role to bob in the same frame: the server orders both, so
        // every client judges the call by the master of its place in that order
        using (_clients[0].World.Enter())
        {
            Net.GetView(ViewOf(2))!.RPC("MasterAny", RpcTarget.All);
            Assert.True(Net.SetMasterClient(Net.CurrentRoom!.GetPlayer(2)!));
            Net.GetView(ViewOf(2))!.RPC("OwnerOrMaster", RpcTarget.All);
            Net.GetView(ViewOf(3))!.RPC("MasterAny", RpcTarget.All);
        }
        _host.Step(10);
        Assert.All(_clients, c => Assert.True(c.CurrentRoom!.GetPlayer(2)!.IsMasterClient));
        foreach (var c in _clients)
        {
            Assert.Equal(["MasterAny"], Probe(c, 2).Calls);
            Assert.Empty(Probe(c, 3).Calls);
        }
    }

    [Fact]
    public void The_sender_a_call_arrives_with_is_the_one_the_server_saw()
    {
        // the wire has no field for a sender: a raw peer's call on bob's view names the raw peer
        var raw = new RawPeer(_host.Network!, "10.9.9.9");
        Assert.True(_host.StepUntil(() => { raw.Poll(); return raw.Connected; }));
        raw.Hello();
        raw.Send(w => ClientMessages.JoinRoom(w, "g", TestPrefabs.ArenaScene));
        Assert.True(_host.StepUntil(() => { raw.Poll(); return _clients[0].CurrentRoom!.PlayerCount == 4; }));
        raw.Send(w =>
        {
            ClientMessages.RpcHeader(w, RpcTarget.All, ViewOf(2), ProtocolConstants.NewName, "Named");
            w.WriteVarUInt(1);
            Knockabout.Networking.Wire.ValueCodec.Write(w, 4);
        });
        raw.Send(w =>
        {
            ClientMessages.RpcHeader(w, RpcTarget.All, ViewOf(2), ProtocolConstants.NewName, "OwnNamed");
            w.WriteVarUInt(1);
            Knockabout.Networking.Wire.ValueCodec.Write(w, 2);
        });
        for (var i = 0; i < 10; i++)
        {
            raw.Poll();
            _host.Step();
        }
        // the raw peer is actor 4: in its own name it may speak, in bob's it may not
        Assert.All(_clients, c => Assert.Equal(["Named 4"], Probe(c, 2).Calls));
        Assert.Equal(_clients.Length, _reports.Count(r => r.Contains("refused 'OwnNamed'")));
    }

    private static int ViewOf(int owner) => owner == 0 ? Scene : owner * ViewIds.PerActor + 1;

    private void Send(int sender, int owner, string method, params object?[] args)
    {
        var from = _clients[sender - 1];
        using (from.World.Enter())
            from.GetView(ViewOf(owner))!.RPC(method, RpcTarget.All, args);
    }

    private static GuardedProbe Probe(NetClient on, int owner) => on.GetView(ViewOf(owner))!.GetComponent<GuardedProbe>()!;

    private void AssertEverywhere(int owner, string call, bool runs)
    {
        foreach (var c in _clients)
        {
            var calls = Probe(c, owner).Calls;
            if (runs)
                Assert.Equal([call], calls);
            else
                Assert.Empty(calls);
        }
        if (!runs)
            Assert.Equal(_clients.Length, _reports.Count(r => r.Contains("refused")));
    }
}
