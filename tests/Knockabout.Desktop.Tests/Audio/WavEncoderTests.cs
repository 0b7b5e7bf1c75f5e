/*
 * Encodes a five-sample clip and reads the result back field by field at the fixed offsets of a
 * 44-byte wave header, then compares the samples.
 */
using System.Buffers.Binary;
using Knockabout.Engine;

namespace Knockabout.Desktop.Tests;

public sealed class WavEncoderTests
{
    [Fact]
    public void A_clip_becomes_a_16_bit_mono_wave()
    {
        var clip = new AudioClip("beep", [0f, 0.5f, -1f, 1f, 2f], 22050);
        var wav = WavEncoder.Encode(clip);
        var s = wav.AsSpan();
        Assert.Equal("RIFF"u8.ToArray(), s[..4].ToArray());
        // The size leaves out the first 8 bytes: 44 of header and 10 of data make 54, so it reads
        // 46.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt "u8.ToArray(), s[8..16].ToArray());
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..])); // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        // Bytes per second: 22050 samples of 2 bytes, one channel.
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data"u8.ToArray(), s[36..40].ToArray());
        Assert.Equal(10, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));
        // ToPcm16 sets the expected values, the out-of-range 2f included.
        var expected = clip.ToPcm16();
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(s[(44 + i * 2)..]));
    }
}
