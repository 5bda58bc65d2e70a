namespace Engine;

/// <summary>
/// The enabled audio sources of a world. Once per frame, after animation, it passes volume changes
/// (the designer's volume, the distance to the listener) to the back end and lets the back end recycle voices.
/// </summary>
public sealed class AudioSourceSystem : IFrameSystem
{
    private readonly EnabledSet<AudioSource> _sources = new(static s => ref s.SystemSlot);

    internal AudioSourceSystem() { }

    public int Count => _sources.Count;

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
