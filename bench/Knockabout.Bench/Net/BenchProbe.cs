using Knockabout.Engine;
using Knockabout.Networking;

namespace Knockabout.Bench.Net;

/// <summary>A player's object: streams a changing pose-sized state with a send time, sends RPCs, and measures what arrives.</summary>
public sealed class BenchProbe : Component, INetObservable
{
    private double _nextRpc;
    private int _step;

    public LatencyHistogram? Latency { get; set; }

    public double RpcInterval { get; set; } = 0.5;

    /// <summary>Streams the position as three ints, as characters did before the packed pose, instead of the packed one.</summary>
    public static bool WidePose { get; set; }

    protected override void Update()
    {
        var view = GetComponent<NetView>();
        if (view is null || !view.IsMine)
            return;
        var now = World.Time.RealTime;
        if (now < _nextRpc)
            return;
        _nextRpc = now + RpcInterval;
        view.RPC(nameof(Ping), RpcTarget.Others, BenchClock.Now);
    }

    public void OnSerializeView(NetStream stream, NetMessageInfo info)
    {
        if (stream.IsWriting)
        {
            _step++;
            stream.SendNext(BenchClock.Now);
            if (WidePose)
            {
                // three position ints, as characters streamed before the packed pose (they stream no rotation)
                stream.SendNext(_step * 3 % 4000);
                stream.SendNext(150);
                stream.SendNext(_step * 7 % 4000);
            }
            else
            {
                // what a moving character streams: its packed position
                NetTransformSync.TryPackPose(new System.Numerics.Vector3(_step * 3 % 4000, 150, _step * 7 % 4000) / 100f, default, false, out var pose);
                stream.SendNext(pose);
            }
            // and its state
            stream.SendNext(2);
            return;
        }
        if (stream.ReceiveNext() is int sent)
            Latency?.Add(BenchClock.SecondsSince(sent));
    }

    [NetRpc(RpcFrom.Owner)]
    public void Ping(int sent) => Latency?.Add(BenchClock.SecondsSince(sent));
}
