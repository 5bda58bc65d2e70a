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
        var live = SingletonIn(World);
        if (live == null)
        {
            Singleton = this;
            World.DontDestroyOnLoad(GameObject);
        }
        else
        {
            // Controls bound to this copy reach the live registry. The rest still runs on the doomed
            // copy; it only fills its own list and never overwrites a stored count, so it does no harm.
            World.DestroyAsCopyOf(GameObject, live.GameObject);
        }

        var config = LevelConfig ?? Array.Empty<bool>();
        for (int i = 0; i < config.Length; i++)
            if (config[i]) LevelNumberToBuildIndex.Add(i);

        CheckStoredCount();
    }

    /// <summary>
    /// Writes the initial count when none is stored. A count of the wrong kind (a text) counts as none, and a
    /// count below 1 that is also below the initial one (a damaged or hand-edited file: it would lock even
    /// level "01") is raised to the initial one. Both are warnings; the count never goes down here. A count of
    /// 1 or more is the player's and stays, even below an initial count raised since it was written.
    /// </summary>
    private void CheckStoredCount()
    {
        var store = World.Store;
        if (store.TryGetInt(UnlockedLevelCountKey, out int stored))
        {
            if (stored >= 1 || stored >= InitiallyUnlocked) return;
            World.Log.Warning($"LevelManager: the stored unlock count {stored} would lock every level; raised to the initial {InitiallyUnlocked}.");
        }
        else if (store.HasKey(UnlockedLevelCountKey))
        {
            World.Log.Warning($"LevelManager: the stored unlock count is not a whole number (\"{store.GetString(UnlockedLevelCountKey)}\"); treated as missing, {InitiallyUnlocked} written.");
        }
        store.RaiseInt(UnlockedLevelCountKey, InitiallyUnlocked);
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
        // Summed in 64 bits and capped, so a huge howMany cannot wrap round to a small count. Raised, not
        // set: a second copy of the game on the same data folder may have stored a larger count meanwhile.
        long wanted = Math.Min((long)position + 1 + howMany, int.MaxValue);
        World.Store.RaiseInt(UnlockedLevelCountKey, (int)wanted);
    }

    public void UnlockAll() => World.Store.SetInt(UnlockedLevelCountKey, int.MaxValue);

    public void LockAll() => World.Store.SetInt(UnlockedLevelCountKey, InitiallyUnlocked);
}
