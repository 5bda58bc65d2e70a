using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Plays sounds from its object's place. <see cref="Play"/> replaces and restarts the source's clip;
/// <see cref="PlayOneShot"/> plays a clip once over whatever the source already plays. With
/// <see cref="SpatialBlend"/> above 0 the volume falls off with the distance to the main camera.
/// Disabling or destroying the source stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Setting: the clip <see cref="Play"/> starts.</summary>
    public AudioClip? Clip;
    /// <summary>Setting: linear volume, 0..1.</summary>
    public float Volume = 1f;
    /// <summary>Setting: playback speed; 2 plays an octave higher and twice as fast.</summary>
    public float Pitch = 1f;
    /// <summary>Setting: the main clip starts again when it ends (one-shots never loop).</summary>
    public bool Loop;
    /// <summary>Setting: the source plays music, under the player's music volume (otherwise the effects volume).</summary>
    public bool Music;
    /// <summary>Setting: play <see cref="Clip"/> when the source is enabled.</summary>
    public bool PlayOnAwake;
    /// <summary>Setting: 0 is heard the same everywhere, 1 fades fully with distance to the main camera.</summary>
    public float SpatialBlend;
    /// <summary>Setting: full volume up to this distance (metres).</summary>
    public float MinDistance = 1f;
    /// <summary>Setting: silent from this distance on (metres); the fall-off between is linear.</summary>
    public float MaxDistance = 40f;

    private double _mainEnds = double.NegativeInfinity;
    private double _oneShotsEnd = double.NegativeInfinity;
    private AudioClip? _playing;
    private float _sentVolume;

    /// <summary>True while the main clip (looping or not yet at its end) or any one-shot is playing, in game time.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!IsActiveAndEnabled) return false;
            return Sounding(World.Time.TimeAsDouble);
        }
    }

    private bool Sounding(double now) => now < _mainEnds || now < _oneShotsEnd;

    /// <summary>The clip the last <see cref="Play"/> started, while it plays; null otherwise.</summary>
    public AudioClip? PlayingClip => IsPlaying && World.Time.TimeAsDouble < _mainEnds ? _playing : null;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing whatever clip the source played (one-shots go on).</summary>
    public void Play()
    {
        if (!CanPlay()) return;
        var clip = Clip;
        if (clip == null)
        {
            StopMain();
            return;
        }
        float pitch = SafePitch;
        _playing = clip;
        _mainEnds = Loop ? double.PositiveInfinity : World.Time.TimeAsDouble + clip.Length / pitch;
        _sentVolume = EffectiveVolume(1f);
        World.Audio.Play(this, clip, _sentVolume, pitch, Loop);
    }

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volumeScale"/> times the source's volume, without interrupting what it plays.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null)
        {
            World.Log.Warning($"'{Name}': PlayOneShot was given no clip.");
            return;
        }
        if (!CanPlay()) return;
        float pitch = SafePitch;
        _oneShotsEnd = Math.Max(_oneShotsEnd, World.Time.TimeAsDouble + clip.Length / pitch);
        World.Audio.PlayOneShot(this, clip, EffectiveVolume(volumeScale), pitch);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        bool was = !IsDestroyed && Sounding(World.Time.TimeAsDouble);
        _mainEnds = _oneShotsEnd = double.NegativeInfinity;
        _playing = null;
        if (was) World.Audio.Stop(this);
    }

    private void StopMain()
    {
        if (_playing == null) return;
        bool oneShots = World.Time.TimeAsDouble < _oneShotsEnd;
        _mainEnds = double.NegativeInfinity;
        _playing = null;
        // The back end stops a source as a whole; without one-shots still going that is the same thing.
        if (!oneShots) World.Audio.Stop(this);
    }

    private bool CanPlay()
    {
        if (IsActiveAndEnabled) return true;
        if (!IsDestroyed && World.Log.FirstTime(this, "disabled"))
            World.Log.Warning($"'{Name}': a disabled audio source cannot play.");
        return false;
    }

    private float SafePitch => float.IsFinite(Pitch) && Pitch > 0.01f ? Pitch : 0.01f;

    /// <summary>Volume × scale × the player's volumes × distance fall-off, clamped to 0..1.</summary>
    internal float EffectiveVolume(float scale)
    {
        float v = (float.IsFinite(Volume) ? Volume : 0f) * scale * World.AudioSources.Gain(Music);
        if (SpatialBlend > 0f) v *= 1f + (DistanceGain() - 1f) * Math.Clamp(SpatialBlend, 0f, 1f);
        return Math.Clamp(v, 0f, 1f);
    }

    private float DistanceGain()
    {
        var listener = World.Rendering.MainCamera;
        if (listener == null) return 1f;
        float d = Vector3.Distance(listener.Transform.Position, Transform.Position);
        float min = MathF.Max(0f, MinDistance), max = MathF.Max(min + 1e-3f, MaxDistance);
        if (d <= min) return 1f;
        if (d >= max) return 0f;
        return 1f - (d - min) / (max - min);
    }

    /// <summary>Per frame, while the main clip plays: tell the back end when its volume changed (0 while the game is paused).</summary>
    internal void Refresh(double now)
    {
        if (_playing == null || now >= _mainEnds) return;
        // a paused game is silent: the music comes back where the cover lets go
        float v = World.Pause.IsPaused ? 0f : EffectiveVolume(1f);
        if (MathF.Abs(v - _sentVolume) < 1e-4f) return;
        _sentVolume = v;
        World.Audio.SetVolume(this, v);
    }

    protected internal override void OnEnable()
    {
        World.AudioSources.Add(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        World.AudioSources.Remove(this);
        Stop();
    }
}
