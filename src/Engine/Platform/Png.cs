/*
 * Builds a PNG in memory from an RGB pixel buffer. Encode checks the dimensions and buffer length,
 * then emits the signature and the IHDR, IDAT and IEND chunks in the order the format demands,
 * WriteChunk framing each with its length and CRC. The IDAT body comes from CompressRows, which
 * has PickFilter choose a filter per row and streams the filter number and filtered bytes through
 * zlib. The static tables are only read after initialisation, so calls share no changing state.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Platform;

/// <summary>Writes pictures as PNG files: 8-bit RGB, one zlib-compressed data chunk, each row with the filter that suits it best.</summary>
public static class Png
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    private const byte ColorTypeRgb = 2;
    private const int BytesPerPixel = 3;

    public static byte[] Encode(RgbImage image, CompressionLevel level = CompressionLevel.Optimal)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (image.Width <= 0 || image.Height <= 0)
            throw new ArgumentException($"A PNG needs at least one pixel, not {image.Width}×{image.Height}.", nameof(image));
        // Widened before multiplying: 30000×30000×3 is 2,700,000,000, past int. Matching a real
        // array's length also keeps the int offsets in CompressRows in range.
        long expected = (long)image.Width * image.Height * BytesPerPixel;
        if (image.Pixels.LongLength != expected)
            throw new ArgumentException($"A {image.Width}×{image.Height} RGB picture has {expected} bytes, not {image.Pixels.LongLength}.", nameof(image));

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;              // bits per channel
        header[9] = ColorTypeRgb;
        // compression 0 (deflate), filter method 0 (adaptive), interlace 0 (none): the zero bytes left in place

        var file = new MemoryStream();
        file.Write(Signature);
        WriteChunk(file, "IHDR", header);
        WriteChunk(file, "IDAT", CompressRows(image, level));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static byte[] CompressRows(RgbImage image, CompressionLevel level)
    {
        int stride = image.Width * BytesPerPixel;
        var previous = new byte[stride];   // the row above the first row counts as zeros
        // One buffer per filter number, reused for each row, so the winner must be written out
        // before the next PickFilter call.
        var candidates = new byte[5][];
        for (int f = 0; f < 5; f++) candidates[f] = new byte[stride];

        var compressed = new MemoryStream();
        // Disposing the zlib stream writes its last block and checksum, so it must close before
        // ToArray; leaveOpen keeps the memory stream usable.
        using (var zlib = new ZLibStream(compressed, level, leaveOpen: true))
        {
            for (int y = 0; y < image.Height; y++)
            {
                var row = new ReadOnlySpan<byte>(image.Pixels, y * stride, stride);
                int best = PickFilter(row, previous, candidates);
                zlib.WriteByte((byte)best);
                zlib.Write(candidates[best]);
                // The unfiltered row is kept, because a decoder predicts from restored bytes.
                row.CopyTo(previous);
            }
        }
        return compressed.ToArray();
    }

    /// <summary>Filters the row every way and keeps the one whose bytes, read as signed, sum smallest (the usual rule of thumb).</summary>
    private static int PickFilter(ReadOnlySpan<byte> row, byte[] up, byte[][] outs)
    {
        int best = 0;
        long bestScore = long.MaxValue;
        for (int f = 0; f < 5; f++)
        {
            var o = outs[f];
            long score = 0;
            for (int i = 0; i < row.Length; i++)
            {
                // Neighbours are three bytes back, the same channel of the pixel to the left; the
                // first pixel uses 0.
                int a = i >= BytesPerPixel ? row[i - BytesPerPixel] : 0;
                int b = up[i];
                int c = i >= BytesPerPixel ? up[i - BytesPerPixel] : 0;
                int predicted = f switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    _ => Paeth(a, b, c),
                };
                // The difference wraps modulo 256, as decoders expect: 5 predicted as 10 gives
                // 251, which scores 256 − 251 = 5.
                byte v = (byte)(row[i] - predicted);
                o[i] = v;
                score += v < 128 ? v : 256 - v;
            }
            // Strictly less, so a tie keeps the lower filter number; an all-zero first row stays
            // unfiltered.
            if (score < bestScore) { bestScore = score; best = f; }
        }
        return best;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b − c. For 10, 20, 12 the estimate is 18, the distances
    /// 8, 2, 6, and 20 wins. Ties must go a, b, c, or decoders restore other bytes.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream file, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        file.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        file.Write(typeBytes);
        file.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;   // the check covers the type and the data
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    /// <summary>
    /// Advances the raw register without inverting it, so WriteChunk can chain type and data and
    /// invert once at each end.
    /// </summary>
    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Bits leave from the low end: 128 shifts down to 1 in seven steps, and the eighth
            // yields 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
