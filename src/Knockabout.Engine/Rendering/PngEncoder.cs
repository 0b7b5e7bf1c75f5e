/*
 * Turns a block of pixels into a complete PNG held in memory. Encode checks the size and emits the
 * chunks in the order the format demands; Compress filters and deflates the rows, with Filter and
 * Paeth doing the per-byte prediction, and WriteChunk frames each payload with its length and
 * checksum. Rows must be handled top to bottom, since each is predicted from the one above.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Knockabout.Engine;

/// <summary>Writes 8-bit RGBA pictures as PNG files: signature, IHDR, one zlib IDAT, IEND.</summary>
internal static class PngEncoder
{
    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] s_crcTable = MakeCrcTable();

    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (pixels.Length != width * height)
            throw new ArgumentException("Pixel count does not match the size.", nameof(pixels));
        using var file = new MemoryStream();
        file.Write(s_signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // not interlaced
        WriteChunk(file, "IHDR", header);

        WriteChunk(file, "IDAT", Compress(pixels, width, height));
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    private static byte[] Compress(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        var stride = width * 4;
        // Starts as zeros, which PNG prescribes as the row above the first; afterwards it swaps
        // with current, so it holds the last row's unfiltered bytes.
        var previous = new byte[stride];
        var current = new byte[stride];
        var filtered = new byte[stride];
        var best = new byte[stride];
        using var output = new MemoryStream();
        // The inner scope disposes the zlib stream before the result is read, because disposal
        // writes the final compressed data and checksum.
        using (var z = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                var row = pixels.Slice(y * width, width);
                for (var x = 0; x < width; x++)
                {
                    var p = row[x];
                    current[x * 4] = p.r;
                    current[x * 4 + 1] = p.g;
                    current[x * 4 + 2] = p.b;
                    current[x * 4 + 3] = p.a;
                }
                // Pick the filter whose output has the smallest sum of signed magnitudes, the usual heuristic.
                byte bestType = 0;
                long bestScore = long.MaxValue;
                // Type 0 beats the initial score, so best is refilled for every row; on a tie the
                // lower type stays. Swapping the buffers keeps the winner without copying and
                // leaves the loser to be overwritten.
                for (byte type = 0; type <= 4; type++)
                {
                    var score = Filter(type, current, previous, filtered);
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestType = type;
                        (best, filtered) = (filtered, best);
                    }
                }
                z.WriteByte(bestType);
                z.Write(best);
                (previous, current) = (current, previous);
            }
        }
        return output.ToArray();
    }

    private static long Filter(byte type, byte[] row, byte[] above, byte[] into)
    {
        long score = 0;
        for (var i = 0; i < row.Length; i++)
        {
            // Four bytes back is the same channel of the pixel to the left; the first pixel has
            // none, so zero is used.
            int left = i >= 4 ? row[i - 4] : 0;
            int up = above[i];
            int upLeft = i >= 4 ? above[i - 4] : 0;
            var predictor = type switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) >> 1,
                _ => Paeth(left, up, upLeft),
            };
            // The difference wraps modulo 256, and a decoder undoes it by adding modulo 256. For
            // example, 5 - 10 is stored as 251 and scores 256 - 251 = 5.
            var v = (byte)(row[i] - predictor);
            into[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    /// <summary>
    /// Returns whichever neighbour lies nearest a + b - c. With 50, 60 and 50 the estimate is 60,
    /// so b wins. Ties must go to a, then b, then c, because decoders repeat the same choice.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc)
            return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        file.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (var i = 0; i < 4; i++)
            typeBytes[i] = (byte)type[i];
        file.Write(typeBytes);
        file.Write(data);
        // The checksum covers type and data but not the length; the inner call's running value
        // feeds the outer one, and inversion happens only at start and end.
        var crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    /// <summary>Continues a CRC-32 (the PNG/zlib polynomial) over <paramref name="data"/>.</summary>
    internal static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data)
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// Each entry is the result of eight single-bit steps on one byte value, letting Crc advance a
    /// whole byte per lookup.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
