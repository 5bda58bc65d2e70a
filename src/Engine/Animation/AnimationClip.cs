using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// A keyframed motion of named parts of a character: content/animation/clips/NAME.yaml (see docs/animation-format.md).
/// Tracks are keyed by a child path relative to the animated object ("ArmR/Weapon"); events fire operations by name.
/// Clips are shared, read-only assets; each animator keeps its own playback state.
/// </summary>
public sealed class AnimationClip
{
    private readonly PartTrack[] _tracks;
    private readonly AnimationEvent[] _events;

    public AnimationClip(string name, float length, bool loop, IEnumerable<PartTrack> tracks,
        IEnumerable<AnimationEvent>? events = null, RootMotionCurve? rootMotion = null)
    {
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts longer than 0 s.");
        Name = name; Length = length; Loop = loop; RootMotion = rootMotion;
        _tracks = tracks.ToArray();
        _events = (events ?? Array.Empty<AnimationEvent>()).OrderBy(e => e.Time).ToArray();
    }

    public string Name { get; }

    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length { get; }

    /// <summary>Starts again from its beginning at its end (unless a state overrides it).</summary>
    public bool Loop { get; }

    public IReadOnlyList<PartTrack> Tracks => _tracks;

    /// <summary>Sorted by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The character's own movement over the clip, handed to the animator as root motion; null when it has none.</summary>
    public RootMotionCurve? RootMotion { get; }

    internal PartTrack[] TrackArray => _tracks;
    internal AnimationEvent[] EventArray => _events;

    /// <summary>A clip from YAML text; throws <see cref="ContentException"/> listing every problem when it has any.</summary>
    public static AnimationClip FromYaml(string name, string yaml, string? fileName = null)
    {
        var errors = new List<ContentError>();
        var clip = Read(name, fileName ?? name + ".yaml", yaml, errors);
        if (clip == null || errors.Count > 0) throw new ContentException($"Animation clip '{name}' has errors.", errors);
        return clip;
    }

    internal static AnimationClip? Read(string name, string file, string text, List<ContentError> errors) =>
        AnimationClipReader.Read(name, file, text, errors);

    /// <summary>Writes the tracks' values at <paramref name="time"/> seconds into <paramref name="pose"/>; <paramref name="slots"/> maps each track to a pose slot (-1: not bound).</summary>
    internal void Sample(float time, int[] slots, Pose pose, Pose rest)
    {
        var tracks = _tracks;
        for (int i = 0; i < tracks.Length; i++)
        {
            int s = slots[i];
            if (s < 0) continue;
            var t = tracks[i];
            if (t.Position != null) pose.Position[s] = t.Position.Evaluate(time);
            else if (t.Offset != null) pose.Position[s] = rest.Position[s] + t.Offset.Evaluate(time);
            if (t.Rotation != null) pose.Rotation[s] = MathUtil.FromEuler(t.Rotation.Evaluate(time));
            if (t.Scale != null) pose.Scale[s] = t.Scale.Evaluate(time);
        }
    }

    /// <summary>Clip seconds at a normalized time: wrapped for a looping pass, held at the ends otherwise.</summary>
    internal float TimeAt(double normalizedTime, bool loop)
    {
        if (loop)
        {
            double f = normalizedTime - Math.Floor(normalizedTime);
            return (float)(f * Length);
        }
        return (float)(Math.Clamp(normalizedTime, 0.0, 1.0) * Length);
    }

    public override string ToString() => Name;
}

/// <summary>Which parts of a pose a track (or anything in a controller) writes.</summary>
[Flags]
internal enum PoseChannels : byte { None = 0, Position = 1, Rotation = 2, Scale = 4 }

/// <summary>
/// The keys of one part: local position (absolute, or an offset from the part's rest position), local rotation as
/// Euler degrees (keys are interpolated as angles, so a swing of more than 180° between two keys goes the way it
/// is written), and local scale. Any of them may be left out; the part then keeps that value from below.
/// </summary>
public sealed class PartTrack
{
    public PartTrack(string path, Vector3Curve? position = null, Vector3Curve? rotation = null, Vector3Curve? scale = null, Vector3Curve? offset = null)
    {
        if (position != null && offset != null) throw new ArgumentException("A track has a position or an offset, not both.");
        Path = path; Position = position; Rotation = rotation; Scale = scale; Offset = offset;
        Channels = (position != null || offset != null ? PoseChannels.Position : 0)
            | (rotation != null ? PoseChannels.Rotation : 0) | (scale != null ? PoseChannels.Scale : 0);
    }

    /// <summary>"/"-separated child names from the animated object; "" is the object itself.</summary>
    public string Path { get; }
    public Vector3Curve? Position { get; }
    public Vector3Curve? Offset { get; }
    public Vector3Curve? Rotation { get; }
    public Vector3Curve? Scale { get; }
    internal PoseChannels Channels { get; }
}

/// <summary>The character's movement over a clip, in the character's own space: position (metres) and Euler degrees.</summary>
public sealed class RootMotionCurve
{
    public RootMotionCurve(Vector3Curve? position, Vector3Curve? rotation)
    {
        Position = position; Rotation = rotation;
    }

    public Vector3Curve? Position { get; }
    public Vector3Curve? Rotation { get; }

    internal Vector3 PositionAt(float t) => Position?.Evaluate(t) ?? Vector3.Zero;
    internal Quaternion RotationAt(float t) => Rotation == null ? Quaternion.Identity : MathUtil.FromEuler(Rotation.Evaluate(t));
}
