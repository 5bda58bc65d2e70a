using Engine;
using LevelManagement;

namespace Game.Tests.Flow;

/// <summary>
/// Small headless worlds for the game-flow tests. The registry and the loading screen are statics
/// shared by every world, so all flow tests run in one collection, one at a time, each on a fresh world.
/// </summary>
[CollectionDefinition("Flow", DisableParallelization = true)]
public sealed class FlowCollection { }

internal static class FlowWorld
{
    public const float Dt = 0.02f;

    public static World Create(out RecordingLogSink log, ISettingsStore? store = null, IShareService? share = null,
        bool editor = false, Func<DateTime>? clock = null, string? dataFolder = null, IUrlOpener? urls = null,
        IInputSource? input = null)
    {
        var world = new World(new WorldServices
        {
            ComponentAssemblies = TestTypes.All,
            Store = store ?? new MemorySettingsStore(),
            Share = share,
            IsEditor = editor,
            Clock = clock,
            DataFolder = dataFolder,
            UrlOpener = urls,
            InputSource = input,
        });
        log = new RecordingLogSink();
        world.Log.AddSink(log);
        return world;
    }

    /// <summary>Adds the scenes in build order, loads the first and runs its first frame.</summary>
    public static void Start(World world, params CodeScene[] scenes)
    {
        foreach (var s in scenes) world.Scenes.Add(s);
        world.Scenes.LoadScene(0);
        world.Step(Dt);
    }

    public static void Steps(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(Dt);
    }

    /// <summary>An empty scene.</summary>
    public static CodeScene Empty(string name) => new(name, _ => { });

    /// <summary>A scene holding a registry with the given level flags (one per build index).</summary>
    public static CodeScene WithRegistry(string name, bool[] levelConfig, int initiallyUnlocked = 1, Action<World>? more = null) =>
        new(name, w =>
        {
            var registry = w.CreateObject("Level Manager").AddComponent<LevelManager>();
            registry.LevelConfig = levelConfig;
            registry.InitiallyUnlocked = initiallyUnlocked;
            more?.Invoke(w);
        });

    public static int StoredCount(World world) => world.Store.GetInt(LevelManager.UnlockedLevelCountKey);
}
