using System.Numerics;
using Engine;

namespace Navigation.Bench;

/// <summary>
/// The plain way to plan on the baked cells: Dijkstra over every walkable cell with its eight neighbours
/// (diagonals only where both sides are open, as the agents walk), stopping when the target cell is settled.
/// The yardstick for the surface's A* over rectangles with a funnel.
/// </summary>
internal sealed class GridDijkstra
{
    private readonly NavGrid _g;
    private readonly float[] _dist;
    private readonly int[] _stamp;
    private readonly MinHeap _open = new();
    private int _query;

    public GridDijkstra(NavGrid grid)
    {
        _g = grid;
        _dist = new float[grid.NodeCount];
        _stamp = new int[grid.NodeCount];
    }

    /// <summary>Length of the shortest 8-connected cell path between two cells, or -1 when none.</summary>
    public float Length(int from, int to)
    {
        var g = _g;
        _query++;
        _open.Clear();
        _dist[from] = 0f;
        _stamp[from] = _query;
        _open.Push(0f, from);
        float cs = g.CellSize, diag = cs * MathF.Sqrt(2f);
        while (_open.Count > 0)
        {
            int n = _open.Pop();
            float d = _dist[n];
            if (n == to) return d;
            for (int dir = 0; dir < 4; dir++)
            {
                int m = g.Links[n * 4 + dir];
                if (m < 0) continue;
                Relax(m, d + Edge(n, m, cs));
                // The diagonal between this side and the next, when both sides are open.
                int side = g.Links[n * 4 + ((dir + 1) & 3)];
                if (side < 0) continue;
                int corner = g.Links[m * 4 + ((dir + 1) & 3)];
                if (corner >= 0 && corner == g.Links[side * 4 + dir]) Relax(corner, d + Edge(n, corner, diag));
            }
        }
        return -1f;
    }

    private float Edge(int a, int b, float flat)
    {
        float dy = _g.NodeY[a] - _g.NodeY[b];
        return MathF.Sqrt(flat * flat + dy * dy);
    }

    private void Relax(int m, float d)
    {
        if (_stamp[m] == _query && _dist[m] <= d) return;
        _stamp[m] = _query;
        _dist[m] = d;
        _open.Push(d, m);
    }
}
