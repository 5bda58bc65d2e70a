namespace Engine.Audio;

/// <summary>
/// Where sound goes: the desktop's sound device, nothing (headless), or a recorder (tests). Audio sources
/// call it on the main thread; volumes are linear 0..1 (already multiplied by the source's volume), pitch 1 is normal speed.
/// A back end never throws for a clip it cannot play: it plays nothing.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> as the source's main sound, replacing and restarting what it played.</summary>
    void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Plays <paramref name="clip"/> once on the source, over what it already plays.</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch);

    /// <summary>Stops everything the source plays: its main sound and its one-shots.</summary>
    void Stop(AudioSource source);

    /// <summary>The main sound's volume changed while playing (the source's volume, or its distance to the listener).</summary>
    void SetVolume(AudioSource source, float volume);

    /// <summary>Once per frame, after animation: restart finished loops, recycle finished voices.</summary>
    void Update();
}

/// <summary>Plays nothing and accepts every call: the default of a headless world, and what a machine without a sound device gets.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop) { }
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void Update() { }
}
