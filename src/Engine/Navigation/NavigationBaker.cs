using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Bakes a <see cref="NavGrid"/> from the static colliders of a world: solid colliders with no rigid body,
/// not on the "Characters" layer, not on or below a character controller, an agent or a
/// <see cref="NavigationIgnore"/> (what moves is no floor and no wall). Keeps its buffers between bakes.
/// </summary>
internal sealed class NavigationBaker
{
    /// <summary>A bake covers at most this many cells along each side; a larger world is cut to its centre, with a warning.</summary>
    public const int MaxCellsPerSide = 2048;

    private readonly Heightfield _hf = new();
    private readonly Rasterizer _raster;
    private readonly List<Collider> _static = new();

    public NavigationBaker() => _raster = new Rasterizer(_hf);

    public void Bake(World world, NavGrid grid, float cellSize, float agentRadius, float agentHeight, float stepHeight, float maxSlope, string owner)
    {
        Gather(world);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < _static.Count; i++)
        {
            var b = _static[i].Bounds;
            lo = Vector3.Min(lo, b.Min);
            hi = Vector3.Max(hi, b.Max);
        }
        if (_static.Count == 0) { lo = hi = Vector3.Zero; }
        int width = (int)MathF.Ceiling((hi.X - lo.X) / cellSize) + 2;
        int depth = (int)MathF.Ceiling((hi.Z - lo.Z) / cellSize) + 2;
        float ox = lo.X - cellSize, oz = lo.Z - cellSize;
        if (width > MaxCellsPerSide || depth > MaxCellsPerSide)
        {
            world.Log.Warning($"NavigationSurface on '{owner}': the level spans {width} x {depth} cells of {cellSize} m; only the middle {MaxCellsPerSide} x {MaxCellsPerSide} are baked.");
            if (width > MaxCellsPerSide) { ox += (width - MaxCellsPerSide) * 0.5f * cellSize; width = MaxCellsPerSide; }
            if (depth > MaxCellsPerSide) { oz += (depth - MaxCellsPerSide) * 0.5f * cellSize; depth = MaxCellsPerSide; }
        }
        _hf.Reset(ox, oz, cellSize, width, depth);
        _raster.SetSlope(maxSlope);
        for (int i = 0; i < _static.Count; i++) Rasterize(_static[i]);
        _static.Clear();
        grid.Build(_hf, agentHeight, stepHeight, agentRadius);
    }

    private void Gather(World world)
    {
        _static.Clear();
        world.Physics.CopyColliders(_static);
        int kept = 0;
        for (int i = 0; i < _static.Count; i++)
        {
            var c = _static[i];
            if (c.IsTrigger || c.Attached != null || c is CharacterController || !c.IsActiveAndEnabled) continue;
            if (MovesOrIgnored(c.Transform)) continue;
            _static[kept++] = c;
        }
        _static.RemoveRange(kept, _static.Count - kept);
    }

    private static bool MovesOrIgnored(Transform t)
    {
        for (; t != null; t = t.Parent!)
        {
            var go = t.GameObject;
            if (go.Layer == LayerTable.Characters) return true;
            var list = go.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody or CharacterController or NavigationAgent or NavigationIgnore && !list[i].IsDestroyed) return true;
        }
        return false;
    }

    private void Rasterize(Collider c)
    {
        c.GetShapePose(out var position, out var rotation);
        switch (c)
        {
            case BoxCollider box:
                _raster.Box(position, rotation, box.WorldSize * 0.5f);
                break;
            case SphereCollider sphere:
                _raster.Sphere(position, sphere.WorldRadius);
                break;
            case CapsuleCollider capsule:
                var (radius, length) = capsule.WorldDimensions;
                var axis = Vector3.Transform(Vector3.UnitY, rotation) * (length * 0.5f);
                _raster.Capsule(position - axis, position + axis, radius);
                break;
        }
    }
}
