/*
 * Writes a 44-byte header, with sizes worked out beforehand from the sample count, then the
 * samples as little-endian shorts.
 */
using System.Text;

namespace SoundGen;

/// <summary>Writes mono 16-bit PCM RIFF/WAVE files.</summary>
internal static class Wav
{
    public static void Write(string path, float[] samples, int rate)
    {
        using var file = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        file.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts the bytes after this field: 36 of header plus data, so 100 samples give 236.
        file.Write(36 + bytes);
        file.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        file.Write(16);
        file.Write((short)1);          // PCM
        file.Write((short)1);          // mono
        file.Write(rate);
        file.Write(rate * 2);          // bytes per second
        file.Write((short)2);          // bytes per frame
        file.Write((short)16);
        file.Write(Encoding.ASCII.GetBytes("data"));
        file.Write(bytes);
        // Clamping before the cast flattens overshoot instead of wrapping it: 2.0 scales to 65534,
        // stored as 32767.
        foreach (float s in samples) file.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
    }
}
