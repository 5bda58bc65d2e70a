/*
 * Walks the chunks of a sound file from its start and returns at the first data chunk, so the
 * samples themselves are not read. The frame count needs the channel count, hence a format chunk
 * must have been accepted before the data chunk. A malformed or unsupported file ends in an
 * InvalidDataException.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads the header of a RIFF/WAVE file of 16-bit PCM samples: all the engine needs to know of a sound file.</summary>
internal static class WavFile
{
    /// <summary>
    /// A frame holds one sample per channel, so FrameCount / SampleRate is the length in seconds.
    /// </summary>
    public readonly record struct Info(int SampleRate, int Channels, int FrameCount);

    public static Info ReadInfo(string path)
    {
        using var stream = RegularFile.OpenRead(path, ContentLimits.MaxSoundBytes);
        Span<byte> head = stackalloc byte[12];
        if (stream.Read(head) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int rate = 0, channels = 0, bits = 0;
        bool format = false;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.Read(chunk) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("the format chunk is too short");
                if (stream.Read(fmt) != 16) throw new InvalidDataException("the format chunk is cut off");
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag != 1 || bits != 16) throw new InvalidDataException($"expected 16-bit PCM samples (format {tag}, {bits} bits)");
                if (channels < 1 || rate <= 0) throw new InvalidDataException("bad channel count or sample rate");
                format = true;
                // Skips format fields beyond the 16 bytes read, plus the pad byte that follows an
                // odd-sized chunk: size 18 skips 2 more, size 16 none. Without this the next chunk
                // header would be read from the wrong place.
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (!format) throw new InvalidDataException("the data chunk comes before the format chunk");
                long available = stream.Length - stream.Position;
                // A file cut short counts only the bytes it really has.
                long bytes = Math.Min(size, available);
                // Each sample takes 2 bytes: 1000 bytes of stereo give 1000 / 4 = 250 frames, and
                // an incomplete last frame is dropped.
                return new Info(rate, channels, (int)(bytes / (2 * channels)));
            }
            else stream.Seek(size + (size & 1), SeekOrigin.Current);
        }
        throw new InvalidDataException("no sample data");
    }
}
