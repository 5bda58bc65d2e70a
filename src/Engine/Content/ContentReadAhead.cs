using System.Reflection;

namespace Engine.Content;

/// <summary>
/// Makes a game's scene loads cheap, its first one included: on a background thread it checks the start scene as its
/// load will, then reads every file of the asset kinds that need nothing but their file (clips, sounds, textures: see
/// <see cref="AssetPrefetch"/>), then checks every other scene of the build list and every template, all into tables
/// and libraries of its own. The game keeps using its own and reports every content error when it reads a file, as
/// ever; what it gains is each file's YAML parsed ahead (taken only while the text is unchanged, see
/// <see cref="YamlReadAhead"/>), assets read ahead, member tables built and the checking code compiled. A host starts
/// it once per content folder, as early as it can: the window opens meanwhile.
/// </summary>
public static class ContentReadAhead
{
    private static readonly Dictionary<string, Task> Started = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts the read-ahead of <paramref name="contentRoot"/>, with the engine's component types and those of
    /// <paramref name="componentAssemblies"/> and the engine's asset kinds; <paramref name="firstScene"/> (a scene name,
    /// or null for the first of the build list) is checked first, and the rest once <paramref name="restAfter"/> has
    /// completed (at once when null), so that a host can keep the rest out of its first frame. A folder started before
    /// returns the same task.
    /// </summary>
    public static Task Start(string contentRoot, IEnumerable<Assembly> componentAssemblies, string? firstScene = null, Task? restAfter = null)
    {
        string root = Path.GetFullPath(contentRoot);
        var assemblies = componentAssemblies.ToArray();
        lock (Started)
        {
            if (Started.TryGetValue(root, out var running)) return running;
            YamlReadAhead.Begin();
            var task = Task.Run(() => Run(root, assemblies, firstScene, restAfter));
            Started[root] = task;
            return task;
        }
    }

    private static void Run(string root, Assembly[] assemblies, string? firstScene, Task? restAfter)
    {
        YamlReadAhead.RecordOnThisThread();
        try
        {
            var types = new ComponentTypeTable();
            foreach (var assembly in assemblies) types.Add(assembly);
            var kinds = EngineModules.StandardAssetKinds;
            var check = new ContentLibrary.AheadCheck(new LayerTable(), types, kinds, root);
            check.Scene(firstScene);
            restAfter?.Wait();
            AssetPrefetch.ReadAll(root, kinds.Where(k => k.ReadsFileAlone).ToArray());
            check.Rest();
            CodeWarmUp.Prepare(assemblies);
            // What the checks left behind would otherwise be collected in full at some later scene switch, which
            // then stalls on it: collected now, in the background, while the menu shows.
            GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
        }
        catch (Exception) { /* the game reads and reports every file itself when it needs it */ }
        finally { YamlReadAhead.StopRecordingOnThisThread(); }
    }
}
