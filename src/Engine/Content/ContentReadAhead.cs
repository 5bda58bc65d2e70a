namespace Engine.Content;

/// <summary>
/// Makes a running game's later scene loads cheap: on a background thread, reads every file of the asset kinds that
/// need nothing but their file (clips, sounds, textures: see <see cref="AssetPrefetch"/>), then checks every scene of
/// the build list and every template as a first load would, into libraries of its own. The game keeps using its own
/// libraries and reports every content error when it reads a file, as ever; what it gains is each file's YAML parsed
/// ahead (taken only while the text is unchanged), member tables built and the checking code compiled. Started once
/// per content folder, by the host, when its first frame is out.
/// </summary>
public static class ContentReadAhead
{
    private static readonly Dictionary<string, Task> Started = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts the read-ahead of <paramref name="contentRoot"/> against <paramref name="world"/>'s layer names, component
    /// types and asset kinds (none of which may change while it runs); a folder started before returns the same task.
    /// Call on the world's thread.
    /// </summary>
    public static Task Start(World world, string contentRoot)
    {
        string root = Path.GetFullPath(contentRoot);
        lock (Started)
        {
            if (Started.TryGetValue(root, out var running)) return running;
            var kinds = world.Assets.Kinds.ToArray();
            var layers = world.Layers;
            var types = world.ComponentTypes;
            // What the game has read already it never parses again: not worth keeping a tree for.
            foreach (var template in world.Templates.All)
                if (template.IsRead) YamlReadAhead.NoteParsedInGame(template.File);
            var files = AssetPrefetch.Start(root, kinds.Where(k => k.ReadsFileAlone).ToArray());
            var task = files.ContinueWith(_ => Check(layers, types, kinds, root), TaskScheduler.Default);
            Started[root] = task;
            return task;
        }
    }

    private static void Check(LayerTable layers, ComponentTypeTable types, AssetKind[] kinds, string root)
    {
        YamlReadAhead.RecordOnThisThread();
        try { ContentLibrary.CheckAhead(layers, types, kinds, root); }
        catch (Exception) { /* the game reads and reports every file itself when it needs it */ }
        finally { YamlReadAhead.StopRecordingOnThisThread(); }
    }
}
