/*
 * Pins down the Protocol Buffers bytes that NetworkObjectSerialize writes and accepts for chat
 * messages and for two engine value types. Encoding is compared with hand-written hex, so a change
 * to field numbers, order or types fails here even if a round trip would still work. Decoding is
 * fed valid, unusual, broken and random input, and the only exception it may raise for bad bytes
 * is InvalidProtocolBufferException.
 */
using System.Numerics;
using Google.Protobuf;
using Knockabout.Engine;
using Knockabout.Game.Online;

namespace Knockabout.Game.Tests.Online;

public sealed class ChatMessageSerializationTests
{
    /// <summary>
    /// Convert.FromHexString does not accept spaces, so the ones that keep the test data readable
    /// are removed first.
    /// </summary>
    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>
    /// A tag is the field number times 8 plus the wire type: 0A is field 1 as bytes, 12 field 2 as
    /// bytes, 18 field 3 as a varint. Empty strings and 0 are written too. Varints carry seven bits
    /// per byte, lowest first, so 300 becomes AC 02, and -1 is widened to 64 bits and takes ten
    /// bytes. The length of é is 2 because UTF-8 bytes are counted.
    /// </summary>
    [Theory]
    [InlineData("abc", "hi", 1, "0A 03 61 62 63 12 02 68 69 18 01")]
    [InlineData("", "", 5, "0A 00 12 00 18 05")]
    [InlineData("", "", 0, "0A 00 12 00 18 00")]
    [InlineData("a", "", 300, "0A 01 61 12 00 18 AC 02")]
    [InlineData("", "", -1, "0A 00 12 00 18 FF FF FF FF FF FF FF FF FF 01")]
    [InlineData("é", "", 1, "0A 02 C3 A9 12 00 18 01")]
    public void Encodes_every_field_in_order(string nickname, string text, int playerId, string expected)
    {
        var bytes = NetworkObjectSerialize.SerializeBinary(new ChatMessageArgs(playerId, nickname, text));

        Assert.Equal(Hex(expected), bytes);
    }

    [Fact]
    public void A_missing_text_is_sent_as_empty()
    {
        var bytes = NetworkObjectSerialize.SerializeBinary(default(ChatMessageArgs));

        Assert.Equal(Hex("0A 00 12 00 18 00"), bytes);
    }

    [Fact]
    public void Long_text_outside_ascii_round_trips_unchanged()
    {
        // The slice counts UTF-16 units. The repeated piece is 12 long, so 200 is 16 pieces plus 8
        // and ends after 好. A cut through the emoji's surrogate pair would leave text that UTF-8
        // cannot carry unchanged.
        var text = string.Concat(Enumerable.Repeat("héllo 你好 🎉 ", 20))[..200];
        var sent = new ChatMessageArgs(17, "Jörg", text);

        var received = NetworkObjectSerialize.DeserializeBinary<ChatMessageArgs>(NetworkObjectSerialize.SerializeBinary(sent));

        Assert.Equal(sent, received);
    }

    /// <summary>
    /// In the row of unknown fields, 20, 29, 32, 3B and 45 open fields 4 to 8. The 08 01 between 3B
    /// and 3C lies inside the group, so it must be skipped with it and not be read as field 1 of
    /// the message.
    /// </summary>
    public static TheoryData<string, ChatMessageArgs> Decodable => new()
    {
        // fields in the order 3, 1, 2
        { "18 01 0A 03 61 62 63 12 02 68 69", new ChatMessageArgs(1, "abc", "hi") },
        // a repeated field keeps its last value
        { "0A 01 61 0A 01 62 12 00 18 02 18 03", new ChatMessageArgs(3, "b", "") },
        // unknown fields of every wire type are skipped: varint, fixed64, length-delimited, group, fixed32
        { "20 07 29 01 02 03 04 05 06 07 08 32 02 FF FF 3B 08 01 3C 45 01 02 03 04 0A 01 61 12 01 62 18 04", new ChatMessageArgs(4, "a", "b") },
        // a known number with the wrong wire type is treated as unknown
        { "08 05 0A 01 61 12 01 62 18 09", new ChatMessageArgs(9, "a", "b") },
        // absent fields stay empty or 0
        { "12 02 68 69", new ChatMessageArgs(0, "", "hi") },
        { "", new ChatMessageArgs(0, "", "") },
    };

    [Theory]
    [MemberData(nameof(Decodable))]
    public void Decodes_by_the_protocol_buffers_rules(string hex, ChatMessageArgs expected)
    {
        Assert.Equal(expected, NetworkObjectSerialize.DeserializeBinary<ChatMessageArgs>(Hex(hex)));
    }

    [Theory]
    [InlineData("0A 05 61 62")]           // string cut short
    [InlineData("0A")]                    // length missing
    [InlineData("18 FF FF")]              // varint cut short
    [InlineData("18 FF FF FF FF FF FF FF FF FF FF 01")] // varint too long
    [InlineData("00 01")]                 // field number 0
    [InlineData("0E 00")]                 // wire type 6 does not exist
    [InlineData("0C")]                    // end of a group that never started
    [InlineData("0B 18 01")]              // group never closed
    public void Malformed_bytes_fail_with_the_decoder_error(string hex)
    {
        // Assert.Throws demands exactly this type, so an index or overflow error leaking out of
        // the decoder fails the test.
        Assert.Throws<InvalidProtocolBufferException>(() => NetworkObjectSerialize.DeserializeBinary<ChatMessageArgs>(Hex(hex)));
    }

    [Fact]
    public void Random_and_mangled_bytes_fail_only_with_the_decoder_error()
    {
        // The fixed seed gives the same inputs on each run of the same runtime, so a failure can
        // be repeated.
        var random = new System.Random(1234);
        var valid = NetworkObjectSerialize.SerializeBinary(new ChatMessageArgs(42, "nick", "some chat text"));
        var failures = 0;
        for (var i = 0; i < 5000; i++)
        {
            byte[] bytes;
            if (i % 2 == 0)
            {
                bytes = new byte[random.Next(0, 64)];
                random.NextBytes(bytes);
            }
            else
            {
                // Odd rounds overwrite one to three bytes of a valid message and then cut it
                // anywhere from nothing to its full length, which gets deeper into the decoder
                // than pure noise. The copy keeps the valid bytes intact for later rounds.
                bytes = (byte[])valid.Clone();
                for (var flips = random.Next(1, 4); flips > 0; flips--)
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                bytes = bytes[..random.Next(bytes.Length + 1)];
            }

            // Any other exception escapes the catch and fails the test. Input that does decode
            // must still give non-null strings, even when their fields are absent.
            try
            {
                var decoded = NetworkObjectSerialize.DeserializeBinary<ChatMessageArgs>(bytes);
                Assert.NotNull(decoded.nickname);
                Assert.NotNull(decoded.msgInfo);
            }
            catch (InvalidProtocolBufferException)
            {
                failures++;
            }
        }
        // Both outcomes must have happened, or the inputs were not exercising the decoder.
        Assert.InRange(failures, 1, 4999);
    }

    [Fact]
    public void Engine_values_use_float_fields()
    {
        var vector = new Vector3(1f, 2f, 3f);
        var colour = new Color(0.5f, 0.25f, 1f, 0f);

        var vectorBytes = NetworkObjectSerialize.SerializeBinary(vector);

        // 0D, 15 and 1D are fields 1 to 3 with wire type 5, four bytes each in little-endian
        // order: 00 00 80 3F is 1.0.
        Assert.Equal(Hex("0D 00 00 80 3F 15 00 00 00 40 1D 00 00 40 40"), vectorBytes);
        Assert.Equal(vector, NetworkObjectSerialize.DeserializeBinary<Vector3>(vectorBytes));
        Assert.Equal(colour, NetworkObjectSerialize.DeserializeBinary<Color>(NetworkObjectSerialize.SerializeBinary(colour)));
    }

    [Fact]
    public void A_type_without_a_schema_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => NetworkObjectSerialize.SerializeBinary("text"));
        // Even empty input, which decodes to an empty chat message, is refused when the type has
        // no schema.
        Assert.Throws<InvalidOperationException>(() => NetworkObjectSerialize.DeserializeBinary<Guid>(Array.Empty<byte>()));
    }
}
