using System.Numerics;

namespace Engine.Navigation;

public sealed partial class NavigationSurface
{
    private NavGrid? _grid;
    private NavigationBaker? _baker;
    private NavigationQuery? _query;
    private bool _dirty = true;

    internal NavGrid? Grid => _grid;
    internal NavigationQuery? Query => _query;

    /// <summary>
    /// Bakes the surface now from the scene's static colliders as they stand (see the class summary for the
    /// automatic bake). Agents re-plan their paths on the new surface at their next move.
    /// </summary>
    public void Bake()
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        _grid ??= new NavGrid();
        _baker ??= new NavigationBaker();
        _query ??= new NavigationQuery(_grid);
        float cell = float.IsFinite(CellSize) ? Math.Clamp(CellSize, 0.05f, 2f) : 0.2f;
        float height = Positive(AgentHeight, 1.8f);
        int minCells = (int)MathF.Min(MathF.Ceiling(Positive(MinRegionArea, 0f) / (cell * cell) - 1e-3f), int.MaxValue / 2);
        _baker.Bake(World, _grid, cell, Positive(AgentRadius, 0f), height, Positive(StepHeight, 0f),
            float.IsFinite(MaxSlope) ? MaxSlope : 45f, Name, minCells);
        _query.AgentHeight = height;
        _query.StepHeight = Positive(StepHeight, 0f);
        _dirty = false;
        BakeCount++;
        LastBakeMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private static float Positive(float value, float fallback) => float.IsFinite(value) && value >= 0f ? value : fallback;

    /// <summary>Number of bakes so far.</summary>
    public int BakeCount { get; private set; }

    /// <summary>
    /// Plans a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>. Both
    /// points are first moved to the nearest point of the surface; a destination that cannot be reached gives
    /// the path to the reachable point nearest to it (status Partial). Bakes first when out of date.
    /// </summary>
    /// <returns>False when there is no path at all (status Invalid).</returns>
    public bool CalculatePath(Vector3 from, Vector3 to, NavigationPath path)
    {
        path.Clear();
        if (!EnsureBaked() || !MathUtil.IsFinite(from) || !MathUtil.IsFinite(to)) return false;
        return _query!.FindPath(from, to, path);
    }

    /// <summary>
    /// The point of the surface nearest to <paramref name="point"/>, looking no farther than
    /// <paramref name="maxDistance"/> metres. Bakes first when out of date.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onSurface)
    {
        onSurface = point;
        if (!EnsureBaked()) return false;
        return _query!.Nearest(point, float.IsFinite(maxDistance) ? MathF.Max(0f, maxDistance) : 1e5f, out onSurface) >= 0;
    }

    /// <summary>Bakes when out of date and the frame's first-frame calls are over; false while the bake must wait.</summary>
    internal bool EnsureBaked()
    {
        if (!_dirty && _grid != null && !ChangedSinceBake()) return true;
        if (!NavigationModule.MayBake(World)) return _grid != null && !_dirty;
        Bake();
        return true;
    }

    private long _checkedFrame = -1;

    /// <summary>
    /// Whether the static colliders under the surface changed since its bake (see <see cref="NavigationBaker.Changed"/>),
    /// looked at once a frame at most, so a surface bakes again at most once a frame. Off with <see cref="RebakeOnChange"/> false.
    /// </summary>
    private bool ChangedSinceBake()
    {
        if (!RebakeOnChange || _baker == null) return false;
        long frame = World.Time.FrameCount;
        if (frame == _checkedFrame) return false;
        _checkedFrame = frame;
        return _baker.Changed(World);
    }

    protected internal override void Awake() => World.Navigation.AddSurface(this);

    protected internal override void OnDestroy() => World.Navigation.RemoveSurface(this);
}

