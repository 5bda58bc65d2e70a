/*
 * Turns a PNG into packed RGB bytes in three steps. Read walks the chunks for the size and the
 * compressed data, inflates that data as one zlib stream, then undoes each row's filter, with
 * Paeth supplying the hardest prediction. Alpha is dropped at the end, so a Picture holds three
 * bytes a pixel, top row first, without padding.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Desktop.Tests;

/// <summary>Reads the PNG files the game writes (8-bit RGB or RGBA, not interlaced) back into pixels, for checking pictures.</summary>
public static class PngReader
{
    public sealed record Picture(int Width, int Height, byte[] Rgb)
    {
        public int DistinctColours()
        {
            var seen = new HashSet<int>();
            // Packs the three channels into one int so the set compares whole colours: (255, 0, 0)
            // becomes 16711680.
            for (int i = 0; i < Rgb.Length; i += 3) seen.Add(Rgb[i] << 16 | Rgb[i + 1] << 8 | Rgb[i + 2]);
            return seen.Count;
        }

        public (byte R, byte G, byte B) At(int x, int y)
        {
            int i = (y * Width + x) * 3;
            return (Rgb[i], Rgb[i + 1], Rgb[i + 2]);
        }
    }

    public static Picture Read(byte[] file)
    {
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!file.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        // The image data may be split over several IDAT chunks at any byte, so the bodies are
        // joined before inflating.
        var data = new MemoryStream();
        for (int at = 8; at < file.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var body = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("Only 8-bit, non-interlaced pictures are read.");
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"Colour type {body[9]} is not read.") };
            }
            else if (type == "IDAT") data.Write(body);
            else if (type == "IEND") break;
            // The 12 covers length, type and checksum, four bytes each: a 13-byte IHDR at 8 puts
            // the next chunk at 33.
            at += 12 + length;
        }

        // Writing left the position at the end; without the rewind nothing would be inflated.
        data.Position = 0;
        var raw = new MemoryStream();
        using (var z = new ZLibStream(data, CompressionMode.Decompress)) z.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        var rows = new byte[height * stride];
        for (int y = 0; y < height; y++)
        {
            // Each inflated row starts with its filter byte, hence stride + 1: with a stride of 6,
            // row 1 starts at 7.
            int filter = bytes[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = bytes[y * (stride + 1) + 1 + i];
                // Left, above and above-left come from rows already rebuilt and count as 0 outside
                // the picture, so the loops must run top down and left to right.
                int a = i >= channels ? rows[y * stride + i - channels] : 0;
                int b = y > 0 ? rows[(y - 1) * stride + i] : 0;
                int c = i >= channels && y > 0 ? rows[(y - 1) * stride + i - channels] : 0;
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"Unknown row filter {filter}."),
                };
                // PNG filters add modulo 256, which the cast does: 200 + 100 gives 44.
                rows[y * stride + i] = (byte)(x + predicted);
            }
        }
        var rgb = new byte[width * height * 3];
        for (int p = 0; p < width * height; p++)
            for (int k = 0; k < 3; k++) rgb[p * 3 + k] = rows[p * channels + k];
        return new Picture(width, height, rgb);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b, as the format demands. With a=10, b=20, c=12, p is 18 and the
        // distances are 8, 2 and 6, so b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
