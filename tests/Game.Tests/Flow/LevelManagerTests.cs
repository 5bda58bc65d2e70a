/*
 * Checks the level registry: how it maps level numbers to build indexes, keeps the unlock count in
 * the settings store, and decides which levels may load. Each test starts from MenuWithFiveLevels,
 * whose first scene creates the registry, and then acts on it through the static Singleton or
 * SingletonIn. Level numbers start at 0, while the warnings print them from 1. A requested load
 * takes effect only at the next step, so tests step the world before they read the active scene.
 */
using Engine;
using LevelManagement;

namespace Game.Tests.Flow;

[Collection("Flow")]
public class LevelManagerTests
{
    /// <summary>
    /// The tests use this key to seed and read the unlock count directly in the store. It must
    /// match the key the registry uses, or seeded counts would go unnoticed and the reads would
    /// miss what the registry wrote.
    /// </summary>
    private const string Key = "VW5sb2NrZWRMZXZlbENvdW50S2V5";

    // Build list: 0 Menu, 1..5 levels "L1".."L5", 6 "Extra" (not a level).
    private static readonly bool[] FiveLevels = { false, true, true, true, true, true, false };

    /// <summary>
    /// On return the menu is active and has run one frame. Without a store the world gets a fresh
    /// one in memory; passing the same store twice stands for a second run of the game.
    /// </summary>
    private static World MenuWithFiveLevels(out RecordingLogSink log, ISettingsStore? store = null, int initiallyUnlocked = 1)
    {
        var world = FlowWorld.Create(out log, store);
        FlowWorld.Start(world,
            FlowWorld.WithRegistry("Menu", FiveLevels, initiallyUnlocked),
            FlowWorld.Empty("L1"), FlowWorld.Empty("L2"), FlowWorld.Empty("L3"), FlowWorld.Empty("L4"), FlowWorld.Empty("L5"),
            FlowWorld.Empty("Extra"));
        return world;
    }

    [Fact]
    public void Creation_MapsLevelsInBuildOrder_AndSurvivesLoads()
    {
        var world = MenuWithFiveLevels(out _);
        var registry = LevelManager.Singleton!;
        Assert.Same(world, registry.World);
        // The position in this list is the level number and the value is the build index: level 0
        // is build index 1, because the menu at 0 is flagged false. "Extra" at 6 is left out for
        // the same reason.
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, registry.LevelNumberToBuildIndex);

        // The registry was created by the menu scene, so finding it again after "L1" has loaded
        // shows that it outlives its scene.
        world.Scenes.LoadScene("L1");
        world.Step(FlowWorld.Dt);
        Assert.Same(registry, LevelManager.Singleton);
    }

    [Fact]
    public void FirstRunWritesTheInitialCount_SecondRunKeepsWhatIsStored()
    {
        var store = new MemorySettingsStore();
        MenuWithFiveLevels(out _, store, initiallyUnlocked: 1);
        Assert.Equal(1, store.GetInt(Key));

        // 3 differs from both initial counts, 1 and 2, so the final read shows which value won.
        store.SetInt(Key, 3);
        // A new run (a new world on the same store) with a changed setting keeps the stored count.
        var second = MenuWithFiveLevels(out _, store, initiallyUnlocked: 2);
        // The second world's registry takes over the static, although the first world was never
        // closed.
        Assert.Same(second, LevelManager.Singleton!.World);
        Assert.Equal(3, store.GetInt(Key));
    }

    [Fact]
    public void ReloadedMenu_CopyRemovesItself_FirstRegistryKeepsItsList()
    {
        var world = MenuWithFiveLevels(out _);
        var first = LevelManager.Singleton!;

        // Loading the menu again runs its build action again and so creates a second registry,
        // which has to give way to the first.
        world.Scenes.LoadScene("Menu");
        world.Step(FlowWorld.Dt);

        Assert.Same(first, LevelManager.Singleton);
        Assert.Single(world.FindObjectsOfType<LevelManager>());
        Assert.Equal(5, first.LevelNumberToBuildIndex.Count);
    }

    /// <summary>
    /// With one level unlocked, 5 and 9 are both locked and out of range, and the range warning is
    /// the one expected. Numbers are printed plus one, so 5 reads as level 6 and -1 as level 0.
    /// </summary>
    [Theory]
    [InlineData(5, "Trying to load level 6 but only 5 levels were configured with the Level Manager.\nNo level will be loaded.")]
    [InlineData(9, "Trying to load level 10 but only 5 levels were configured with the Level Manager.\nNo level will be loaded.")]
    [InlineData(-1, "Trying to load level 0 but only 5 levels were configured with the Level Manager.\nNo level will be loaded.")]
    [InlineData(-7, "Trying to load level -6 but only 5 levels were configured with the Level Manager.\nNo level will be loaded.")]
    [InlineData(1, "Trying to load locked level 2.\nNo level will be loaded.")]
    [InlineData(4, "Trying to load locked level 5.\nNo level will be loaded.")]
    public void LoadLevel_RefusedWithAWarning_LoadsNothing(int levelNumber, string warning)
    {
        var world = MenuWithFiveLevels(out var log);

        LevelManager.Singleton!.LoadLevel(levelNumber);
        world.Step(FlowWorld.Dt);

        // Comparing the whole list also fails the test if a second warning is logged.
        Assert.Equal(new[] { warning }, log.Messages(LogLevel.Warning));
        Assert.Equal("Menu", world.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void LoadLevel_UnlockedLevel_LoadsItsBuildIndexAtTheNextFrame()
    {
        var world = MenuWithFiveLevels(out var log);
        // A count of 3 opens level numbers 0 to 2; number 2 is build index 3, which is "L3".
        world.Store.SetInt(Key, 3);

        LevelManager.Singleton!.LoadLevel(2);
        Assert.Equal("Menu", world.Scenes.ActiveScene.Name);
        world.Step(FlowWorld.Dt);

        Assert.Equal("L3", world.Scenes.ActiveScene.Name);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// For a level numbered p the result is the larger of the stored count and p + 1 + howMany,
    /// capped at int.MaxValue. "L3" with 0 gives 2 + 1 + 0 = 3, just enough to open the level being
    /// played.
    /// </summary>
    [Theory]
    [InlineData("L1", 1, 1, 2)]           // level number 0, +1: from 1 to 2
    [InlineData("L1", 7, 1, 7)]           // never lowered
    [InlineData("L3", 1, 1, 4)]           // level number 2: p + 1 + howMany
    [InlineData("L3", 1, 0, 3)]
    [InlineData("L2", 1, int.MaxValue, int.MaxValue)] // no wrap-round past the largest count
    [InlineData("L5", int.MaxValue, 1, int.MaxValue)] // after UnlockAll nothing lowers it
    [InlineData("Extra", 1, 3, 1)]        // not a configured level: nothing
    [InlineData("Menu", 1, 3, 1)]
    public void Unlock_RaisesRelativeToTheLevelBeingPlayed(string scene, int stored, int howMany, int expected)
    {
        var world = MenuWithFiveLevels(out _);
        world.Scenes.LoadScene(scene);
        world.Step(FlowWorld.Dt);
        // The count is seeded after the scene has loaded, so it is exactly this value when Unlock
        // reads it.
        world.Store.SetInt(Key, stored);

        LevelManager.Singleton!.Unlock(howMany);

        Assert.Equal(expected, world.Store.GetInt(Key));
    }

    [Fact]
    public void UnlockAllAndLockAll_OverwriteTheCount()
    {
        // An initial count of 2 shows that LockAll goes back to the configured count, not to a
        // fixed 0 or 1.
        var world = MenuWithFiveLevels(out _, initiallyUnlocked: 2);
        var registry = LevelManager.Singleton!;

        registry.UnlockAll();
        Assert.Equal(int.MaxValue, world.Store.GetInt(Key));
        Assert.All(Enumerable.Range(0, 5), n => Assert.True(registry.IsLevelUnlocked(n)));
        Assert.True(registry.IsLevelLocked(5));   // past the configured levels
        Assert.True(registry.IsLevelLocked(-1));  // names no level

        registry.LockAll();
        Assert.Equal(2, world.Store.GetInt(Key));
        Assert.Equal(new[] { true, true, false, false, false },
            Enumerable.Range(0, 5).Select(registry.IsLevelUnlocked));
    }

    [Fact]
    public void RegistryOfAnotherWorld_DoesNotServeThisOne()
    {
        // This fills the static Singleton, so the null below comes from SingletonIn matching the
        // world, not from there being no registry at all.
        MenuWithFiveLevels(out _);
        var other = FlowWorld.Create(out _);

        Assert.NotNull(LevelManager.Singleton);
        Assert.Null(LevelManager.SingletonIn(other));
    }
    /// <summary>
    /// A stored count of 1 or more stands, whatever the initial count is. A lower one, or a text,
    /// is replaced by the initial count with one warning, except in the row where both are 0 and
    /// nothing needs raising.
    /// </summary>
    [Theory]
    [InlineData("0", 1, 1, true)]      // would lock even "01"
    [InlineData("-5", 1, 1, true)]
    [InlineData("\"5\"", 1, 1, true)]  // a text is no count: as if none were stored
    [InlineData("0", 0, 0, false)]     // the designer's own choice: nothing open at first
    [InlineData("1", 3, 1, false)]     // the player's count stays, even below an initial count raised since
    [InlineData("4", 1, 4, false)]
    public void DamagedStoredCount_IsRaisedToTheInitialOneWithAWarning_NeverLowered(string stored, int initial, int expected, bool warned)
    {
        var store = new MemorySettingsStore();
        // A leading quote marks a row whose value is stored as text under the key; the other rows
        // are stored as integers.
        if (stored.StartsWith('"')) store.SetString(Key, stored.Trim('"'));
        else store.SetInt(Key, int.Parse(stored));

        var world = MenuWithFiveLevels(out var log, store, initial);
        world.Scenes.LoadScene("Menu");   // the reloaded menu's copy finds the count already sound
        FlowWorld.Steps(world, 2);

        Assert.Equal(expected, store.GetInt(Key));
        // Level 0 is open as soon as the count is at least 1, so only the row expecting 0 leaves
        // it locked.
        Assert.Equal(expected >= 1, LevelManager.Singleton!.IsLevelUnlocked(0));
        Assert.Equal(warned ? 1 : 0, log.Messages(LogLevel.Warning).Count(m => m.Contains("unlock count")));
    }
    [Fact]
    public void TwoCopiesOfTheGameOnOneDataFolder_KeepTheLargerUnlock_WhoeverWritesLast()
    {
        // The random suffix gives each run its own folder, so counts left by another run cannot
        // affect the result.
        string folder = Path.Combine(Path.GetTempPath(), "senda-two-copies-" + Guid.NewGuid().ToString("N"));
        try
        {
            var log = new Log();
            var first = MenuWithFiveLevels(out _, new FileSettingsStore(folder, log));
            var firstRegistry = LevelManager.SingletonIn(first)!;
            // The second copy must start before the first one unlocks anything; otherwise it would
            // begin with the raised count and there would be no conflict to settle.
            var second = MenuWithFiveLevels(out _, new FileSettingsStore(folder, log));
            // Both registries are fetched by world, because the static Singleton can hold only one
            // of them.
            var secondRegistry = LevelManager.SingletonIn(second)!;

            first.Scenes.LoadScene("L2");
            first.Step(FlowWorld.Dt);
            firstRegistry.Unlock(1);        // level 2 done in one copy: 3 unlocked
            second.Scenes.LoadScene("L1");
            second.Step(FlowWorld.Dt);
            secondRegistry.Unlock(1);       // level 1 done in the other, which still read 1: 2 wanted

            // A new store reads what is on disk rather than what either copy holds in memory.
            Assert.Equal(3, new FileSettingsStore(folder, log).GetInt(Key));
            // Level number 2 needs a count of 3, so the second copy must have taken over the first
            // one's larger count.
            Assert.True(secondRegistry.IsLevelUnlocked(2));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
