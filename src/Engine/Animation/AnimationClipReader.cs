/*
 * Turns a clip's YAML text into an AnimationClip, gathering problems in the caller's list instead
 * of stopping at the first. Read takes the length and default interpolation first, because key
 * lists and events are read against the length and tracks inherit the interpolation. Root motion,
 * tracks and events follow, with ReadTrack and ReadEvent returning null for an entry that cannot
 * be used while the reading goes on. The clip is built only if this call added no errors.
 */
using YamlDotNet.RepresentationModel;

namespace Engine.Animation;

/// <summary>Reads and checks a clip file (format in docs/animation-format.md).</summary>
internal static class AnimationClipReader
{
    /// <summary>
    /// The names each mapping may hold, handed to OnlyKeys; a new field has to be added here as
    /// well as read below.
    /// </summary>
    private static readonly string[] TopKeys = { "length", "loop", "interpolation", "rootMotion", "tracks", "events" };
    private static readonly string[] TrackKeys = { "part", "interpolation", "position", "offset", "rotation", "scale" };
    private static readonly string[] EventKeys = { "time", "function", "stringParameter", "intParameter", "floatParameter" };

    public static AnimationClip? Read(string name, string file, string text, List<ContentError> errors)
    {
        // The list may already hold errors from elsewhere, so only growth counts: entering with 2
        // and ending with 2 still gives a clip.
        int before = errors.Count;
        var y = new AssetYaml(file, errors);
        var map = y.Root(text, "clip");
        if (map == null) return null;
        y.OnlyKeys(map, null, TopKeys);

        var lengthNode = AssetYaml.Get(map, "length");
        // A placeholder that lets the rest be checked when the length is missing or not above
        // zero. Those cases record an error, so no clip is built with it, but an event at 1.5 s
        // would then be reported as outside the clip too.
        float length = 1f;
        if (lengthNode == null) y.Error(map, "length", null, "a clip needs its length in seconds");
        else if (y.Value<float>(lengthNode, "length", null) is { } l)
        {
            // Written as a test for above zero so that NaN, which fails every comparison, lands in
            // the error branch.
            if (l > 0f) length = l;
            else y.Error(lengthNode, "length", null, "the length must be above 0 s");
        }
        bool loop = y.Value<bool>(AssetYaml.Get(map, "loop"), "loop", null) ?? false;
        var interpolation = y.Value<KeyInterpolation>(AssetYaml.Get(map, "interpolation"), "interpolation", null) ?? KeyInterpolation.Linear;

        RootMotionCurve? root = null;
        // A rootMotion key with a null value counts as absent.
        if (AssetYaml.Get(map, "rootMotion") is { } rootNode && !ContentReader.IsNull(rootNode) && y.Mapping(rootNode, "rootMotion", null) is { } rm)
        {
            y.OnlyKeys(rm, "rootMotion", "position", "rotation");
            var p = y.Keys(AssetYaml.Get(rm, "position"), "rootMotion.position", null, length);
            var r = y.Keys(AssetYaml.Get(rm, "rotation"), "rootMotion.rotation", null, length);
            // Root motion has no interpolation key of its own, so both curves use the clip's.
            // Either may be missing: the clip then gives no movement or no turn for it.
            root = new RootMotionCurve(p == null ? null : new Vector3Curve(p, interpolation), r == null ? null : new Vector3Curve(r, interpolation));
        }

        var tracks = new List<PartTrack>();
        // Ordinal, so paths that differ only in case are different parts.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (y.List(AssetYaml.Get(map, "tracks"), "tracks", null) is { } trackList)
        {
            for (int i = 0; i < trackList.Children.Count; i++)
            {
                var track = ReadTrack(y, trackList.Children[i], $"tracks[{i}]", length, interpolation);
                if (track == null) continue;
                // Add returns false for a path already taken; the first track keeps it and the
                // second is reported.
                if (!seen.Add(track.Path)) y.Error(trackList.Children[i], $"tracks[{i}].part", null, $"part '{track.Path}' has two tracks (put its keys in one)");
                else tracks.Add(track);
            }
        }

        var events = new List<AnimationEvent>();
        if (y.List(AssetYaml.Get(map, "events"), "events", null) is { } eventList)
        {
            // Events may be written in any order, since the clip's constructor sorts them by time.
            for (int i = 0; i < eventList.Children.Count; i++)
                if (ReadEvent(y, eventList.Children[i], $"events[{i}]", length) is { } e) events.Add(e);
        }

        if (errors.Count > before) return null;
        return new AnimationClip(name, length, loop, tracks, events, root);
    }

    /// <summary>
    /// The fallback is the clip's interpolation, used when the track names none.
    /// </summary>
    private static PartTrack? ReadTrack(AssetYaml y, YamlNode node, string field, float length, KeyInterpolation fallback)
    {
        if (y.Mapping(node, field, null) is not { } map) return null;
        y.OnlyKeys(map, field, TrackKeys);
        string? part = y.Text(map, "part", field + ".part", null);
        // Each step between slashes must have a name: "ArmR/Weapon" passes, while "/ArmR", "ArmR/"
        // and "ArmR//Weapon" do not. Clearing the part, rather than returning, lets the track's
        // keys be checked as well.
        if (part != null && (part.StartsWith('/') || part.EndsWith('/') || part.Contains("//")))
        {
            y.Error(map, field + ".part", null, $"'{part}' is not a child path (names separated by '/', such as ArmR/Weapon)");
            part = null;
        }
        var interpolation = y.Value<KeyInterpolation>(AssetYaml.Get(map, "interpolation"), field + ".interpolation", null) ?? fallback;
        Vector3Curve? Curve(string key) =>
            y.Keys(AssetYaml.Get(map, key), $"{field}.{key}", null, length) is { } keys ? new Vector3Curve(keys, interpolation) : null;
        var position = Curve("position");
        var offset = Curve("offset");
        var rotation = Curve("rotation");
        var scale = Curve("scale");
        // Looks at the nodes, not the curves, so the clash is reported even when one of the two
        // could not be read. Returning here also keeps the pair from PartTrack's constructor,
        // which throws on it.
        if (AssetYaml.Get(map, "position") != null && AssetYaml.Get(map, "offset") != null)
        {
            y.Error(map, field + ".offset", null, "a track has a position or an offset from the rest position, not both");
            return null;
        }
        if (part == null) return null;
        if (position == null && offset == null && rotation == null && scale == null)
        {
            // No curve can mean nothing was written or that what was written could not be read;
            // only the first gets this message.
            if (AssetYaml.Get(map, "position") == null && AssetYaml.Get(map, "offset") == null && AssetYaml.Get(map, "rotation") == null && AssetYaml.Get(map, "scale") == null)
                y.Error(map, field, null, $"the track of '{part}' has no keys (give position, offset, rotation or scale)");
            return null;
        }
        return new PartTrack(part, position, rotation, scale, offset);
    }

    private static AnimationEvent? ReadEvent(AssetYaml y, YamlNode node, string field, float length)
    {
        if (y.Mapping(node, field, null) is not { } map) return null;
        y.OnlyKeys(map, field, EventKeys);
        var timeNode = AssetYaml.Get(map, "time");
        float? time = timeNode == null ? null : y.Value<float>(timeNode, field + ".time", null);
        // The small tolerance admits a time rounded just past the end: in a 2 s clip 2.00005
        // passes and 2.001 is rejected. An accepted time is kept as written, not clamped.
        if (timeNode == null) y.Error(map, field + ".time", null, "an event needs its time in seconds");
        else if (time is { } t && (t < 0f || t > length + 1e-4f))
        {
            y.Error(timeNode, field + ".time", null, $"time {t} is outside the clip (0 to {length} s)");
            time = null;
        }
        var functionNode = AssetYaml.Get(map, "function");
        string? function = y.Text(map, "function", field + ".function", null);
        if (function != null && !IsIdentifier(function))
        {
            y.Error(functionNode!, field + ".function", null, $"'{function}' is not an operation name");
            function = null;
        }
        // Counts the keys present, not the values read, so two parameters clash even if one is
        // malformed.
        int kinds = 0;
        var s = AssetYaml.Get(map, "stringParameter");
        var iNode = AssetYaml.Get(map, "intParameter");
        var fNode = AssetYaml.Get(map, "floatParameter");
        if (s != null) kinds++;
        if (iNode != null) kinds++;
        if (fNode != null) kinds++;
        if (kinds > 1) y.Error(map, field, null, "an event takes one parameter: stringParameter, intParameter or floatParameter");
        // Takes the scalar's raw text, so an unquoted 12 arrives as the text "12".
        string text = s is YamlScalarNode { Value: { } sv } ? sv : "";
        int i = y.Value<int>(iNode, field + ".intParameter", null) ?? 0;
        float f = y.Value<float>(fNode, field + ".floatParameter", null) ?? 0f;
        // Decided only here, so one pass can report a bad time, a bad name and extra parameters
        // together.
        if (time == null || function == null || kinds > 1) return null;
        return new AnimationEvent(time.Value, function, text, i, f);
    }

    /// <summary>
    /// Accepts a letter or underscore followed by letters, digits or underscores: "Fire2" passes,
    /// "2Fire" and "on-hit" do not. Letters outside ASCII count too.
    /// </summary>
    private static bool IsIdentifier(string s)
    {
        if (!(char.IsLetter(s[0]) || s[0] == '_')) return false;
        foreach (char c in s) if (!(char.IsLetterOrDigit(c) || c == '_')) return false;
        return true;
    }
}
