namespace Engine;

/// <summary>
/// The enabled audio sources of a world. Once per frame, after animation, it passes volume changes
/// (the designer's volume, the distance to the listener) to the back end and lets the back end recycle voices.
/// </summary>
public sealed class AudioSourceSystem : IFrameSystem
{
    private readonly List<AudioSource> _sources = new();

    internal AudioSourceSystem() { }

    public int Count => _sources.Count;

    internal void Add(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Remove(AudioSource s) => _sources.Remove(s);

    public void Run(World world)
    {
        double now = world.Time.TimeAsDouble;
        for (int i = 0; i < _sources.Count; i++) _sources[i].Refresh(now);
        world.Audio.Update();
    }
}
