using System.Numerics;

namespace Engine;

internal sealed partial class NavGrid
{
    /// <summary>Rectangles stay at most this many cells on a side, so an edge's midpoint is a fair stand-in for where a path crosses it.</summary>
    private const int MaxRectSide = 12;

    private float[] _ceil = Array.Empty<float>();
    private int[] _dist = Array.Empty<int>(), _remap = Array.Empty<int>();
    private readonly List<int> _edgeTo = new();
    private readonly List<Vector2> _edgeLeft = new(), _edgeRight = new();
    private readonly Stack<int> _flood = new();

    /// <summary>Turns the solid spans into linked walkable cells, eroded by the agent radius, and the rectangle graph.</summary>
    public void Build(Heightfield hf, float agentHeight, float stepHeight, float agentRadius)
    {
        OriginX = hf.OriginX; OriginZ = hf.OriginZ; CellSize = hf.CellSize; Width = hf.Width; Depth = hf.Depth;
        FindFloors(hf, agentHeight);
        LinkNeighbours(agentHeight, stepHeight);
        Erode((int)MathF.Ceiling(agentRadius / CellSize - 1e-3f));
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
        BoundsMinY = float.MaxValue; BoundsMaxY = float.MinValue;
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

    /// <summary>Links each cell to the neighbour cell within a step up or down with room for the agent across both.</summary>
    private void LinkNeighbours(float agentHeight, float stepHeight)
    {
        for (int n = 0; n < NodeCount; n++)
        {
            int column = NodeColumn[n], cx = column % Width, cz = column / Width;
            for (int dir = 0; dir < 4; dir++)
            {
                int link = -1;
                int nx = cx + StepX[dir], nz = cz + StepZ[dir];
                if (nx >= 0 && nz >= 0 && nx < Width && nz < Depth)
                {
                    int nc = nz * Width + nx;
                    float best = float.MaxValue;
                    for (int m = ColumnStart[nc]; m < ColumnStart[nc + 1]; m++)
                    {
                        float dy = MathF.Abs(NodeY[m] - NodeY[n]);
                        if (dy > stepHeight || dy >= best) continue;
                        if (MathF.Min(_ceil[m], _ceil[n]) - MathF.Max(NodeY[m], NodeY[n]) < agentHeight) continue;
                        best = dy;
                        link = m;
                    }
                }
                Links[n * 4 + dir] = link;
            }
        }
        // A link counts only both ways.
        for (int n = 0; n < NodeCount; n++)
            for (int dir = 0; dir < 4; dir++)
            {
                int m = Links[n * 4 + dir];
                if (m >= 0 && Links[m * 4 + ((dir + 2) & 3)] != n) Links[n * 4 + dir] = -1;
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
        for (int n = 0; n < NodeCount; n++)
        {
            var l = Links.AsSpan(n * 4, 4);
            _dist[n] = l[0] < 0 || l[1] < 0 || l[2] < 0 || l[3] < 0 ? 0 : int.MaxValue / 2;
        }
        for (int n = 0; n < NodeCount; n++)
        {
            Relax(n, West, South);
            Relax(n, South, East);
        }
        for (int n = NodeCount - 1; n >= 0; n--)
        {
            Relax(n, East, North);
            Relax(n, North, West);
        }

        int limit = radiusCells * 2, kept = 0;
        Grow(ref _remap, NodeCount);
        for (int n = 0; n < NodeCount; n++) _remap[n] = _dist[n] >= limit ? kept++ : -1;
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

    private void Relax(int n, int first, int second)
    {
        int a = Links[n * 4 + first];
        if (a < 0) return;
        if (_dist[a] + 2 < _dist[n]) _dist[n] = _dist[a] + 2;
        int b = Links[a * 4 + second];
        if (b >= 0 && _dist[b] + 3 < _dist[n]) _dist[n] = _dist[b] + 3;
    }

    private static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }
}
