using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Plans on a <see cref="NavGrid"/>: nearest surface points, A* over the rectangles, and a funnel that pulls
/// the corridor of rectangles taut into corners. All buffers are kept, so a plan allocates nothing once
/// they have grown to the level.
/// </summary>
internal sealed class NavigationQuery
{
    private readonly NavGrid _grid;
    private float[] _g = Array.Empty<float>();
    private int[] _parent = Array.Empty<int>(), _stamp = Array.Empty<int>(), _closed = Array.Empty<int>();
    private Vector2[] _entry = Array.Empty<Vector2>();
    private int _query;
    private readonly MinHeap _open = new();
    // Sized for the corridors of a large level up front: growing them by doubling, the first long plans of a
    // session would allocate in mid-game frames.
    private const int CorridorCapacity = 256;
    private readonly List<int> _corridor = new(CorridorCapacity);
    private readonly List<Vector2> _left = new(CorridorCapacity), _right = new(CorridorCapacity);

    public NavigationQuery(NavGrid grid) => _grid = grid;

    /// <summary>Distance in metres within which a far point looks for the surface before the whole reachable area is searched.</summary>
    public const float SnapDistance = 4f;

    /// <summary>Height of the agent, for telling which floor a point stands on.</summary>
    public float AgentHeight = 1.8f;

    /// <summary>Step height of the agent: floors this close count as one.</summary>
    public float StepHeight = 0.4f;

    /// <summary>
    /// The cell nearest to <paramref name="point"/> within <paramref name="maxDistance"/>: distance across the
    /// ground counts fully, and a point standing up to an agent's height above a floor counts as on it.
    /// </summary>
    public int Nearest(Vector3 point, float maxDistance, out Vector3 onSurface)
    {
        var g = _grid;
        onSurface = point;
        if (g.NodeCount == 0 || !MathUtil.IsFinite(point)) return -1;
        float cs = g.CellSize;
        int cx = Math.Clamp((int)MathF.Floor((point.X - g.OriginX) / cs), 0, g.Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((point.Z - g.OriginZ) / cs), 0, g.Depth - 1);
        int rings = (int)MathF.Ceiling(MathF.Min(maxDistance, 1e5f) / cs) + 1;
        rings = Math.Min(rings, Math.Max(g.Width, g.Depth));
        float limit2 = maxDistance * maxDistance, best2 = float.MaxValue;
        int best = -1;
        for (int r = 0; r <= rings; r++)
        {
            float ringGap = (r - 1) * cs;
            if (r > 1 && ringGap * ringGap > MathF.Min(best2, limit2)) break;
            int x0 = cx - r, x1 = cx + r, z0 = cz - r, z1 = cz + r;
            for (int z = Math.Max(z0, 0); z <= Math.Min(z1, g.Depth - 1); z++)
            {
                bool edgeRow = z == z0 || z == z1;
                for (int x = Math.Max(x0, 0); x <= Math.Min(x1, g.Width - 1); x += edgeRow || x == x1 ? 1 : x1 - x)
                {
                    int column = z * g.Width + x;
                    for (int n = g.ColumnStart[column]; n < g.ColumnStart[column + 1]; n++)
                    {
                        float px = Math.Clamp(point.X, g.OriginX + x * cs, g.OriginX + (x + 1) * cs);
                        float pz = Math.Clamp(point.Z, g.OriginZ + z * cs, g.OriginZ + (z + 1) * cs);
                        float dy = point.Y - g.NodeY[n];
                        // A slope's cells stand up to a cell above the ground they were baked from.
                        float v = dy >= 0f ? MathF.Max(0f, dy - AgentHeight) + dy * 0.1f : MathF.Max(0f, -dy - cs);
                        float d2 = (px - point.X) * (px - point.X) + (pz - point.Z) * (pz - point.Z) + v * v;
                        if (d2 < best2) { best2 = d2; best = n; }
                    }
                }
            }
        }
        if (best < 0 || best2 > limit2) return -1;
        onSurface = PointInCell(best, point.X, point.Z);
        return best;
    }

    /// <summary>(x, z) moved into the cell of <paramref name="node"/> (a hair inside), on its floor.</summary>
    public Vector3 PointInCell(int node, float x, float z)
    {
        var g = _grid;
        float cs = g.CellSize, inset = cs * 0.01f;
        float x0 = g.OriginX + g.CellX(node) * cs, z0 = g.OriginZ + g.CellZ(node) * cs;
        float px = Math.Clamp(x, x0 + inset, x0 + cs - inset), pz = Math.Clamp(z, z0 + inset, z0 + cs - inset);
        return new Vector3(px, g.HeightAt(node, px, pz), pz);
    }

    /// <summary>Plans from <paramref name="from"/> to <paramref name="to"/> (see <see cref="NavigationSurface.CalculatePath"/>).</summary>
    public bool FindPath(Vector3 from, Vector3 to, NavigationPath path)
    {
        path.Clear();
        var g = _grid;
        int start = Nearest(from, SnapDistance, out var startPoint);
        if (start < 0) return false;
        int startRect = g.NodeRect[start];
        int goal = Nearest(to, SnapDistance, out var goalPoint);
        int goalRect;
        var status = NavigationPathStatus.Complete;
        if (goal < 0 || g.RectComponent[g.NodeRect[goal]] != g.RectComponent[startRect])
        {
            goalRect = NearestReachable(startRect, to, out goalPoint);
            status = NavigationPathStatus.Partial;
        }
        else goalRect = g.NodeRect[goal];

        if (!Search(startRect, goalRect, new Vector2(startPoint.X, startPoint.Z), goalPoint)) return false;
        Funnel(startPoint, goalPoint, path.CornerList);
        Shortcut(path.CornerList, start);
        path.Status = status;
        return true;
    }

    /// <summary>
    /// Moves the end of a planned path to <paramref name="to"/> when the last leg, from <paramref name="legStart"/>
    /// (in cell <paramref name="legNode"/>), reaches its surface point in a straight line: a chaser's target
    /// moves a little each frame, and this spares it a whole plan.
    /// </summary>
    public bool MoveEnd(List<Vector3> corners, int legNode, Vector3 legStart, Vector3 to)
    {
        if (legNode < 0 || corners.Count < 2) return false;
        if (Nearest(to, SnapDistance, out var end) < 0 || !_grid.InSight(legNode, legStart, end)) return false;
        corners[^1] = end;
        return true;
    }

    /// <summary>The rectangle of <paramref name="startRect"/>'s group holding the point nearest to <paramref name="target"/>.</summary>
    private int NearestReachable(int startRect, Vector3 target, out Vector3 point)
    {
        var g = _grid;
        int component = g.RectComponent[startRect], best = startRect;
        float best2 = float.MaxValue;
        point = default;
        for (int r = 0; r < g.RectCount; r++)
        {
            if (g.RectComponent[r] != component) continue;
            var p = g.ClosestInRect(r, target.X, target.Z);
            float d2 = Vector3.DistanceSquared(p, target);
            if (d2 < best2) { best2 = d2; best = r; point = p; }
        }
        return best;
    }

    /// <summary>
    /// Where a walker heading from <paramref name="from"/> straight for <paramref name="goal"/> would cross the
    /// edge from <paramref name="a"/> to <paramref name="b"/>: on the edge, at its nearer end when the line misses it.
    /// </summary>
    private static Vector2 Crossing(Vector2 from, Vector2 goal, Vector2 a, Vector2 b)
    {
        var d = goal - from;
        var s = b - a;
        float den = d.X * s.Y - d.Y * s.X;
        float t = MathF.Abs(den) < 1e-9f ? 0.5f : (d.X * (from.Y - a.Y) - d.Y * (from.X - a.X)) / den;
        return a + s * Math.Clamp(t, 0f, 1f);
    }

    /// <summary>A* over rectangles; costs run between the points where the walk crosses the edges. Fills the corridor.</summary>
    private bool Search(int startRect, int goalRect, Vector2 startEntry, Vector3 goalPoint)
    {
        var g = _grid;
        int n = g.RectCount;
        if (_g.Length < n)
        {
            _g = new float[n]; _parent = new int[n]; _stamp = new int[n]; _closed = new int[n]; _entry = new Vector2[n];
        }
        if (++_query == int.MaxValue) { Array.Clear(_stamp); Array.Clear(_closed); _query = 1; }
        var goal2 = new Vector2(goalPoint.X, goalPoint.Z);
        _open.Clear();
        Open(startRect, -1, 0f, startEntry, goal2);
        bool found = false;
        while (_open.Count > 0)
        {
            int r = _open.Pop();
            if (_closed[r] == _query) continue;
            _closed[r] = _query;
            if (r == goalRect) { found = true; break; }
            for (int e = g.RectEdgeStart[r]; e < g.RectEdgeStart[r + 1]; e++)
            {
                int to = g.EdgeTo[e];
                if (_closed[to] == _query) continue;
                var cross = Crossing(_entry[r], goal2, g.EdgeLeft[e], g.EdgeRight[e]);
                float cost = _g[r] + Vector2.Distance(_entry[r], cross);
                if (_stamp[to] == _query && _g[to] <= cost) continue;
                Open(to, r, cost, cross, goal2);
            }
        }
        _corridor.Clear();
        if (!found) return false;
        for (int r = goalRect; r >= 0; r = _parent[r]) _corridor.Add(r);
        _corridor.Reverse();
        return true;
    }

    private void Open(int r, int parent, float cost, Vector2 entry, Vector2 goal)
    {
        _stamp[r] = _query;
        _g[r] = cost;
        _parent[r] = parent;
        _entry[r] = entry;
        _open.Push(cost + Vector2.Distance(entry, goal), r);
    }

    /// <summary>Pulls the corridor taut: the corners are the edge ends the straight line must bend around.</summary>
    private void Funnel(Vector3 start, Vector3 end, List<Vector3> corners)
    {
        var g = _grid;
        _left.Clear(); _right.Clear();
        var s = new Vector2(start.X, start.Z);
        var t = new Vector2(end.X, end.Z);
        _left.Add(s); _right.Add(s);
        for (int i = 1; i < _corridor.Count; i++)
        {
            int e = EdgeBetween(_corridor[i - 1], _corridor[i]);
            _left.Add(g.EdgeLeft[e]);
            _right.Add(g.EdgeRight[e]);
        }
        _left.Add(t); _right.Add(t);

        corners.Add(start);
        Vector2 apex = s, left = s, right = s;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < _left.Count; i++)
        {
            var l = _left[i];
            var r = _right[i];
            if (Cross(apex, right, r) >= 0f)
            {
                if (apex == right || Cross(apex, left, r) < 0f) { right = r; rightIndex = i; }
                else { i = Bend(left, leftIndex); continue; }
            }
            if (Cross(apex, left, l) <= 0f)
            {
                if (apex == left || Cross(apex, right, l) > 0f) { left = l; leftIndex = i; }
                else { i = Bend(right, rightIndex); continue; }
            }
        }
        if (corners.Count == 0 || Vector3.DistanceSquared(corners[^1], end) > 1e-8f) corners.Add(end);

        // The funnel closed over one of its sides: that side's end is a corner, and the funnel starts again from it.
        int Bend(Vector2 corner, int index)
        {
            apex = left = right = corner;
            apexIndex = leftIndex = rightIndex = index;
            AddCorner(corners, corner, index);
            return index;
        }
    }

    /// <summary>
    /// Drops each corner the walker can cut in a straight line from the corner before it to the one after:
    /// the corridor's rectangles are coarse, and the taut line through them may bend where the open floor does not.
    /// </summary>
    private void Shortcut(List<Vector3> corners, int startNode)
    {
        var g = _grid;
        for (int pass = 0; pass < 2 && corners.Count > 2; pass++)
        {
            bool changed = false;
            int node = startNode, write = 1;
            for (int k = 1; k < corners.Count - 1; k++)
            {
                var prev = corners[write - 1];
                if (g.InSight(node, prev, corners[k + 1])) { changed = true; continue; }
                int n = node;
                node = g.Walk(ref n, new Vector2(prev.X, prev.Z), new Vector2(corners[k].X, corners[k].Z), out _) ? n : Math.Max(g.Locate(corners[k], AgentHeight), 0);
                corners[write++] = corners[k];
            }
            corners[write++] = corners[^1];
            corners.RemoveRange(write, corners.Count - write);
            if (!changed) break;
        }
    }

    private void AddCorner(List<Vector3> corners, Vector2 p, int portal)
    {
        int rect = _corridor[Math.Min(portal, _corridor.Count - 1)];
        var onFloor = _grid.ClosestInRect(rect, p.X, p.Y);
        corners.Add(_grid.InsetCorner(p, onFloor.Y, StepHeight));
    }

    private int EdgeBetween(int from, int to)
    {
        var g = _grid;
        int best = -1;
        float bestLength = -1f;
        for (int e = g.RectEdgeStart[from]; e < g.RectEdgeStart[from + 1]; e++)
        {
            if (g.EdgeTo[e] != to) continue;
            float length = Vector2.DistanceSquared(g.EdgeLeft[e], g.EdgeRight[e]);
            if (length > bestLength) { bestLength = length; best = e; }
        }
        return best;
    }

    /// <summary>Twice the signed area of (a, b, c) on the ground: positive when c lies left of the way from a to b.</summary>
    public static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
