using System.Numerics;

namespace Engine.Navigation;

/// <summary>How a planned path ends.</summary>
public enum NavigationPathStatus
{
    /// <summary>The path reaches the destination (or the surface point nearest to it).</summary>
    Complete = 0,
    /// <summary>The destination cannot be reached: the path ends at the nearest point that can.</summary>
    Partial = 1,
    /// <summary>No path: the start is not on a surface, or nothing was planned.</summary>
    Invalid = 2,
}

/// <summary>
/// A planned path: its corners from the start to the end, on the surface's floor. One instance is filled
/// again by each plan, so planning allocates nothing once its lists have grown.
/// </summary>
public sealed class NavigationPath
{
    // Room for the corners of most paths from the start, so that a first long plan does not allocate mid-game.
    private readonly List<Vector3> _corners = new(16);

    /// <summary>The corners in walking order, the start first and the end last.</summary>
    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>How the path ends.</summary>
    public NavigationPathStatus Status { get; internal set; } = NavigationPathStatus.Invalid;

    /// <summary>Length along the corners, metres.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < _corners.Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    internal List<Vector3> CornerList => _corners;

    internal void Clear()
    {
        _corners.Clear();
        Status = NavigationPathStatus.Invalid;
    }
}
