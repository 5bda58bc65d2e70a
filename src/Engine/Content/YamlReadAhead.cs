using System.Collections.Concurrent;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>
/// YAML trees parsed on the content read-ahead's thread, each kept with the exact text it was parsed from and
/// handed, once, to the next parse of that file with that same text. Equal text parses to an equal tree, so a
/// designer's edit in between simply misses and is parsed as usual. Only the parse is saved: the file is still
/// read, and checked where it is used, with its errors (syntax errors included) reported there.
/// </summary>
internal static class YamlReadAhead
{
    private sealed record Tree(string Text, YamlNode? Root, ContentError[] Errors);

    private static readonly ConcurrentDictionary<string, Tree> Ready = new(StringComparer.Ordinal);
    // Files the game parsed before the read-ahead got to them (a template is never parsed twice): not kept again.
    private static readonly ConcurrentDictionary<string, byte> ParsedInGame = new(StringComparer.Ordinal);
    private static volatile bool _active;

    [ThreadStatic] private static bool t_recording;

    /// <summary>From now on the game's own parses are noted, so the read-ahead does not keep a tree for a file the game has parsed already.</summary>
    public static void Begin() => _active = true;

    /// <summary>From now on parses on this thread are kept for the game.</summary>
    public static void RecordOnThisThread()
    {
        _active = true;
        t_recording = true;
    }

    public static void StopRecordingOnThisThread() => t_recording = false;

    /// <summary>The tree kept for <paramref name="file"/> when it was parsed from exactly <paramref name="text"/>; its errors are added to <paramref name="errors"/>.</summary>
    public static bool TryTake(string file, string text, List<ContentError> errors, out YamlNode? root)
    {
        root = null;
        if (!_active || t_recording || Ready.IsEmpty || !Ready.TryGetValue(file, out var parsed)) return false;
        // Taken out either way: an edited file is parsed here now, and its old tree is of no further use.
        if (!Ready.TryRemove(new KeyValuePair<string, Tree>(file, parsed))) return false;
        if (!string.Equals(parsed.Text, text, StringComparison.Ordinal)) return false;
        errors.AddRange(parsed.Errors);
        root = parsed.Root;
        return true;
    }

    /// <summary>True while a tree for <paramref name="file"/> waits to be taken.</summary>
    internal static bool HasTreeFor(string file) => Ready.ContainsKey(file);

    /// <summary>After every parse: on the read-ahead's thread the tree is kept, elsewhere the file is noted as parsed.</summary>
    public static void AfterParse(string file, string text, YamlNode? root, List<ContentError> errors, int errorsBefore)
    {
        if (!_active) return;
        if (!t_recording)
        {
            ParsedInGame.TryAdd(file, 0);
            return;
        }
        if (ParsedInGame.ContainsKey(file)) return;
        Ready[file] = new Tree(text, root, errors.GetRange(errorsBefore, errors.Count - errorsBefore).ToArray());
    }
}
