using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Bakes a <see cref="NavGrid"/> from the static colliders of a world: solid colliders with no rigid body,
/// not on the "Characters" layer, not on or below a character controller, an agent or a
/// <see cref="NavigationIgnore"/> (what moves is no floor and no wall). Keeps its buffers between bakes, and
/// hands them on to the next level's surface (see <see cref="SpareBuffers{T}"/>).
/// </summary>
internal sealed class NavigationBaker
{
    /// <summary>A bake covers at most this many cells along each side; a larger world is cut to its centre, with a warning.</summary>
    public const int MaxCellsPerSide = 2048;

    private readonly Heightfield _hf = new();
    private readonly Rasterizer _raster;
    private readonly List<Collider> _static = new();

    public NavigationBaker() => _raster = new Rasterizer(_hf);

    /// <summary>Bakes <paramref name="grid"/> at once (<see cref="Prepare"/> then <see cref="Build"/>).</summary>
    public void Bake(World world, NavGrid grid, float cellSize, float agentRadius, float agentHeight, float stepHeight, float maxSlope, string owner, int minRegionCells = 0)
    {
        Prepare(world, cellSize, maxSlope, owner);
        Build(grid, agentRadius, agentHeight, stepHeight, minRegionCells);
    }

    /// <summary>
    /// The part of a bake that reads the world, on the main thread: gathers the static colliders, copies their
    /// shapes as they stand, sizes the heightfield and remembers what the bake is made of. Cheap next to
    /// <see cref="Build"/>, which then needs nothing of the world and may run on a worker.
    /// </summary>
    public void Prepare(World world, float cellSize, float maxSlope, string owner)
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
        _shapes.Clear();
        for (int i = 0; i < _static.Count; i++) CopyShape(_static[i]);
        Remember(world);
        _static.Clear();
    }

    /// <summary>
    /// Rasterises the shapes copied by the last <see cref="Prepare"/> and builds <paramref name="grid"/> from
    /// them. Touches only this baker's buffers and the grid, so it may run off the main thread (one at a time).
    /// </summary>
    public void Build(NavGrid grid, float agentRadius, float agentHeight, float stepHeight, int minRegionCells)
    {
        _hf.Clear();
        for (int i = 0; i < _shapes.Count; i++) Rasterize(_shapes[i]);
        _shapes.Clear();
        grid.Build(_hf, agentHeight, stepHeight, agentRadius, minRegionCells);
    }

    private enum ShapeKind : byte { Box, Sphere, Capsule }

    /// <summary>A static collider's shape in world space, copied so the rasterising never reads the world.</summary>
    private readonly record struct Shape(ShapeKind Kind, Vector3 A, Vector3 B, Quaternion Rotation, float Radius);

    private readonly List<Shape> _shapes = new();

    // What the last bake was made of: the colliders, the stamps of their transforms, the physics world's
    // collider version. A check compares the world with it, so a surface can tell it is out of date.
    private readonly List<Collider> _baked = new();
    private long[] _bakedStamps = Array.Empty<long>();
    private int _bakedVersion = -1;
    private readonly List<Collider> _now = new();

    /// <summary>A collider of the bake moved this long ago and has not moved since: the level has settled there.</summary>
    private const double SettleSeconds = 0.5;
    private double _movedAt = double.NaN;

    private void Remember(World world)
    {
        _baked.Clear();
        _baked.AddRange(_static);
        if (_bakedStamps.Length < _baked.Count) _bakedStamps = new long[Math.Max(_baked.Count, _bakedStamps.Length * 2)];
        for (int i = 0; i < _baked.Count; i++) _bakedStamps[i] = _baked[i].Transform.HierarchyStamp;
        _bakedVersion = world.Physics.ColliderVersion;
        _movedAt = double.NaN;
    }

    /// <summary>
    /// True when the static colliders the last bake was made of changed since: one joined or left physics (a
    /// crate broken, a level grown), or one moved or was resized by script and has stayed put since for half a
    /// second. One that keeps moving (a turning disc) is left as it was baked: it would call for a bake a frame.
    /// </summary>
    public bool Changed(World world)
    {
        int version = world.Physics.ColliderVersion;
        if (version != _bakedVersion)
        {
            Gather(world, _now);
            bool same = _now.Count == _baked.Count;
            for (int i = 0; same && i < _now.Count; i++) same = ReferenceEquals(_now[i], _baked[i]);
            _now.Clear();
            if (!same) return true;
            _bakedVersion = version;   // others came and went: the bake's own colliders are all still there
        }
        bool moving = false;
        for (int i = 0; i < _baked.Count; i++)
        {
            long stamp = _baked[i].Transform.HierarchyStamp;
            if (stamp == _bakedStamps[i]) continue;
            _bakedStamps[i] = stamp;
            moving = true;
        }
        double now = world.Time.TimeAsDouble;
        if (moving) { _movedAt = now; return false; }
        return !double.IsNaN(_movedAt) && now - _movedAt >= SettleSeconds;
    }

    /// <summary>Lets go of the world the last bake read (its colliders), keeping the buffers, for a baker handed on.</summary>
    public void Forget()
    {
        _static.Clear();
        _shapes.Clear();
        _now.Clear();
        _baked.Clear();
        _bakedVersion = -1;
        _movedAt = double.NaN;
    }

    private void Gather(World world) => Gather(world, _static);

    private static void Gather(World world, List<Collider> into)
    {
        into.Clear();
        world.Physics.CopyColliders(into);
        int kept = 0;
        for (int i = 0; i < into.Count; i++)
        {
            var c = into[i];
            if (c.IsTrigger || c.Attached != null || c is CharacterController || !c.IsActiveAndEnabled) continue;
            if (MovesOrIgnored(c.Transform)) continue;
            into[kept++] = c;
        }
        into.RemoveRange(kept, into.Count - kept);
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

    private void CopyShape(Collider c)
    {
        c.GetShapePose(out var position, out var rotation);
        switch (c)
        {
            case BoxCollider box:
                _shapes.Add(new Shape(ShapeKind.Box, position, box.WorldSize * 0.5f, rotation, 0f));
                break;
            case SphereCollider sphere:
                _shapes.Add(new Shape(ShapeKind.Sphere, position, default, rotation, sphere.WorldRadius));
                break;
            case CapsuleCollider capsule:
                var (radius, length) = capsule.WorldDimensions;
                var axis = Vector3.Transform(Vector3.UnitY, rotation) * (length * 0.5f);
                _shapes.Add(new Shape(ShapeKind.Capsule, position - axis, position + axis, rotation, radius));
                break;
        }
    }

    private void Rasterize(in Shape s)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box: _raster.Box(s.A, s.Rotation, s.B); break;
            case ShapeKind.Sphere: _raster.Sphere(s.A, s.Radius); break;
            case ShapeKind.Capsule: _raster.Capsule(s.A, s.B, s.Radius); break;
        }
    }
}
