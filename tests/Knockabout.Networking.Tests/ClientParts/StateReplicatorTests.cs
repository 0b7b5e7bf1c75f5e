using System.Numerics;
using Knockabout.Networking.Tests.Support;

namespace Knockabout.Networking.Tests.ClientParts;

/// <summary>The state replicator: when observed state goes out, and what a receiver does with it.</summary>
public sealed class StateReplicatorTests
{
    [Fact]
    public void Clients_with_different_clocks_write_their_state_on_the_same_server_ticks()
    {
        using var host = new TestHost(TransportKind.Loopback);
        var shifts = new[] { 0.0, 4.37, -2.71 };
        var clients = shifts.Select((shift, i) =>
        {
            var client = NetClient.For(host.AddClient($"c{i}", connect: false));
            ShiftedTransport.Attach(client, host.Network!, shift, $"10.7.1.{i + 1}");
            client.Connect();
            Assert.True(host.StepUntil(() => client.IsConnectedAndReady));
            return client;
        }).ToArray();
        host.ShareRoom("r", null, clients);
        var probes = new List<StateProbe>();
        foreach (var client in clients)
            using (client.World.Enter())
                probes.Add(Net.Instantiate(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity)!.GetComponent<StateProbe>()!);
        host.Settle(3);

        // record the server time of every write for two seconds
        var writes = probes.Select(p => p.Writes).ToArray();
        var times = probes.Select(_ => new List<double>()).ToArray();
        for (var f = 0; f < 120; f++)
        {
            for (var i = 0; i < probes.Count; i++)
                probes[i].Value++;
            host.Step();
            for (var i = 0; i < probes.Count; i++)
                if (probes[i].Writes != writes[i])
                {
                    writes[i] = probes[i].Writes;
                    times[i].Add(host.Server.Now);
                }
        }
        // 10 Hz: each tick lands in the first frame at or after a tenth of a server second
        foreach (var t in times)
        {
            Assert.InRange(t.Count, 19, 21);
            foreach (var at in t)
                Assert.InRange(at * 10 - Math.Floor(at * 10 + 1e-6), -1e-6, 10 / 60.0 + 1e-6);
        }
        Assert.Equal(times[0], times[1]);
        Assert.Equal(times[0], times[2]);
    }

    [Fact]
    public void Unchanged_state_is_sent_again_once_per_refresh_interval_and_never_to_its_owner()
    {
        using var room = new HonestRoom();
        room.Ann.Settings.StateRefreshInterval = 0.5;
        var own = room.Ann.GetView(HonestRoom.AnnView)!.GetComponent<StateProbe>()!;
        var remote = room.Bob.GetView(HonestRoom.AnnView)!.GetComponent<StateProbe>()!;
        own.Value = 5;
        room.Step(60);
        var reads = remote.Reads;
        room.Step(180); // three seconds unchanged: a refresh every half second
        Assert.InRange(remote.Reads - reads, 5, 7);
        Assert.Equal(5, remote.Value);
        Assert.Equal(0, own.Reads);
    }

    [Fact]
    public void An_inactive_object_sends_no_state_until_it_is_active_again()
    {
        using var room = new HonestRoom();
        var own = room.Ann.GetView(HonestRoom.AnnView)!;
        var remote = room.Bob.GetView(HonestRoom.AnnView)!.GetComponent<StateProbe>()!;
        own.GameObject.SetActive(false);
        own.GetComponent<StateProbe>()!.Value = 9;
        room.Step(60);
        Assert.Equal(0, remote.Value);
        own.GameObject.SetActive(true);
        Assert.True(room.Host.StepUntil(() => remote.Value == 9, 12));
    }
}
