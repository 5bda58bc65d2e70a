/*
 * Turns YAML nodes into typed values for one asset file, adding each problem to an error list
 * shared with the caller instead of throwing. Root parses the text and gives the top mapping; its
 * nodes then go through the other readers, which return null when a value is unusable. Null can
 * also mean that an optional value is absent, so only the error list tells the two apart.
 */
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>
/// Checked reading of the small YAML asset files (clips, controllers): every problem is collected with
/// file, line and field, and reading goes on so one pass reports them all.
/// </summary>
internal sealed class AssetYaml
{
    private readonly string _file;
    private readonly List<ContentError> _errors;

    public AssetYaml(string file, List<ContentError> errors) { _file = file; _errors = errors; }

    /// <summary>
    /// Counts the whole shared list, including errors it held before this reader was made; compare
    /// two readings to learn whether a step failed.
    /// </summary>
    public int ErrorCount => _errors.Count;

    public YamlMappingNode? Root(string text, string what)
    {
        // The list may already hold errors, so only growth past this count shows that parsing
        // failed; a null root without growth is reported as an empty file.
        int before = _errors.Count;
        var root = ContentReader.LoadYaml(_file, text, _errors);
        if (root == null && _errors.Count > before) return null;   // not YAML the engine reads: that error says it all
        if (root == null || ContentReader.IsNull(root)) { _errors.Add(new ContentError(_file, 0, 0, null, $"the file is empty (a {what} needs at least its length)")); return null; }
        if (root is YamlMappingNode map) return map;
        Error(root, null, null, $"expected a mapping, got {ContentReader.Describe(root)}");
        return null;
    }

    public void Error(YamlNode node, string? field, string? owner, string message) =>
        _errors.Add(new ContentError(_file, (int)node.Start.Line, (int)node.Start.Column, field, message) { Owner = owner });

    /// <summary>Reports keys of <paramref name="map"/> not in <paramref name="allowed"/>.</summary>
    public void OnlyKeys(YamlMappingNode map, string? owner, params string[] allowed)
    {
        foreach (var (k, _) in map.Children)
        {
            // A key that is itself a list or mapping reads as empty text, and so is reported as
            // unknown rather than skipped.
            string key = (k as YamlScalarNode)?.Value ?? "";
            if (Array.IndexOf(allowed, key) < 0) Error(k, key, owner, $"unknown key (expected {string.Join(", ", allowed)})");
        }
    }

    public static YamlNode? Get(YamlMappingNode map, string key) => YamlNodes.Get(map, key);

    public YamlMappingNode? Mapping(YamlNode node, string field, string? owner)
    {
        if (node is YamlMappingNode m) return m;
        Error(node, field, owner, $"expected a mapping, got {ContentReader.Describe(node)}");
        return null;
    }

    public YamlSequenceNode? List(YamlNode? node, string field, string? owner)
    {
        // A missing key and an explicit null both count as no list, without an error; Mapping, in
        // contrast, reports a null value.
        if (node == null || ContentReader.IsNull(node)) return null;
        if (node is YamlSequenceNode s) return s;
        Error(node, field, owner, $"expected a list, got {ContentReader.Describe(node)}");
        return null;
    }

    public T? Value<T>(YamlNode? node, string field, string? owner) where T : struct
    {
        // Only a missing node passes silently; a caller that requires the value must report its
        // absence itself.
        if (node == null) return null;
        var v = ContentValues.Parse(node, typeof(T), out var problem);
        if (problem == null && v is T t) return t;
        Error(node, field, owner, problem ?? $"expected {ContentValues.Describe(typeof(T))}, got {ContentReader.Describe(node)}");
        return null;
    }

    /// <summary>The text under <paramref name="key"/>; a missing key is an error when <paramref name="required"/>.</summary>
    public string? Text(YamlMappingNode map, string key, string field, string? owner, bool required = true)
    {
        // Being optional excuses only an absent key: one that is present but empty or null is
        // still an error. A missing required key has no node of its own, so its error points at
        // the enclosing mapping.
        var node = Get(map, key);
        if (node is YamlScalarNode { Value: { Length: > 0 } s } && !ContentReader.IsNull(node)) return s;
        if (node == null && !required) return null;
        Error(node ?? map, field, owner, node == null ? "required" : $"expected text, got {ContentReader.Describe(node)}");
        return null;
    }

    private static readonly string[] KeyParts = { "time", "x", "y", "z" };

    /// <summary>Keyframe rows <c>[time, x, y, z]</c>, times increasing and within 0..<paramref name="length"/>.</summary>
    public List<Vector3Key>? Keys(YamlNode? node, string field, string? owner, float length)
    {
        var seq = List(node, field, owner);
        if (seq == null) return null;
        var keys = new List<Vector3Key>();
        bool ok = true;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            var row = seq.Children[i];
            var numbers = ContentValues.Numbers(row, "a key [time, x, y, z]", KeyParts, 4, 4, out var problem);
            if (numbers is not { } n)
            {
                Error(row, $"{field}[{i}]", owner, problem!);
                ok = false;
                // An unreadable row is not added, so the next row's time is compared with the last
                // readable one.
                continue;
            }
            // The end has a small tolerance: with length 1, a time of 1.00005 passes and 1.001
            // does not.
            if (n[0] < 0f || n[0] > length + 1e-4f)
            {
                Error(row, $"{field}[{i}]", owner, $"key time {n[0]} is outside the clip (0 to {length} s)");
                ok = false;
            }
            else if (keys.Count > 0 && n[0] <= keys[^1].Time)
            {
                Error(row, $"{field}[{i}]", owner, $"key times must increase ({n[0]} after {keys[^1].Time})");
                ok = false;
            }
            // A row with a bad time is added too, so later rows are checked against it: for times
            // 0, 0.5, 0.3, 0.4 only 0.3 is reported.
            keys.Add(new Vector3Key(n[0], new Vector3(n[1], n[2], n[3])));
        }
        if (seq.Children.Count == 0)
        {
            Error(node!, field, owner, "expected at least one key [time, x, y, z]");
            return null;
        }
        // One bad row discards the whole list, but only after the other rows have been checked, so
        // a single pass reports them all.
        return ok ? keys : null;
    }
}
