/*
 * Feeds random and damaged bytes to the server and to the value decoder, and checks that only the
 * expected failures follow. The first test sends such frames through raw peers into a room where
 * honest clients play, then asks that room whether the honest play still works. The other two use
 * ValueCodec alone: one checks which exception escapes, the other checks that full read, skip,
 * typed read and both writers agree on mutated input. ValidFrames and ValueCorpus supply
 * well-formed starting points, because pure noise seldom gets far into a parser. Seeds are fixed,
 * so the same bytes are generated on each run.
 */
using Knockabout.Networking.Protocol;
using Knockabout.Networking.Tests.Support;
using Knockabout.Networking.Transport;
using Knockabout.Networking.Wire;

namespace Knockabout.Networking.Tests;

/// <summary>Random and mutated bytes never crash the server nor disturb the honest players.</summary>
public sealed class FuzzTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_and_mutated_frames_hurt_only_their_senders(int seed)
    {
        using var room = new HonestRoom();
        var random = new Random(seed);
        var valid = ValidFrames();
        var attackers = new List<RawPeer> { room.Raw };
        for (var round = 0; round < 300; round++)
        {
            // A closed peer is swapped for a newly joined one and the round is given up, so the
            // list keeps its length and later rounds have a sender again.
            var peer = attackers[random.Next(attackers.Count)];
            if (peer.Closed)
            {
                attackers.Remove(peer);
                // Splitting the round number keeps each octet below 200 and gives each round its
                // own address: round 250 ends in 1 and 50.
                attackers.Add(room.JoinRaw($"10.8.{round / 200}.{round % 200}"));
                continue;
            }
            byte[] frame;
            // About one frame in three is pure noise of 1 to 63 bytes; the rest start from a valid
            // frame and so reach deeper parsing.
            if (random.Next(3) == 0)
            {
                frame = new byte[random.Next(1, 64)];
                random.NextBytes(frame);
            }
            else
            {
                // The clone matters because the templates are reused: writing into one directly
                // would pile up damage from round to round.
                frame = (byte[])valid[random.Next(valid.Count)].Clone();
                for (var m = random.Next(1, 4); m > 0; m--)
                    frame[random.Next(frame.Length)] = (byte)random.Next(256);
                // A quarter of the mutated frames are cut to a prefix. The upper bound is
                // exclusive, so the length runs from 1 to the whole frame and is never zero.
                if (random.Next(4) == 0)
                    frame = frame[..random.Next(1, frame.Length + 1)];
            }
            peer.Send(frame, random.Next(4) == 0 ? Delivery.Sequenced : Delivery.Reliable);
            foreach (var p in attackers)
                p.Poll();
            room.Host.Step();
        }
        // The extra steps give the last frames time to be handled before the honest players are
        // checked.
        room.Step(5);
        room.AssertHonestPlayUnharmed();
    }

    [Fact]
    public void The_value_decoder_only_ever_fails_with_a_format_error()
    {
        var random = new Random(7);
        var buffer = new byte[48];
        for (var i = 0; i < 20_000; i++)
        {
            random.NextBytes(buffer);
            // The bound is exclusive, so lengths run from 0 to 48 and cover both the empty input
            // and the full buffer.
            var length = random.Next(buffer.Length + 1);
            try
            {
                var r = new WireReader(buffer.AsSpan(0, length));
                ValueCodec.Read(ref r);
                // Skip needs a reader of its own because the first has already moved. If Read
                // throws, the round ends there, so Skip runs on input that Read accepted.
                var s = new WireReader(buffer.AsSpan(0, length));
                ValueCodec.Skip(ref s);
            }
            catch (WireFormatException)
            {
            }
        }
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void A_mutated_value_that_decodes_encodes_back_to_the_same_value(int seed)
    {
        var random = new Random(seed);
        var encodings = ValueCorpus().Select(v =>
        {
            var w = new WireWriter();
            ValueCodec.Write(w, v);
            return w.ToArray();
        }).ToList();
        var decoded = 0;
        for (var i = 0; i < 20_000; i++)
        {
            var bytes = Mutate(encodings[random.Next(encodings.Count)], random);
            // The chosen limits are used for every later read and write of this round; mixing the
            // two sets could refuse a value for its size rather than for a codec disagreement.
            var limits = random.Next(2) == 0 ? WireLimits.Default : WireLimits.Server;
            object? value;
            int used;
            try
            {
                var r = new WireReader(bytes);
                value = ValueCodec.Read(ref r, limits);
                // Mutation can leave spare bytes behind the value, so the later reads are compared
                // with this position and not with the end of the input.
                used = r.Position;
            }
            catch (WireFormatException)
            {
                // A rejected mutation has no value to compare, so it is left out of the count
                // checked at the end.
                continue;
            }
            decoded++;
            // The relay's check and the typed read take exactly what the full read took, and agree with it.
            var s = new WireReader(bytes);
            ValueCodec.Skip(ref s, limits);
            Assert.Equal(used, s.Position);
            var t = new WireReader(bytes);
            var typed = ValueCodec.ReadValue(ref t, limits);
            Assert.Equal(used, t.Position);
            Assert.True(NetTable.ValuesEqual(value, typed.ToObject()), $"typed read differs for {Convert.ToHexString(bytes)}");

            // What was read can be written (the writer refuses nothing the reader accepts), and reads back the same.
            var again = new WireWriter();
            ValueCodec.Write(again, value, limits);
            var back = new WireReader(again.Span);
            var reread = ValueCodec.Read(ref back, limits);
            // The new encoding holds exactly one value, so a leftover byte would mean that writer
            // and reader disagree on its length.
            Assert.True(back.AtEnd);
            Assert.True(NetTable.ValuesEqual(value, reread), $"{Convert.ToHexString(bytes)} read back differently");
            var third = new WireWriter();
            ValueCodec.Write(third, in typed, limits);
            // Writing the object form and writing the typed form must give identical bytes, not
            // merely equal values.
            Assert.Equal(again.ToArray(), third.ToArray());
        }
        // Guards against an empty success: if nearly all of the 20,000 mutations were rejected,
        // the assertions above would hardly run.
        Assert.True(decoded > 1000, $"only {decoded} mutations decoded: the test would see little");
    }

    // One of each kind the wire carries, plain and nested.
    private static object?[] ValueCorpus() =>
    [
        null, true, false, (byte)7, 0, -1, 300, int.MaxValue, int.MinValue, long.MaxValue, -5L, 1.5f, -0f, 2.25, "", "héllo",
        new byte[] { 1, 2, 3 }, new[] { 1, -2, 300 }, new[] { "a", "bc" }, new object?[] { 1, "x", null, 2.5f },
        new NetTable { ["a"] = 1, [2] = "two", [(byte)3] = new object?[] { new NetTable("k", 2.5f) } },
        new System.Numerics.Vector3(1, 2, 3), new System.Numerics.Quaternion(0, 0, 0, 1), new System.Numerics.Vector2(-1, 4),
        new object?[] { new object?[] { new NetTable("deep", new[] { 1 }) } },
    ];

    /// <summary>
    /// Applies one to three edits to a copy: overwrite a byte, flip one bit, insert a byte or
    /// remove one. The input array stays untouched, so the caller can reuse it.
    /// </summary>
    private static byte[] Mutate(byte[] valid, Random random)
    {
        var bytes = new List<byte>(valid);
        for (var m = random.Next(1, 4); m > 0; m--)
        {
            // When a guard fails no case matches and that edit is simply lost, which keeps Next
            // from indexing an empty list.
            switch (random.Next(4))
            {
                case 0 when bytes.Count > 0: bytes[random.Next(bytes.Count)] = (byte)random.Next(256); break;
                case 1 when bytes.Count > 0: bytes[random.Next(bytes.Count)] ^= (byte)(1 << random.Next(8)); break;
                // Inserting at Count is allowed and appends, so three bytes offer the four
                // positions 0 to 3.
                case 2: bytes.Insert(random.Next(bytes.Count + 1), (byte)random.Next(256)); break;
                case 3 when bytes.Count > 1: bytes.RemoveAt(random.Next(bytes.Count)); break;
            }
        }
        return bytes.ToArray();
    }

    private static List<byte[]> ValidFrames()
    {
        var list = new List<byte[]>();
        // Each call gets a fresh writer, so each array in the list is one separate frame.
        void Add(Action<WireWriter> write)
        {
            var w = new WireWriter();
            write(w);
            list.Add(w.ToArray());
        }
        var limits = WireLimits.Default;
        Add(w => ClientMessages.SetRoomProperties(w, new NetTable { ["a"] = 1, ["s"] = "text", ["arr"] = new object?[] { 1, "x", new NetTable("k", 2.5f) } }, limits));
        Add(w => ClientMessages.SetPlayerProperties(w, HonestRoom.RawActor, new NetTable("c", 120), limits));
        Add(w =>
        {
            // The header is followed by 1 and then a single encoded value, the one argument for
            // Hit.
            ClientMessages.RpcHeader(w, RpcTarget.All, HonestRoom.BobView, ProtocolConstants.NewName, nameof(RpcProbe.Hit));
            w.WriteVarUInt(1);
            ValueCodec.Write(w, 5);
        });
        Add(w => ClientMessages.Instantiate(w, HonestRoom.RawActor * ViewIds.PerActor + 1, false, TestPrefabs.Probe, default, System.Numerics.Quaternion.Identity, 0, ["n", 1], limits));
        Add(w => ClientMessages.LoadScene(w, TestPrefabs.ArenaScene));
        Add(w => ClientMessages.Destroy(w, HonestRoom.BobView));
        Add(w => ClientMessages.JoinRandom(w, new NetTable("a", 1), 0, "Arena", limits));
        Add(w => ClientMessages.Ping(w, 1.5));
        Add(w =>
        {
            // Put together by hand instead of through ClientMessages: a zero byte, a view id from
            // the raw actor's own range, then bytes that start with the Int tag.
            w.WriteByte(0);
            ViewIds.Write(w, HonestRoom.RawActor * ViewIds.PerActor + 1);
            w.WriteBytes([(byte)ValueTag.Int, 4]);
        });
        return list;
    }
}
