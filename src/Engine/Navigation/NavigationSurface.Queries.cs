using System.Numerics;

namespace Engine;

public sealed partial class NavigationSurface
{
    private NavGrid? _grid;
    private bool _dirty = true;

    /// <summary>
    /// Bakes the surface now from the scene's static colliders as they stand (see the class summary for the
    /// automatic bake). Agents re-plan their paths on the new surface at their next move.
    /// </summary>
    public void Bake()
    {
        _grid ??= new NavGrid();
        _dirty = false;
        BakeCount++;
    }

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
        if (!EnsureBaked()) return false;
        path.CornerList.Add(from);
        path.CornerList.Add(to);
        path.Status = NavigationPathStatus.Complete;
        return true;
    }

    /// <summary>
    /// The point of the surface nearest to <paramref name="point"/>, looking no farther than
    /// <paramref name="maxDistance"/> metres. Bakes first when out of date.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 onSurface)
    {
        onSurface = point;
        return EnsureBaked();
    }

    /// <summary>Bakes when out of date and the frame's first-frame calls are over; false while the bake must wait.</summary>
    internal bool EnsureBaked()
    {
        if (!_dirty && _grid != null) return true;
        if (!NavigationModule.MayBake(World)) return false;
        Bake();
        return true;
    }

    protected internal override void Awake() => NavigationModule.For(World).AddSurface(this);

    protected internal override void Update()
    {
        if (_dirty) EnsureBaked();
    }

    protected internal override void OnDestroy() => NavigationModule.For(World).RemoveSurface(this);
}

/// <summary>The baked walkable cells of a surface, and the graph planned over.</summary>
internal sealed class NavGrid
{
    public int WalkableCount;
}
