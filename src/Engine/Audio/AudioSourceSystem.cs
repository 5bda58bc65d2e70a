namespace Engine.Audio;

/// <summary>
/// The enabled audio sources of a world. Once per frame, after animation, it passes volume changes
/// (the designer's volume, the distance to the listener) to the back end and lets the back end recycle voices.
/// </summary>
public sealed class AudioSourceSystem : IFrameSystem
{
    private readonly EnabledSet<AudioSource> _sources = new(static s => ref s.SystemSlot);

    internal AudioSourceSystem() { }

    public int Count => _sources.Count;

    /// <summary>The player's volumes, 0..1: all sound, music sources, every other source. Playing sounds follow a change within the frame.</summary>
    public float MasterVolume { get => _master; set => _master = Unit(value); }
    public float MusicVolume { get => _music; set => _music = Unit(value); }
    public float EffectsVolume { get => _effects; set => _effects = Unit(value); }
    private float _master = 1f, _music = 1f, _effects = 1f;

    internal float Gain(bool music) => _master * (music ? _music : _effects);

    private static float Unit(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    internal void Add(AudioSource s) => _sources.Add(s);
    internal void Remove(AudioSource s) => _sources.Remove(s);

    public void Run(World world)
    {
        double now = world.Time.TimeAsDouble;
        var sources = _sources.BeginPass();
        for (int i = 0; i < sources.Length; i++)
        {
            var source = sources[i];
            if (source != null) source.Refresh(now);
        }
        world.Audio.Update();
    }
}
