/*
 * Verifies the PNG encoder by decoding its output with a small reader written here, so that an
 * encoder mistake isn't mirrored by shared code. A generated picture is encoded, split into chunks
 * whose checksums are recomputed, inflated, and then unfiltered back to pixels that must equal the
 * input. The remaining tests pin the closing chunk byte for byte and the refusal of pictures whose
 * size and buffer disagree.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Engine.Tests.Platform;

public class PngTests
{
    private static RgbImage Picture(int width, int height, int seed)
    {
        // The fixed seed gives the same noise on every run, so a failing size can be reproduced.
        var random = new Random(seed);
        var pixels = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 3;
                // smooth gradients (which favour the predicting filters) and a noisy band (which favours none)
                pixels[i] = (byte)(x * 255 / Math.Max(1, width - 1));
                // The cast keeps only the low byte, so the gradient wraps: row 36 gives 252 and
                // row 37 gives 259 - 256 = 3.
                pixels[i + 1] = (byte)(y * 7);
                pixels[i + 2] = y % 5 == 2 ? (byte)random.Next(256) : (byte)(x + y);
            }
        return new RgbImage(width, height, pixels);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(37, 23)]
    [InlineData(64, 1)]
    [InlineData(1, 40)]
    public void Encode_WritesAValidFile_WhosePixelsDecodeBack(int width, int height)
    {
        var image = Picture(width, height, width * 31 + height);
        byte[] png = Png.Encode(image);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = Chunks(png);
        // Exactly one IDAT is required, which is why chunks[1] alone can be inflated below.
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));

        var header = chunks[0].Data;
        Assert.Equal(13, header.Length);
        Assert.Equal(width, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(height, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        Assert.Equal(new byte[] { 8, 2, 0, 0, 0 }, header[8..]);   // 8-bit RGB, deflate, adaptive filters, no interlace
        Assert.Empty(chunks[2].Data);

        var rows = new MemoryStream();
        using (var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress)) z.CopyTo(rows);
        Assert.Equal(image.Pixels, Unfilter(rows.ToArray(), width, height));
    }

    [Fact]
    public void TheChunkCheck_MatchesTheKnownValueOfTheEndChunk()
    {
        byte[] png = Png.Encode(Picture(2, 2, 1));
        // An empty chunk takes 12 bytes: four of length, four of type and four of checksum. With
        // no data the checksum depends on the type alone, so it is the same for any picture.
        Assert.Equal(new byte[] { 0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
    }

    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(5, 0, 0)]
    [InlineData(-1, 5, 15)]
    [InlineData(2, 2, 11)]
    [InlineData(2, 2, 13)]
    public void AWrongSizedPicture_IsRefused(int width, int height, int bytes)
    {
        // A 2 by 2 picture needs 2 * 2 * 3 = 12 bytes, so 11 and 13 miss by one on either side.
        // The -1 by 5 case brings 15 bytes, so a check that ignored the sign would accept it.
        Assert.Throws<ArgumentException>(() => Png.Encode(new RgbImage(width, height, new byte[bytes])));
    }

    private static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[])>();
        // The first chunk starts right after the 8-byte signature.
        int at = 8;
        while (at < png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The checksum covers the type and the data but not the length field, so the span
            // starts four bytes into the chunk.
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(SlowCrc(typeAndData), crc);
            list.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            at += 12 + length;
        }
        // The last chunk must end exactly at the end of the file, with no bytes trailing.
        Assert.Equal(png.Length, at);
        return list;
    }

    /// <summary>The check bit by bit, independent of the encoder's table.</summary>
    private static uint SlowCrc(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            // Negating the low bit gives a mask of all ones or zero, so the polynomial is applied
            // only when the bit shifted out was 1.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }

    private static byte[] Unfilter(byte[] data, int width, int height)
    {
        int stride = width * 3;
        // Every row carries one filter byte before its pixels: 37 by 23 gives (111 + 1) * 23 =
        // 2576 bytes.
        Assert.Equal((stride + 1) * height, data.Length);
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = data[y * (stride + 1)];
            Assert.InRange(filter, 0, 4);
            for (int i = 0; i < stride; i++)
            {
                // Neighbours are read from the pixels already decoded: a is the same channel one
                // pixel to the left, b the one above, c the one above left. Outside the picture
                // they count as 0.
                int a = i >= 3 ? pixels[y * stride + i - 3] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= 3 && y > 0 ? pixels[(y - 1) * stride + i - 3] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // Ties go to a, then b, then c, and the order must stay so to match the format.
                // With a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b is
                // chosen.
                int paeth = pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
                int predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => paeth };
                // The sum is taken modulo 256 by the cast, undoing a subtraction that may have
                // wrapped.
                pixels[y * stride + i] = (byte)(data[y * (stride + 1) + 1 + i] + predicted);
            }
        }
        return pixels;
    }
}
