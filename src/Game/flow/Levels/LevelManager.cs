using System.Globalization;
using Engine;

namespace LevelManagement;

/// <summary>
/// The level registry: maps level numbers (0-based, shown as number + 1) to build indices, keeps the
/// unlock count in the persistent store and loads levels. One registry lives for the whole run; a copy
/// in a scene that is loaded again removes itself.
/// </summary>
public class LevelManager : Component
{
    /// <summary>Store key of the unlock count; the literal itself is the key.</summary>
    public static readonly string UnlockedLevelCountKey = "VW5sb2NrZWRMZXZlbENvdW50S2V5";

    private static LevelManager? _singleton;

    /// <summary>The live registry, or null once it has been destroyed (or before there is one).</summary>
    public static LevelManager? Singleton
    {
        get => _singleton != null ? _singleton : null;
        private set => _singleton = value;
    }

    /// <summary>Setting: unlock count written on the very first run, and by <see cref="LockAll"/>.</summary>
    public int InitiallyUnlocked = 1;

    /// <summary>Setting: one entry per build index; true when that scene is a level.</summary>
    public bool[] LevelConfig = Array.Empty<bool>();

    /// <summary>Level number (position) → build index (value); filled when the registry is created.</summary>
    public List<int> LevelNumberToBuildIndex = new();

    /// <summary>
    /// The registry serving <paramref name="world"/>. A registry left over from another world (the
    /// static outlives a world: tools and tests run several) does not count, so it is never used to
    /// load scenes or read the store of a world it does not belong to.
    /// </summary>
    public static LevelManager? SingletonIn(World world)
    {
        var s = Singleton;
        return s != null && s.World == world ? s : null;
    }

    protected override void Awake()
    {
        if (SingletonIn(World) == null)
        {
            Singleton = this;
            World.DontDestroyOnLoad(GameObject);
        }
        else
        {
            // The rest still runs on the doomed copy; it only fills its own list and never
            // overwrites a stored count, so it does no harm.
            World.Destroy(GameObject);
        }

        var config = LevelConfig ?? Array.Empty<bool>();
        for (int i = 0; i < config.Length; i++)
            if (config[i]) LevelNumberToBuildIndex.Add(i);

        if (!World.Store.HasKey(UnlockedLevelCountKey))
            World.Store.SetInt(UnlockedLevelCountKey, InitiallyUnlocked);
    }

    private int ConfiguredLevels => LevelNumberToBuildIndex.Count;

    /// <summary>True when the level is configured and its number is below the stored unlock count.</summary>
    public bool IsLevelUnlocked(int levelNumber)
    {
        // A negative number names no configured level, so it is never unlocked.
        return levelNumber >= 0
            && levelNumber < ConfiguredLevels
            && levelNumber < World.Store.GetInt(UnlockedLevelCountKey);
    }

    public bool IsLevelLocked(int levelNumber) => !IsLevelUnlocked(levelNumber);

    /// <summary>Loads the level's scene by build index, or logs why it will not.</summary>
    public void LoadLevel(int levelNumber)
    {
        // A negative number (a button with a hand-set negative LevelNumber) gets the same
        // "configured" warning as a number past the end: it must never index the list.
        if (levelNumber < 0 || levelNumber >= ConfiguredLevels)
        {
            World.Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Trying to load level {0} but only {1} levels were configured with the Level Manager.\nNo level will be loaded.",
                (long)levelNumber + 1, ConfiguredLevels));
            return;
        }
        if (IsLevelUnlocked(levelNumber))
        {
            World.Scenes.LoadScene(LevelNumberToBuildIndex[levelNumber]);
            return;
        }
        World.Log.Warning("Trying to load locked level "
            + ((long)levelNumber + 1).ToString(CultureInfo.InvariantCulture)
            + ".\nNo level will be loaded.");
    }

    /// <summary>
    /// Unlocks <paramref name="howMany"/> levels beyond the one being played; the count never goes
    /// down here. Does nothing outside a configured level.
    /// </summary>
    public void Unlock(int howMany)
    {
        int position = LevelNumberToBuildIndex.IndexOf(World.Scenes.ActiveScene.BuildIndex);
        if (position < 0) return;
        int stored = World.Store.GetInt(UnlockedLevelCountKey);
        // Summed in 64 bits and capped, so a huge howMany cannot wrap round to a small count.
        long wanted = Math.Min((long)position + 1 + howMany, int.MaxValue);
        if (wanted > stored) World.Store.SetInt(UnlockedLevelCountKey, (int)wanted);
    }

    public void UnlockAll() => World.Store.SetInt(UnlockedLevelCountKey, int.MaxValue);

    public void LockAll() => World.Store.SetInt(UnlockedLevelCountKey, InitiallyUnlocked);
}
