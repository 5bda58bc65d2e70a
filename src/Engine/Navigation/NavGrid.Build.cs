using System.Numerics;

namespace Engine.Navigation;

internal sealed partial class NavGrid
{
    /// <summary>
    /// Rectangles stay at most this many cells on a side: A* costs a rectangle by one crossing point per edge,
    /// and on larger ones that guess strays far enough from the taut path to pick a longer way now and then.
    /// </summary>
    private const int MaxRectSide = 12;

    private float[] _ceil = Array.Empty<float>();
    private int[] _dist = Array.Empty<int>(), _remap = Array.Empty<int>();
    private readonly List<int> _edgeTo = new();
    private readonly List<Vector2> _edgeLeft = new(), _edgeRight = new();
    private readonly Stack<int> _flood = new();

    /// <summary>Turns the solid spans into linked walkable cells, eroded by the agent radius, and the rectangle graph.</summary>
    public void Build(Heightfield hf, float agentHeight, float stepHeight, float agentRadius, int minRegionCells = 0)
    {
        OriginX = hf.OriginX; OriginZ = hf.OriginZ; CellSize = hf.CellSize; Width = hf.Width; Depth = hf.Depth;
        FindFloors(hf, agentHeight);
        LinkNeighbours(agentHeight, stepHeight);
        Erode((int)MathF.Ceiling(agentRadius / CellSize - 1e-3f));
        DropSmallRegions(minRegionCells);
        BuildRects();
        BuildEdges();
        LabelComponents();
    }

    /// <summary>Every span top flat enough to stand on with room for the agent above it becomes a cell.</summary>
    private void FindFloors(Heightfield hf, float agentHeight)
    {
        int columns = Width * Depth;
        Grow(ref ColumnStart, columns + 1);
        int count = 0;
        for (int c = 0; c < columns; c++)
        {
            ColumnStart[c] = count;
            for (int s = hf.Head[c]; s != -1; s = hf.Next[s])
            {
                int above = hf.Next[s];
                float floor = hf.Max[s], ceil = above == -1 ? float.MaxValue : hf.Min[above];
                if (!hf.Walkable[s] || ceil - floor < agentHeight) continue;
                if (count == NodeY.Length) GrowNodes(Math.Max(1024, count * 2));
                NodeColumn[count] = c;
                NodeY[count] = floor;
                _ceil[count] = ceil;
                count++;
            }
        }
        ColumnStart[columns] = count;
        NodeCount = count;
        if (Links.Length < count * 4) Links = new int[Math.Max(count * 4, Links.Length * 2)];
    }

    private void GrowNodes(int size)
    {
        Array.Resize(ref NodeColumn, size);
        Array.Resize(ref NodeY, size);
        Array.Resize(ref _ceil, size);
    }

    /// <summary>
    /// Links each cell to the neighbour cell within a step up or down with room for the agent across both. Floors
    /// of one column lie an agent's height apart, far more than two steps, so a cell has at most one match in a
    /// neighbouring column and the link holds both ways: each is found once, from its west or south end.
    /// </summary>
    private void LinkNeighbours(float agentHeight, float stepHeight)
    {
        Array.Fill(Links, -1, 0, NodeCount * 4);
        for (int n = 0; n < NodeCount; n++)
        {
            int column = NodeColumn[n], cx = column % Width, cz = column / Width;
            float y = NodeY[n], ceil = _ceil[n];
            if (cx + 1 < Width) Link(n, column + 1, East, y, ceil, agentHeight, stepHeight);
            if (cz + 1 < Depth) Link(n, column + Width, North, y, ceil, agentHeight, stepHeight);
        }
    }

    private void Link(int n, int column, int dir, float y, float ceil, float agentHeight, float stepHeight)
    {
        for (int m = ColumnStart[column], end = ColumnStart[column + 1]; m < end; m++)
        {
            float my = NodeY[m];
            if (my - y > stepHeight || y - my > stepHeight) continue;
            float top = ceil < _ceil[m] ? ceil : _ceil[m];
            if (top - (y > my ? y : my) < agentHeight) continue;
            Links[n * 4 + dir] = m;
            Links[m * 4 + ((dir + 2) & 3)] = n;
            return;
        }
    }

    /// <summary>
    /// Removes the cells nearer than <paramref name="radiusCells"/> to the edge of the walkable area (a wall, a
    /// ledge, a step too high): a chamfer distance, 2 per straight and 3 per diagonal cell, from the cells that
    /// miss a neighbour. The agent's centre then stays on what is left, its radius clear of what it could hit.
    /// </summary>
    private void Erode(int radiusCells)
    {
        Grow(ref _dist, NodeCount);
        var links = Links;
        var dist = _dist;
        const int Far = int.MaxValue / 2;
        for (int n = 0, l = 0; n < NodeCount; n++, l += 4)
            dist[n] = links[l] < 0 || links[l + 1] < 0 || links[l + 2] < 0 || links[l + 3] < 0 ? 0 : Far;
        // Forward from the west and south (and their diagonals), then back from the east and north.
        for (int n = 0; n < NodeCount; n++)
        {
            int d = dist[n];
            if (d == 0) continue;
            d = Relax(links, dist, d, links[n * 4 + West], South);
            d = Relax(links, dist, d, links[n * 4 + South], East);
            dist[n] = d;
        }
        for (int n = NodeCount - 1; n >= 0; n--)
        {
            int d = dist[n];
            if (d == 0) continue;
            d = Relax(links, dist, d, links[n * 4 + East], North);
            d = Relax(links, dist, d, links[n * 4 + North], West);
            dist[n] = d;
        }

        int limit = radiusCells * 2, kept = 0;
        Grow(ref _remap, NodeCount);
        for (int n = 0; n < NodeCount; n++) _remap[n] = _dist[n] >= limit ? kept++ : -1;
        KeepCells(kept);
    }

    /// <summary>
    /// Removes every connected stretch of cells smaller than <paramref name="minCells"/>: the flat tops of walls
    /// and crates, which nothing walks up to, would otherwise be islands a nearest-point query could land on.
    /// </summary>
    private void DropSmallRegions(int minCells)
    {
        if (minCells <= 1 || NodeCount == 0) return;
        Grow(ref _dist, NodeCount);
        Grow(ref _remap, NodeCount);
        var region = _dist;   // the erosion's distances are done with; each cell's region size goes here
        Array.Fill(region, -1, 0, NodeCount);
        bool dropped = false;
        for (int n = 0; n < NodeCount; n++)
        {
            if (region[n] >= 0) continue;
            // First pass: count the region (marking it with 0), second: write its size on every cell.
            int size = Flood(n, region, -1, 0);
            Flood(n, region, 0, size);
            if (size < minCells) dropped = true;
        }
        if (!dropped) return;
        int kept = 0;
        for (int n = 0; n < NodeCount; n++) _remap[n] = region[n] >= minCells ? kept++ : -1;
        KeepCells(kept);
    }

    /// <summary>Marks with <paramref name="to"/> every cell linked to <paramref name="start"/> that holds <paramref name="from"/>; returns how many.</summary>
    private int Flood(int start, int[] mark, int from, int to)
    {
        int count = 1;
        mark[start] = to;
        _flood.Push(start);
        while (_flood.Count > 0)
        {
            int cur = _flood.Pop();
            for (int dir = 0; dir < 4; dir++)
            {
                int m = Links[cur * 4 + dir];
                if (m < 0 || mark[m] != from) continue;
                mark[m] = to;
                count++;
                _flood.Push(m);
            }
        }
        return count;
    }

    /// <summary>Keeps the cells <see cref="_remap"/> gives a new index (in order), dropping the rest and their links.</summary>
    private void KeepCells(int kept)
    {
        int columns = Width * Depth, running = 0, oldStart = ColumnStart[0];
        for (int c = 0; c < columns; c++)
        {
            int oldEnd = ColumnStart[c + 1];
            ColumnStart[c] = running;
            for (int n = oldStart; n < oldEnd; n++)
                if (_remap[n] >= 0) running++;
            oldStart = oldEnd;
        }
        ColumnStart[columns] = running;
        for (int n = 0; n < NodeCount; n++)
        {
            int to = _remap[n];
            if (to < 0) continue;
            NodeColumn[to] = NodeColumn[n];
            NodeY[to] = NodeY[n];
            for (int dir = 0; dir < 4; dir++)
            {
                int m = Links[n * 4 + dir];
                Links[to * 4 + dir] = m >= 0 ? _remap[m] : -1;
            }
        }
        NodeCount = kept;
    }

    /// <summary>The distance <paramref name="d"/> lowered through the neighbour <paramref name="a"/> (a straight step) and its neighbour beyond, turned (a diagonal).</summary>
    private static int Relax(int[] links, int[] dist, int d, int a, int turn)
    {
        if (a < 0) return d;
        if (dist[a] + 2 < d) d = dist[a] + 2;
        int b = links[a * 4 + turn];
        if (b >= 0 && dist[b] + 3 < d) d = dist[b] + 3;
        return d;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }
}
