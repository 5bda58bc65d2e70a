using System.Numerics;
using Engine;

/// <summary>
/// Fades the renderers of the solids between a camera and what it looks at, and brings them back once they are
/// out of the way. Each faded renderer keeps its own colour's alpha to return to; nothing is allocated while the
/// same walls stay faded or clear.
/// </summary>
internal sealed class OccluderFade
{
    private const int MaxLayers = 6;
    // Lines of sight from the look point down the body: a doorway's lintel crosses the line to the chest while
    // the one to the head still passes over it.
    private const int SightLines = 3;
    private readonly Dictionary<MeshRenderer, Faded> _faded = new();
    private readonly List<MeshRenderer> _done = new();
    private readonly HashSet<MeshRenderer> _between = new();

    private sealed class Faded
    {
        public float OriginalAlpha;
        public float Amount;   // 0 untouched .. 1 fully faded
    }

    /// <summary>
    /// Fades what stands between <paramref name="camera"/> and the target's body, from <paramref name="pivot"/> (the
    /// look point) down to <paramref name="bodyDepth"/> metres below it, and eases back what no longer does.
    /// </summary>
    public void Update(World world, Vector3 pivot, float bodyDepth, Vector3 camera, Transform target, float fadedAlpha, float step, bool snap)
    {
        _between.Clear();
        float depth = float.IsFinite(bodyDepth) ? MathF.Max(0f, bodyDepth) : 0f;
        for (int line = 0; line < SightLines; line++)
            CollectBetween(world, pivot - new Vector3(0f, depth * line / (SightLines - 1), 0f), camera, target);
        foreach (var r in _between)
            if (!_faded.ContainsKey(r)) _faded[r] = new Faded { OriginalAlpha = r.Color.A };
        if (snap) step = 1f;
        foreach (var (r, f) in _faded)
        {
            if (r == null) { _done.Add(r!); continue; }
            f.Amount = Math.Clamp(f.Amount + (_between.Contains(r) ? step : -step), 0f, 1f);
            var c = r.Color;
            c.A = f.OriginalAlpha + (MathF.Min(fadedAlpha, f.OriginalAlpha) - f.OriginalAlpha) * f.Amount;
            r.Color = c;
            if (f.Amount <= 0f) _done.Add(r);
        }
        for (int i = 0; i < _done.Count; i++) _faded.Remove(_done[i]);
        _done.Clear();
    }

    /// <summary>Every solid with a renderer on the line from <paramref name="from"/> to <paramref name="camera"/>, nearest first.</summary>
    private void CollectBetween(World world, Vector3 from, Vector3 camera, Transform target)
    {
        var dir = camera - from;
        float left = dir.Length();
        if (!(left > 1e-4f)) return;
        dir /= left;
        for (int i = 0; i < MaxLayers && left > 0f; i++)
        {
            if (!world.Physics.Raycast(from, dir, out var hit, left, CameraFollow.BlockingLayers)) break;
            if (!IsUnder(hit.Transform, target) && hit.GameObject.GetComponent<MeshRenderer>() is { } r && r.IsActiveAndEnabled) _between.Add(r);
            float moved = hit.Distance + 0.02f;
            from += dir * moved;
            left -= moved;
        }
    }

    /// <summary>Every faded wall back as it was (the camera switched off or left the scene).</summary>
    public void RestoreAll()
    {
        foreach (var (r, f) in _faded)
        {
            if (r == null) continue;
            var c = r.Color;
            c.A = f.OriginalAlpha;
            r.Color = c;
        }
        _faded.Clear();
    }

    private static bool IsUnder(Transform t, Transform root) => CameraFollow.IsUnder(t, root);
}
