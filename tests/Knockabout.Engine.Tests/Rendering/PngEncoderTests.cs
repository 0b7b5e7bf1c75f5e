/*
 * Encodes generated textures to PNG and decodes them again with an independent reader, expecting
 * identical pixels. Decode walks the chunks, checks each CRC, joins the IDAT data, inflates it and
 * then undoes the row filters with the help of Paeth. The reader accepts only the one format it
 * expects, 8-bit RGBA without interlacing, so a change of output format has to be matched here.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Knockabout.Engine.Tests.Rendering;

public class PngEncoderTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(33, 20)]
    public void Encoded_png_decodes_back_to_the_same_pixels(int width, int height)
    {
        var tex = new Texture2D(width, height);
        // The seed comes from the size, so each case produces the same pixels on every run.
        var rng = new System.Random(width * 31 + height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                // Smooth gradients (which favour the predicting filters) mixed with noise and alpha.
                var noise = rng.Next(0, 4) == 0 ? rng.Next(256) : 0;
                // Red follows x and green follows y, so swapped axes would show. The casts wrap:
                // green can reach 19 · 11 + 255 = 464, which is stored as 208.
                tex.SetPixel(x, y, new Color32((byte)(x * 7), (byte)(y * 11 + noise), (byte)(x ^ y), (byte)(255 - x - y)));
            }

        var png = tex.EncodeToPng();

        var (w, h, pixels) = Decode(png);
        Assert.Equal(width, w);
        Assert.Equal(height, h);
        Assert.Equal(tex.GetPixels32(), pixels);
    }

    /// <summary>A strict little reader: signature, chunk CRCs, IHDR fields, one or more IDAT, IEND; undoes all five filters.</summary>
    private static (int Width, int Height, Color32[] Pixels) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var pos = 8;
        int width = 0, height = 0;
        var idat = new MemoryStream();
        var types = new List<string>();
        while (pos < png.Length)
        {
            // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte CRC, and the length
            // counts the data alone.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            var type = Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, length);
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + length));
            // The CRC covers type and data but not the length, hence the start at pos + 4 and the
            // extra 4 bytes.
            Assert.Equal(Crc32(png.AsSpan(pos + 4, 4 + length)), crc);
            types.Add(type);
            if (type == "IHDR")
            {
                Assert.Equal(13, length);
                width = (int)BinaryPrimitives.ReadUInt32BigEndian(data);
                height = (int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]);
                // In order: 8 bits per channel, colour type 6 for RGBA, the standard compression
                // and filter methods, and no interlacing.
                Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, data[8..].ToArray());
            }
            else if (type == "IDAT")
            {
                // The chunks hold one continuous zlib stream that may be cut at any byte, so it
                // can be inflated only after all of them are joined.
                idat.Write(data);
            }
            pos += 12 + length;
        }
        Assert.Equal("IHDR", types[0]);
        Assert.Equal("IEND", types[^1]);
        Assert.Equal(png.Length, pos);

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        var stride = width * 4;
        // Each row has a filter byte in front of its pixels, so 7×3 gives 3 · (28 + 1) = 87 bytes.
        Assert.Equal(height * (stride + 1), bytes.Length);
        var prev = new byte[stride];
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            var filter = bytes[y * (stride + 1)];
            var row = bytes.AsSpan(y * (stride + 1) + 1, stride).ToArray();
            for (var i = 0; i < stride; i++)
            {
                // These are the bytes one pixel to the left, above, and above left, with zero
                // beyond the edges. The row is undone in place from left to right, so row[i - 4]
                // is already a final value when it is read.
                int a = i >= 4 ? row[i - 4] : 0, b = prev[i], c = i >= 4 ? prev[i - 4] : 0;
                var p = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"filter {filter}"),
                };
                // The sum wraps at 256 as the filters require, so 200 + 100 becomes 44.
                row[i] = (byte)(row[i] + p);
            }
            for (var x = 0; x < width; x++)
                pixels[y * width + x] = new Color32(row[x * 4], row[x * 4 + 1], row[x * 4 + 2], row[x * 4 + 3]);
            prev = row;
        }
        return (width, height, pixels);
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, with ties going to a, then b. For a = 10, b = 20,
    /// c = 15 the estimate is 15, so c wins. Another tie order would decode wrong pixels.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// Bitwise CRC-32 with the reflected polynomial, starting from all ones and inverted at the
    /// end, as PNG prescribes.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var d in data)
        {
            crc ^= d;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc ^ 0xFFFFFFFFu;
    }
}
