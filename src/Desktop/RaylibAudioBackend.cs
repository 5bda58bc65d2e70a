using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Sound through raylib's audio device. Each clip is loaded once (a WAV file with LoadSound, a clip made in memory
/// through a wave in native memory) and played through a few aliases of it, so one clip can sound several times
/// at once. Without a device (as on machines with no sound card) every call is accepted and nothing plays.
/// All calls come from the main thread.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>At most this many copies of one clip sound at once; a further play takes over the oldest.</summary>
    private const int VoicesPerClip = 6;

    private sealed class Voice
    {
        public Voice(Sound sound) => Sound = sound;
        public readonly Sound Sound;
        public AudioSource? Owner;
        public bool Loop;
    }

    private sealed class ClipVoices
    {
        public ClipVoices(Sound sound) { Base = sound; Voices.Add(new Voice(sound)); }
        public readonly Sound Base;
        public readonly List<Voice> Voices = new();
        public int NextSteal;
    }

    private sealed class SourceVoices
    {
        public Voice? Main;
        public readonly List<Voice> OneShots = new();
    }

    private readonly Log _log;
    private readonly Dictionary<AudioClip, ClipVoices?> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, ClipVoices?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, SourceVoices> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private bool _ready;

    public RaylibAudioBackend(Log log)
    {
        _log = log;
        _ready = Raylib.IsAudioDeviceReady();
    }

    /// <summary>False when there is no sound device: then nothing is ever loaded or played.</summary>
    public bool DeviceReady => _ready;

    /// <summary>Voices sounding now, over every clip (for a debug overlay or a check by hand).</summary>
    public int VoicesPlaying
    {
        get
        {
            int n = 0;
            if (!_ready) return 0;
            foreach (var clip in _clips.Values)
                if (clip != null) foreach (var v in clip.Voices) if (Raylib.IsSoundPlaying(v.Sound)) n++;
            return n;
        }
    }

    public void Play(AudioSource source, AudioClip clip, float volume, float pitch, bool loop)
    {
        if (!_ready || Voices(clip) is not { } clipVoices) return;
        var state = State(source);
        if (state.Main != null) StopVoice(state.Main, source);
        var voice = Pick(clipVoices);
        voice.Owner = source;
        voice.Loop = loop;
        Start(voice, volume, pitch);
        state.Main = voice;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume, float pitch)
    {
        if (!_ready || Voices(clip) is not { } clipVoices) return;
        var voice = Pick(clipVoices);
        voice.Owner = source;
        voice.Loop = false;
        Start(voice, volume, pitch);
        State(source).OneShots.Add(voice);
    }

    public void Stop(AudioSource source)
    {
        if (!_ready || !_sources.TryGetValue(source, out var state)) return;
        if (state.Main != null) StopVoice(state.Main, source);
        state.Main = null;
        foreach (var v in state.OneShots) StopVoice(v, source);
        state.OneShots.Clear();
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_ready || !_sources.TryGetValue(source, out var state) || state.Main is not { } main || main.Owner != source) return;
        Raylib.SetSoundVolume(main.Sound, Math.Clamp(volume, 0f, 1f));
    }

    public void Update()
    {
        if (!_ready) return;
        foreach (var (source, state) in _sources)
        {
            if (source.IsDestroyed) { _gone.Add(source); continue; }
            // A looping clip starts again when it ends.
            if (state.Main is { Loop: true } main && main.Owner == source && !Raylib.IsSoundPlaying(main.Sound)) Raylib.PlaySound(main.Sound);
            for (int i = state.OneShots.Count - 1; i >= 0; i--)
            {
                var v = state.OneShots[i];
                if (v.Owner != source || !Raylib.IsSoundPlaying(v.Sound)) state.OneShots.RemoveAt(i);
            }
        }
        foreach (var source in _gone)
        {
            Stop(source);
            _sources.Remove(source);
        }
        _gone.Clear();
    }

    private SourceVoices State(AudioSource source)
    {
        if (!_sources.TryGetValue(source, out var state)) _sources[source] = state = new SourceVoices();
        return state;
    }

    private static void Start(Voice voice, float volume, float pitch)
    {
        Raylib.SetSoundVolume(voice.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice.Sound, pitch);
        Raylib.PlaySound(voice.Sound);
    }

    private static void StopVoice(Voice voice, AudioSource owner)
    {
        if (voice.Owner != owner) return;   // taken over by another play since
        Raylib.StopSound(voice.Sound);
        voice.Owner = null;
        voice.Loop = false;
    }

    /// <summary>A voice of the clip that is free, a new one while there are fewer than the limit, else the oldest.</summary>
    private static Voice Pick(ClipVoices clip)
    {
        foreach (var v in clip.Voices)
            if (!v.Loop && !Raylib.IsSoundPlaying(v.Sound)) return v;
        if (clip.Voices.Count < VoicesPerClip)
        {
            var alias = new Voice(Raylib.LoadSoundAlias(clip.Base));
            clip.Voices.Add(alias);
            return alias;
        }
        var stolen = clip.Voices[clip.NextSteal];
        clip.NextSteal = (clip.NextSteal + 1) % clip.Voices.Count;
        Raylib.StopSound(stolen.Sound);
        return stolen;
    }

    /// <summary>The clip's voices, loading it on first use; null (logged once) when it cannot be loaded.</summary>
    private ClipVoices? Voices(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known;
        // Two clip objects for one file (two worlds, a reloaded library) share its sound.
        if (clip.FilePath != null && _files.TryGetValue(clip.FilePath, out known))
        {
            _clips[clip] = known;
            return known;
        }
        Sound sound = clip.Samples != null ? FromSamples(clip) : FromFile(clip);
        ClipVoices? voices = null;
        if (Raylib.IsSoundValid(sound)) voices = new ClipVoices(sound);
        else _log.Warning($"Sound '{clip.Name}' could not be loaded for playback; it stays silent.");
        _clips[clip] = voices;
        if (clip.FilePath != null) _files[clip.FilePath] = voices;
        return voices;
    }

    /// <summary>The file is read by us, as every content file is, and handed to raylib in memory.</summary>
    private Sound FromFile(AudioClip clip)
    {
        byte[] bytes;
        try { bytes = RegularFile.ReadAllBytes(clip.FilePath ?? "", ContentLimits.MaxSoundBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Sound '{clip.Name}' cannot be read ({e.Message}).");
            return default;
        }
        var wave = Raylib.LoadWaveFromMemory(".wav", bytes);
        if (!Raylib.IsWaveValid(wave)) return default;
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    private static unsafe Sound FromSamples(AudioClip clip)
    {
        var samples = clip.Samples!;
        if (samples.Length == 0) return default;
        nuint bytes = (nuint)(samples.Length * sizeof(short));
        // raylib copies the wave into its own buffer; the native block is ours to free straight after.
        void* data = NativeMemory.Alloc(bytes);
        try
        {
            fixed (short* from = samples) Buffer.MemoryCopy(from, data, (long)bytes, (long)bytes);
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = data,
            };
            return Raylib.LoadSoundFromWave(wave);
        }
        finally { NativeMemory.Free(data); }
    }

    /// <summary>Releases every loaded sound; call before the audio device closes.</summary>
    public void Dispose()
    {
        if (!_ready) return;
        foreach (var voices in _clips.Values.Distinct())
        {
            if (voices == null) continue;
            foreach (var v in voices.Voices)
            {
                Raylib.StopSound(v.Sound);
                if (!ReferenceEquals(v, voices.Voices[0])) Raylib.UnloadSoundAlias(v.Sound);
            }
            Raylib.UnloadSound(voices.Base);
        }
        _clips.Clear();
        _files.Clear();
        _sources.Clear();
        _ready = false;
    }
}
