using Engine;
using Game.Tests.Flow;

namespace Game.Tests;

/// <summary>The game's own content folder, loaded into a headless world as the player gets it.</summary>
internal static class ShippedGame
{
    public const float Dt = 0.02f;

    public static string ContentRoot()
    {
        // Content finds component types among the loaded assemblies: make sure the game's is one.
        _ = typeof(LevelManagement.LevelManager).Assembly;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "build.yaml"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    /// <summary>A world with every content file loaded, its random generator seeded with <paramref name="seed"/>, and <paramref name="scene"/> running its first frame.</summary>
    public static World Start(string scene, out ScriptedInput input, out RecordingLogSink log, RecordingAudioBackend? audio = null, int seed = 7)
    {
        input = new ScriptedInput();
        return Start(scene, input, out log, audio, seed: seed);
    }

    /// <summary>The same, read from <paramref name="input"/>, with the store given (a fresh one in memory when null).</summary>
    public static World Start(string scene, IInputSource input, out RecordingLogSink log, IAudioBackend? audio = null, ISettingsStore? store = null, int seed = 7)
    {
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All, InputSource = input, Audio = audio, Store = store, Seed = seed });
        log = new RecordingLogSink();
        world.Log.AddSink(log);
        Assert.Empty(ContentLibrary.Load(world, ContentRoot()));
        GameScenes.Configure(world);
        world.Scenes.LoadScene(scene);
        world.Step(Dt);
        Assert.Equal(scene, world.Scenes.ActiveScene.Name);
        return world;
    }

    public static void Steps(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }
}
