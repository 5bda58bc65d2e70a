namespace Engine.Audio;

/// <summary>One sound a source started: its clip, the volume it started at, and whether it was a one-shot (over what played) or a replacing play.</summary>
public readonly record struct PlayedSound(AudioSource Source, AudioClip Clip, float Volume, bool OneShot);

/// <summary>Keeps every call in order and plays nothing: what tests look at.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    /// <summary>Every Play and PlayOneShot, in call order.</summary>
    public List<PlayedSound> Played { get; } = new();

    /// <summary>The sources stopped, in call order (a source is stopped also when it is disabled or destroyed while playing).</summary>
    public List<AudioSource> Stopped { get; } = new();

    /// <summary>Clips played by <paramref name="source"/> (or by any source when null), in order.</summary>
    public List<AudioClip> ClipsOf(AudioSource? source = null) =>
        Played.Where(p => ReferenceEquals(source, null) || ReferenceEquals(p.Source, source)).Select(p => p.Clip).ToList();

    public void Clear() { Played.Clear(); Stopped.Clear(); }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) => Played.Add(new PlayedSound(source, clip, volume, false));
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) => Played.Add(new PlayedSound(source, clip, volume, true));
    public void Stop(AudioSource source) => Stopped.Add(source);
    public void SetVolume(AudioSource source, float volume) { }
    public void Update() { }
}
