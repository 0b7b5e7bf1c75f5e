/*
 * Drives a simulated server and its clients frame by frame and reads the Writes, Reads and Value
 * of StateProbe objects to tell when state left an owner and when it reached a copy. The first two
 * tests log the server time of each write over 120 frames and compare it with StatePhase.Offset, a
 * room's own instant inside the send interval. The next two call StatePhase directly, with no
 * host. The last two use HonestRoom, where Ann owns the view and Bob holds the remote copy, so a
 * read on Bob's side stands for a received state.
 */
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
        // The shifts are no multiples of the 0.1 s interval: 4.37 and -2.71 leave remainders of
        // 0.07 and 0.09. Clients that timed writes by their own clocks would therefore land in
        // different frames.
        var shifts = new[] { 0.0, 4.37, -2.71 };
        var clients = shifts.Select((shift, i) =>
        {
            var client = NetClient.For(host.AddClient($"c{i}", connect: false));
            // The transport must be in place before Connect, which is why AddClient was told not
            // to connect by itself.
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
            // A new value in every frame means there is fresh state to send at each tick, so only
            // the send rate decides when a write happens.
            for (var i = 0; i < probes.Count; i++)
                probes[i].Value++;
            host.Step();
            // A write shows as a changed counter after the step, and it is stamped with the
            // server's clock, the one scale on which clients with shifted clocks can be compared.
            for (var i = 0; i < probes.Count; i++)
                if (probes[i].Writes != writes[i])
                {
                    writes[i] = probes[i].Writes;
                    times[i].Add(host.Server.Now);
                }
        }
        // 10 Hz: each tick lands in the first frame at or after the room's instant of a tenth of a server second
        var offset = StatePhase.Offset("r", 0.1);
        foreach (var t in times)
        {
            // 120 frames at 60 Hz are two seconds, which hold 20 ticks at 10 Hz; one more or less
            // allows for the edges of the window.
            Assert.InRange(t.Count, 19, 21);
            foreach (var at in t)
            {
                // Counts intervals since the room's instant. With an offset of 0.03, a write at
                // 1.24 gives 12.1, and the fraction 0.1 is the delay, which may reach one frame,
                // 10 / 60 of an interval. The 1e-6 inside Floor lets 11.9999999 count as 12, hence
                // the slightly negative lower bound.
                var tenths = (at - offset) * 10;
                Assert.InRange(tenths - Math.Floor(tenths + 1e-6), -1e-6, 10 / 60.0 + 1e-6);
            }
        }
        Assert.Equal(times[0], times[1]);
        Assert.Equal(times[0], times[2]);
    }

    [Fact]
    public void Rooms_of_one_server_write_their_state_on_instants_of_their_own()
    {
        using var host = new TestHost(TransportKind.Loopback);
        // names whose instants lie four frames apart, so frames at 60 Hz tell them apart
        var rooms = new[] { "a", "west" };
        var offsets = rooms.Select(r => StatePhase.Offset(r, 0.1)).ToArray();
        // Checks the premise before any stepping, so a change to StatePhase that moves these two
        // names fails here and not in the phase checks below.
        Assert.True(Math.Abs(offsets[0] - offsets[1]) > 3 / 60.0);
        var probes = new List<(int Room, StateProbe Probe)>();
        for (var r = 0; r < rooms.Length; r++)
        {
            var clients = Enumerable.Range(0, 2).Select(i => NetClient.For(host.AddClient($"{rooms[r]}{i}"))).ToArray();
            foreach (var client in clients)
                Assert.True(host.StepUntil(() => client.IsConnectedAndReady));
            host.ShareRoom(rooms[r], null, clients);
            foreach (var client in clients)
                using (client.World.Enter())
                    probes.Add((r, Net.Instantiate(TestPrefabs.Probe, Vector3.Zero, Quaternion.Identity)!.GetComponent<StateProbe>()!));
        }
        host.Settle(3);

        var writes = probes.Select(p => p.Probe.Writes).ToArray();
        var phases = rooms.Select(_ => new List<double>()).ToArray();
        for (var f = 0; f < 120; f++)
        {
            host.Step();
            for (var i = 0; i < probes.Count; i++)
                if (probes[i].Probe.Writes != writes[i])
                {
                    writes[i] = probes[i].Probe.Writes;
                    phases[probes[i].Room].Add(host.Server.Now % 0.1);
                }
        }
        // each room writes in the first frame at or after its own instant, four frames away from the other's
        for (var r = 0; r < rooms.Length; r++)
        {
            // Both clients of a room write into the same list, so the count is twice the 20 writes
            // of one probe.
            Assert.InRange(phases[r].Count, 2 * 19, 2 * 21);
            foreach (var phase in phases[r])
            {
                // the client's estimate of the server clock may be a little early
                var late = phase - offsets[r];
                // Phases wrap at 0.1, so the difference is brought back to the nearest turn: a
                // phase of 0.002 against an offset of 0.098 gives -0.096, which becomes 0.004
                // late.
                if (late < -0.05)
                    late += 0.1;
                else if (late > 0.05)
                    late -= 0.1;
                Assert.InRange(late, -0.002, 1 / 60.0 + 0.002);
            }
        }
    }

    [Theory]
    [InlineData("r", 0.1)]
    [InlineData("", 0.1)]
    [InlineData("room-17", 0.05)]
    [InlineData("Zimmer ü 東", 0.1)]
    public void A_rooms_instant_lies_inside_the_interval_and_the_wait_lands_on_it(string room, double interval)
    {
        var offset = StatePhase.Offset(room, interval);
        Assert.InRange(offset, 0, interval);
        // InRange accepts its upper end, so the strict bound needs a check of its own.
        Assert.True(offset < interval);
        Assert.Equal(offset, StatePhase.Offset(room, interval));
        // The times cover the instant itself, a moment just after it, a negative clock and a large
        // one.
        foreach (var now in new[] { 0.0, offset, offset + 1e-9, 12.345, -3.21, 1e6 + 0.0042 })
        {
            var wait = StatePhase.Wait(now, room, interval);
            // A wait of zero fails, so a caller standing exactly on the instant has to be sent
            // onwards.
            Assert.InRange(wait, 1e-12, interval + 1e-9);
            // The moment reached must be a whole number of intervals from the offset. With offset
            // 0.03 and interval 0.1, now 12.345 needs a wait of 0.085 and gives 12.4 / 0.1 = 124.
            var steps = (now + wait - offset) / interval;
            Assert.Equal(Math.Round(steps), steps, 1e-6);
        }
    }

    [Fact]
    public void Many_rooms_spread_over_the_interval()
    {
        // 240 rooms in tenths of the interval: a hash that bunched them would put most in a few
        var tenths = new int[10];
        for (var i = 0; i < 240; i++)
            tenths[(int)(StatePhase.Offset($"room-{i}", 1.0) * 10)]++;
        // An even spread would put 24 rooms in each tenth; the bounds leave room for chance.
        Assert.All(tenths, n => Assert.InRange(n, 10, 45));
    }

    [Fact]
    public void Unchanged_state_is_sent_again_once_per_refresh_interval_and_never_to_its_owner()
    {
        using var room = new HonestRoom();
        room.Ann.Settings.StateRefreshInterval = 0.5;
        var own = room.Ann.GetView(HonestRoom.AnnView)!.GetComponent<StateProbe>()!;
        var remote = room.Bob.GetView(HonestRoom.AnnView)!.GetComponent<StateProbe>()!;
        own.Value = 5;
        // One second lets the change to 5 reach Bob, so the reads counted from here on come from
        // refreshes.
        room.Step(60);
        var reads = remote.Reads;
        room.Step(180); // three seconds unchanged: a refresh every half second
        // 180 frames are three seconds, or six refreshes of 0.5 s, give or take one at the edges.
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
        // The object is switched off before its value changes, so no frame can carry the 9 while
        // it was still active.
        own.GameObject.SetActive(false);
        own.GetComponent<StateProbe>()!.Value = 9;
        room.Step(60);
        Assert.Equal(0, remote.Value);
        own.GameObject.SetActive(true);
        Assert.True(room.Host.StepUntil(() => remote.Value == 9, 12));
    }
}
