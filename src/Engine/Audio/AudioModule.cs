namespace Engine.Audio;

/// <summary>Sound sources and the back end they play through, refreshed at <see cref="FramePhase.Animation"/> (after animation); sounds as assets.</summary>
public sealed class AudioModule : IEngineModule
{
    public static readonly AssetKind SoundKind = new(typeof(AudioClip), "sounds", ".wav", "sound", LoadSound) { ReadsFileAlone = true };

    private readonly IAudioBackend? _backend;

    public AudioModule(IAudioBackend? backend = null) => _backend = backend;

    public void Install(WorldBuilder builder)
    {
        builder.AddService(_backend ?? new SilentAudioBackend());
        var sources = builder.AddService(new AudioSourceSystem());
        builder.AddSystem(FramePhase.Animation, sources);
        builder.AddAssetKind(SoundKind);
    }

    private static object? LoadSound(AssetLibrary library, string name, string path, string shown, List<ContentError> errors)
    {
        try { return AudioClip.FromFile(name, path); }
        catch (InvalidDataException e)
        {
            errors.Add(new ContentError(shown, 0, 0, null, $"not a 16-bit PCM WAV sound: {e.Message}"));
            return null;
        }
    }
}

public static class AudioAccess
{
    extension(World world)
    {
        /// <summary>Where sound goes (silent unless the host gave a device or a recorder).</summary>
        public IAudioBackend Audio => world.Services.Get<IAudioBackend>();
        public AudioSourceSystem AudioSources => world.Services.Get<AudioSourceSystem>();
    }
}
