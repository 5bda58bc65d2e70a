using System.Collections.Concurrent;

namespace Engine.Content;

/// <summary>
/// Files of some asset kinds read on a background thread, so that the first scene needing them (a level's animator
/// naming thirty clips) does not spend its switch frame reading them. A world's <see cref="AssetLibrary"/> takes a
/// read file from here, once, when it needs that asset, only if the file has not changed since (same length and
/// time of writing); otherwise, or before the background read got to it, it reads the file itself as usual. Errors
/// are kept with the asset and reported as always, when the asset is first needed. Only for kinds whose reading
/// needs nothing but the file (<see cref="AssetKind.ReadsFileAlone"/>): the library handed to their loader is null.
/// </summary>
public static class AssetPrefetch
{
    private readonly record struct Read(DateTime Written, long Length, object? Asset, List<ContentError> Errors);

    private static readonly ConcurrentDictionary<(AssetKind, string), Read> Ready = new();
    // Every file ever read here, taken or not: a file is read ahead once.
    private static readonly ConcurrentDictionary<(AssetKind, string), bool> Offered = new();
    private static readonly ConcurrentDictionary<(AssetKind, string), bool> Started = new();

    /// <summary>Starts reading every file of each kind under <paramref name="contentRoot"/> in the background; a kind started before there is skipped.</summary>
    public static Task Start(string contentRoot, params AssetKind[] kinds) => Task.Run(() => ReadAll(contentRoot, kinds));

    /// <summary>Reads, on the calling thread, every file of each kind under <paramref name="contentRoot"/> not read ahead before.</summary>
    internal static void ReadAll(string contentRoot, AssetKind[] kinds)
    {
        string root = Path.GetFullPath(contentRoot);
        string top = Path.GetFileName(root.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        foreach (var kind in kinds)
        {
            if (!Started.TryAdd((kind, root), true)) continue;
            string folder = Path.Combine(root, kind.Folder);
            if (!Directory.Exists(folder)) continue;
            foreach (var path in Directory.GetFiles(folder, "*" + kind.Extension).Order(StringComparer.Ordinal))
            {
                if (Offered.ContainsKey((kind, Path.GetFullPath(path)))) continue;
                string name = Path.GetFileNameWithoutExtension(path);
                try
                {
                    var info = new FileInfo(path);
                    var errors = new List<ContentError>();
                    var asset = kind.Load(null!, name, path, $"{top}/{kind.Folder}/{name}{kind.Extension}", errors);
                    Offer(kind, path, info, asset, errors);
                }
                catch (Exception) { /* left to the library, which reports it when the asset is needed */ }
            }
        }
    }

    /// <summary>True while a read of <paramref name="path"/> waits to be taken.</summary>
    internal static bool Holds(AssetKind kind, string path) => Ready.ContainsKey((kind, Path.GetFullPath(path)));

    /// <summary>
    /// Keeps what reading <paramref name="path"/> gave for a world to take; <paramref name="before"/> is the file as it
    /// was before the read, so that an edit during it is noticed. A file offered before is left as it is.
    /// </summary>
    internal static void Offer(AssetKind kind, string path, FileInfo before, object? asset, List<ContentError> errors)
    {
        var key = (kind, Path.GetFullPath(path));
        if (Offered.TryAdd(key, true)) Ready[key] = new Read(before.LastWriteTimeUtc, before.Length, asset, errors);
    }

    /// <summary>
    /// The read of <paramref name="path"/>, when there is one and the file is unchanged since: taken out, or with
    /// <paramref name="leave"/> only looked at (the content read-ahead checks files against the clips without using them up).
    /// </summary>
    internal static bool TryTake(AssetKind kind, string path, out object? asset, out List<ContentError> errors, bool leave = false)
    {
        asset = null;
        errors = null!;
        if (Ready.IsEmpty) return false;
        var key = (kind, Path.GetFullPath(path));
        Read read;
        if (leave ? !Ready.TryGetValue(key, out read) : !Ready.TryRemove(key, out read)) return false;
        var info = new FileInfo(path);
        if (!info.Exists || info.LastWriteTimeUtc != read.Written || info.Length != read.Length) return false;
        asset = read.Asset;
        errors = read.Errors;
        return true;
    }
}
