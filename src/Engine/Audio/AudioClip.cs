namespace Engine.Audio;

/// <summary>
/// A sound the game can play: a 16-bit PCM WAV file from content/sounds/NAME.wav (content fields of this
/// type are written as the sound's name), or samples made in memory. Clips are shared, read-only assets.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, string? path, short[]? samples, int sampleRate, int channels, int frames)
    {
        Name = name; FilePath = path; Samples = samples; SampleRate = sampleRate; Channels = channels; FrameCount = frames;
    }

    /// <summary>The asset name (the file name without .wav).</summary>
    public string Name { get; }

    /// <summary>Duration in seconds at pitch 1.</summary>
    public float Length => SampleRate > 0 ? FrameCount / (float)SampleRate : 0f;

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount { get; }

    /// <summary>The WAV file a back end loads; null for a clip made in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Interleaved 16-bit samples of a clip made in memory; null for a file clip (the back end reads the file).</summary>
    public short[]? Samples { get; }

    /// <summary>A clip from a WAV file; reads only the header. Throws <see cref="InvalidDataException"/> for a file that is not 16-bit PCM WAV.</summary>
    public static AudioClip FromFile(string name, string path)
    {
        var info = WavFile.ReadInfo(path);
        return new AudioClip(name, Path.GetFullPath(path), null, info.SampleRate, info.Channels, info.FrameCount);
    }

    /// <summary>A mono clip from samples made in code (tests, generated tones).</summary>
    public static AudioClip FromSamples(string name, short[] samples, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        return new AudioClip(name, null, samples, sampleRate, 1, samples.Length);
    }

    /// <summary>A silent clip of a given length with no data, for tests that only look at what was played.</summary>
    public static AudioClip Silent(string name, float seconds, int sampleRate = 22050) =>
        FromSamples(name, new short[Math.Max(0, (int)MathF.Round(seconds * sampleRate))], sampleRate);

    public override string ToString() => Name;
}
