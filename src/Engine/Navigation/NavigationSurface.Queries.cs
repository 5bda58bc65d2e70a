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
        FinishBackgroundBake();
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var grid = _grid ?? SpareBuffers<NavGrid>.Take();
        PrepareBake();
        _baker!.Build(grid, _bakeRadius, _bakeHeight, _bakeStep, _bakeMinCells);
        Adopt(grid, System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds);
    }

    // The settings of the bake under way, read when it was prepared.
    private float _bakeRadius, _bakeHeight, _bakeStep;
    private int _bakeMinCells;

    /// <summary>Reads the settings and the world for a bake (main thread); the build that follows needs neither.</summary>
    private void PrepareBake()
    {
        _baker ??= SpareBuffers<NavigationBaker>.Take();
        float cell = float.IsFinite(CellSize) ? Math.Clamp(CellSize, 0.05f, 2f) : 0.2f;
        _bakeHeight = Positive(AgentHeight, 1.8f);
        _bakeRadius = Positive(AgentRadius, 0f);
        _bakeStep = Positive(StepHeight, 0f);
        _bakeMinCells = (int)MathF.Min(MathF.Ceiling(Positive(MinRegionArea, 0f) / (cell * cell) - 1e-3f), int.MaxValue / 2);
        _baker.Prepare(World, cell, float.IsFinite(MaxSlope) ? MaxSlope : 45f, Name);
    }

    private void Adopt(NavGrid grid, double milliseconds)
    {
        if (!ReferenceEquals(grid, _grid) || _query == null) _query = new NavigationQuery(grid);
        _grid = grid;
        _query.AgentHeight = _bakeHeight;
        _query.StepHeight = _bakeStep;
        _dirty = false;
        BakeCount++;
        LastBakeMilliseconds = milliseconds;
    }

    // The first bake of a surface asked for by an agent runs on a worker: the frame that loads a level is not
    // held up by it, nor are the frames after it, for FirstBakeFrames frames. Its result is taken at a fixed frame
    // (or at an earlier direct query), never "when it happens to be done", so a run stays the same at any machine speed.
    private Task<double>? _background;
    private NavGrid? _backgroundGrid;
    private long _backgroundTakenFrame;

    /// <summary>True while a bake runs on a worker and its result has not been taken.</summary>
    public bool IsBakePending => _background != null;

    /// <summary>
    /// True while agents are told to wait for the worker's bake: until the frame it is taken in (see
    /// <see cref="FirstBakeFrames"/>), between frames too. From that frame on, the first plan (or the navigation
    /// pass) takes it, waiting if need be.
    /// </summary>
    internal bool WaitsForBackgroundBake => _background != null && World.Time.FrameCount < _backgroundTakenFrame;

    /// <summary>
    /// For an agent's plan: true when the surface can answer now. When its first bake falls due in the frame the
    /// surface was made in (the frame that loads its level, already the longest of the level) it starts it on a
    /// worker and answers false until the result is taken; any other bake is made at once, as for a query.
    /// </summary>
    internal bool ReadyForAgents()
    {
        if (WaitsForBackgroundBake) return false;
        if (_grid != null || !_dirty || !MadeBySceneSwitch() || !NavigationModule.MayBake(World)) return EnsureBaked();
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        PrepareBake();
        double prepared = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        var baker = _baker!;
        var grid = _backgroundGrid = SpareBuffers<NavGrid>.Take();
        float radius = _bakeRadius, height = _bakeHeight, step = _bakeStep;
        int minCells = _bakeMinCells;
        _backgroundTakenFrame = World.Time.FrameCount + Math.Max(1, FirstBakeFrames);
        _background = Task.Run(() =>
        {
            long t = System.Diagnostics.Stopwatch.GetTimestamp();
            baker.Build(grid, radius, height, step, minCells);
            return prepared + System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        });
        return false;
    }

    /// <summary>The navigation pass takes a worker's bake nobody took earlier in the frame it is due in, waiting for it if need be.</summary>
    internal void TakeBackgroundBake()
    {
        if (_background != null && World.Time.FrameCount >= _backgroundTakenFrame) FinishBackgroundBake();
    }

    /// <summary>Waits for a bake running on a worker, if any, and puts its result in place.</summary>
    private void FinishBackgroundBake()
    {
        if (_background == null) return;
        var task = _background;
        var grid = _backgroundGrid!;
        _background = null;
        _backgroundGrid = null;
        double milliseconds = task.GetAwaiter().GetResult();
        Adopt(grid, milliseconds);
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
        FinishBackgroundBake();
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

    private long _createdFrame = -1;

    /// <summary>Whether the frame running now is the one whose scene switch made the surface (the frame that loads its level).</summary>
    private bool MadeBySceneSwitch() => World.InFrame && _createdFrame == World.Time.FrameCount && World.Scenes.LoadedFrame == _createdFrame;

    protected internal override void Awake()
    {
        _createdFrame = World.Time.FrameCount;
        World.Navigation.AddSurface(this);
    }

    protected internal override void OnDestroy()
    {
        World.Navigation.RemoveSurface(this);
        LeaveBuffers();
    }

    /// <summary>
    /// Hands the baker and the grid on to the next surface that bakes (see <see cref="SpareBuffers{T}"/>), unless a
    /// worker still builds into them. The surface forgets them: asked again, it would bake afresh.
    /// </summary>
    private void LeaveBuffers()
    {
        if (_background != null) return;
        if (_baker != null)
        {
            _baker.Forget();
            SpareBuffers<NavigationBaker>.Leave(_baker);
        }
        if (_grid != null) SpareBuffers<NavGrid>.Leave(_grid);
        _baker = null;
        _grid = null;
        _query = null;
        _dirty = true;
    }
}

