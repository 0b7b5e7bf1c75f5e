using System.Numerics;
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Server;
using Knockabout.Networking.Transport.Loopback;

namespace Knockabout.Networking.Tests.Support;

/// <summary>
/// Two honest clients (ann the master, bob) in room "r", both in the arena with a probe object
/// each, and a raw peer that joined the same room as actor 3. Used to show that what the raw
/// peer does hurts only itself.
/// </summary>
public sealed class HonestRoom : IDisposable
{
    public HonestRoom(ServerOptions? options = null, LoopbackConditions? conditions = null)
    {
        Host = new TestHost(TransportKind.Loopback, options, conditions);
        Ann = NetClient.For(Host.AddClient("ann"));
        Bob = NetClient.For(Host.AddClient("bob"));
        Host.ShareRoom("r", TestPrefabs.ArenaScene, Ann, Bob);
        foreach (var c in new[] { Ann, Bob })
            using (c.World.Enter())
                Net.Instantiate(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity);
        Assert.True(Host.StepUntil(() => Ann.GetView(BobView) is not null && Bob.GetView(AnnView) is not null));
        Raw = JoinRaw();
    }

    public const int AnnView = 1 * ViewIds.PerActor + 1;
    public const int BobView = 2 * ViewIds.PerActor + 1;
    public const int RawActor = 3;
    public const int RawView = RawActor * ViewIds.PerActor + 1;

    public TestHost Host { get; }
    public NetClient Ann { get; }
    public NetClient Bob { get; }
    public RawPeer Raw { get; }
    public RoomServer Server => Host.Server;

    /// <summary>A raw peer in room "r", in the arena.</summary>
    public RawPeer JoinRaw(string address = "10.9.9.9")
    {
        var raw = new RawPeer(Host.Network!, address);
        Assert.True(StepUntil(raw, () => raw.Connected));
        raw.Hello();
        raw.Send(w => ClientMessages.JoinRoom(w, "r", TestPrefabs.ArenaScene));
        var players = Server.FindRoom("v1", "r")!.Players.Count;
        Assert.True(StepUntil(raw, () => Server.FindRoom("v1", "r")!.Players.Count == players + 1));
        Host.Step(5);
        return raw;
    }

    public bool StepUntil(RawPeer raw, Func<bool> done) => Host.StepUntil(() =>
    {
        raw.Poll();
        return done();
    });

    public void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Raw.Poll();
            Host.Step();
        }
    }

    /// <summary>Bob sends <paramref name="messages"/> RPCs of <paramref name="bytes"/> bytes to the others, a frame apart: ann reads them, the raw peer never polls.</summary>
    public void FloodTheRawPeer(int messages, int bytes)
    {
        for (var i = 0; i < messages; i++)
        {
            using (Bob.World.Enter())
                Bob.GetView(BobView)!.RPC(nameof(RpcProbe.Bytes), RpcTarget.Others, new byte[bytes]);
            Host.Step();
        }
    }

    /// <summary>Both honest clients are still in the room together and an RPC still goes round.</summary>
    public void AssertHonestPlayUnharmed()
    {
        Assert.True(Ann.InRoom && Bob.InRoom);
        Assert.True(Ann.IsMasterClient);
        var calls = Ann.GetView(BobView)!.GetComponent<RpcProbe>()!.Calls;
        var before = calls.Count;
        using (Bob.World.Enter())
            Bob.GetView(BobView)!.RPC(nameof(RpcProbe.Say), RpcTarget.All, "fine");
        Assert.True(Host.StepUntil(() => calls.Count == before + 1));
        Assert.Equal("Say fine", calls[^1]);
    }

    public void Dispose() => Host.Dispose();
}
