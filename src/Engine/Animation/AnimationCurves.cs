using System.Numerics;

namespace Engine.Animation;

/// <summary>How a track moves between two keyframes.</summary>
public enum KeyInterpolation
{
    /// <summary>Straight from one key to the next.</summary>
    Linear,
    /// <summary>Eases out of each key and into the next (smoothstep): softer starts and stops.</summary>
    Smooth,
    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}

/// <summary>A keyframe: a value at a time in seconds from the clip's start.</summary>
public readonly record struct Vector3Key(float Time, Vector3 Value);

/// <summary>
/// Keyframed 3-component values (positions, Euler angles, scales), keys sorted by time. Before the first
/// key the first value holds, after the last the last one does.
/// </summary>
public sealed class Vector3Curve
{
    private readonly Vector3Key[] _keys;

    public Vector3Curve(IEnumerable<Vector3Key> keys, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        Interpolation = interpolation;
    }

    public KeyInterpolation Interpolation { get; }
    public IReadOnlyList<Vector3Key> Keys => _keys;

    public Vector3 Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;
        // Few keys per track: a binary search keeps long tracks cheap too.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        float t = span > 1e-7f ? (time - a.Time) / span : 1f;
        switch (Interpolation)
        {
            case KeyInterpolation.Step: return a.Value;
            case KeyInterpolation.Smooth: t = t * t * (3f - 2f * t); break;
        }
        return Vector3.Lerp(a.Value, b.Value, t);
    }
}
