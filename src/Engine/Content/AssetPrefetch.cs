using System.Collections.Concurrent;

namespace Engine.Content;

/// <summary>
/// Reads every file of some asset kinds on a background thread as the program starts, so that the first
/// scene needing them (a level's animator naming thirty clips) does not spend its switch frame parsing them.
/// A world's <see cref="AssetLibrary"/> takes a read file from here, once, when it needs that asset, only if
/// the file has not changed since (same length and time of writing); otherwise, or before the background read
/// got to it, it reads the file itself as usual. Errors are kept with the asset and reported as always, when
/// the asset is first needed. Only for kinds whose reading needs nothing but the file (clips): the library
/// handed to their loader is null.
/// </summary>
public static class AssetPrefetch
{
    private readonly record struct Read(DateTime Written, long Length, object? Asset, List<ContentError> Errors);

    private static readonly ConcurrentDictionary<(AssetKind, string), Read> Ready = new();
    private static readonly ConcurrentDictionary<(AssetKind, string), bool> Started = new();

    /// <summary>Starts reading every file of each kind under <paramref name="contentRoot"/>; a kind started before there is skipped.</summary>
    public static Task Start(string contentRoot, params AssetKind[] kinds)
    {
        string root = Path.GetFullPath(contentRoot);
        var todo = kinds.Where(k => Started.TryAdd((k, root), true)).ToArray();
        if (todo.Length == 0) return Task.CompletedTask;
        string top = Path.GetFileName(root.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        return Task.Run(() =>
        {
            foreach (var kind in todo)
            {
                string folder = Path.Combine(root, kind.Folder);
                if (!Directory.Exists(folder)) continue;
                foreach (var path in Directory.GetFiles(folder, "*" + kind.Extension).Order(StringComparer.Ordinal))
                {
                    string name = Path.GetFileNameWithoutExtension(path);
                    try
                    {
                        var info = new FileInfo(path);
                        var errors = new List<ContentError>();
                        var asset = kind.Load(null!, name, path, $"{top}/{kind.Folder}/{name}{kind.Extension}", errors);
                        Ready[(kind, Path.GetFullPath(path))] = new Read(info.LastWriteTimeUtc, info.Length, asset, errors);
                    }
                    catch (Exception) { /* left to the library, which reports it when the asset is needed */ }
                }
            }
        });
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
