using System.Numerics;

namespace Engine.Navigation;

internal sealed partial class NavGrid
{
    /// <summary>Covers the cells with rectangles of fully linked cells, greedily: a row as long as it goes, then as many rows as fit.</summary>
    private void BuildRects()
    {
        Grow(ref NodeRect, NodeCount);
        Array.Fill(NodeRect, -1, 0, NodeCount);
        RectCount = 0;
        for (int n = 0; n < NodeCount; n++)
        {
            if (NodeRect[n] >= 0) continue;
            int w = 1;
            for (int cur = n; w < MaxRectSide; w++)
            {
                int e = Links[cur * 4 + East];
                if (e < 0 || NodeRect[e] >= 0) break;
                cur = e;
            }
            int h = 1;
            for (int rowStart = n; h < MaxRectSide; h++)
            {
                int next = RowAbove(rowStart, w);
                if (next < 0) break;
                rowStart = next;
            }
            int r = RectCount++;
            if (RectX.Length <= r)
            {
                int size = Math.Max(64, r * 2);
                Array.Resize(ref RectX, size); Array.Resize(ref RectZ, size);
                Array.Resize(ref RectW, size); Array.Resize(ref RectH, size);
            }
            RectX[r] = CellX(n); RectZ[r] = CellZ(n); RectW[r] = w; RectH[r] = h;
            for (int row = 0, start = n; row < h; row++, start = Links[start * 4 + North])
                for (int i = 0, cell = start; i < w; i++, cell = Links[cell * 4 + East])
                    NodeRect[cell] = r;
        }
    }

    /// <summary>The first cell of the row above the <paramref name="w"/> cells from <paramref name="rowStart"/> when it is whole, free and linked to it; else -1.</summary>
    private int RowAbove(int rowStart, int w)
    {
        int first = Links[rowStart * 4 + North];
        if (first < 0 || NodeRect[first] >= 0) return -1;
        for (int i = 1, below = rowStart, above = first; i < w; i++)
        {
            below = Links[below * 4 + East];
            int next = Links[above * 4 + East];
            if (next < 0 || NodeRect[next] >= 0 || Links[below * 4 + North] != next) return -1;
            above = next;
        }
        return first;
    }

    /// <summary>Finds, for each rectangle, the stretches of its sides shared with a neighbour rectangle.</summary>
    private void BuildEdges()
    {
        _edgeTo.Clear(); _edgeLeft.Clear(); _edgeRight.Clear();
        Grow(ref RectEdgeStart, RectCount + 1);
        for (int r = 0; r < RectCount; r++)
        {
            RectEdgeStart[r] = _edgeTo.Count;
            for (int side = 0; side < 4; side++) SideEdges(r, side);
        }
        RectEdgeStart[RectCount] = _edgeTo.Count;
        EdgeCount = _edgeTo.Count;
        EdgeTo = _edgeTo.ToArray();
        EdgeLeft = _edgeLeft.ToArray();
        EdgeRight = _edgeRight.ToArray();
    }

    private void SideEdges(int r, int side)
    {
        bool alongZ = side == East || side == West;
        int count = alongZ ? RectH[r] : RectW[r];
        int runStart = 0, runTo = -1;
        for (int i = 0; i <= count; i++)
        {
            int to = -1;
            if (i < count)
            {
                int cx = side == East ? RectX[r] + RectW[r] - 1 : side == West ? RectX[r] : RectX[r] + i;
                int cz = side == North ? RectZ[r] + RectH[r] - 1 : side == South ? RectZ[r] : RectZ[r] + i;
                int node = NodeOfRect(r, cx, cz);
                int m = node >= 0 ? Links[node * 4 + side] : -1;
                to = m >= 0 ? NodeRect[m] : -1;
            }
            if (to == runTo) continue;
            if (runTo >= 0) AddEdge(r, side, runStart, i, runTo);
            runStart = i;
            runTo = to;
        }
    }

    private void AddEdge(int r, int side, int from, int to, int other)
    {
        float cs = CellSize;
        Vector2 lo, hi;   // the run's ends, lower and higher along the side
        switch (side)
        {
            case East:
            case West:
                float x = OriginX + (RectX[r] + (side == East ? RectW[r] : 0)) * cs;
                lo = new Vector2(x, OriginZ + (RectZ[r] + from) * cs);
                hi = new Vector2(x, OriginZ + (RectZ[r] + to) * cs);
                break;
            default:
                float z = OriginZ + (RectZ[r] + (side == North ? RectH[r] : 0)) * cs;
                lo = new Vector2(OriginX + (RectX[r] + from) * cs, z);
                hi = new Vector2(OriginX + (RectX[r] + to) * cs, z);
                break;
        }
        // Left is the side a walker crossing the edge has on its left (see NavigationQuery.Cross).
        bool hiIsLeft = side == East || side == South;
        _edgeTo.Add(other);
        _edgeLeft.Add(hiIsLeft ? hi : lo);
        _edgeRight.Add(hiIsLeft ? lo : hi);
    }

    /// <summary>Numbers the groups of rectangles that reach each other, so a plan between two groups needs no search.</summary>
    private void LabelComponents()
    {
        Grow(ref RectComponent, RectCount);
        Array.Fill(RectComponent, -1, 0, RectCount);
        int label = 0;
        for (int r = 0; r < RectCount; r++)
        {
            if (RectComponent[r] >= 0) continue;
            RectComponent[r] = label;
            _flood.Push(r);
            while (_flood.Count > 0)
            {
                int cur = _flood.Pop();
                for (int e = RectEdgeStart[cur]; e < RectEdgeStart[cur + 1]; e++)
                {
                    int to = EdgeTo[e];
                    if (RectComponent[to] >= 0) continue;
                    RectComponent[to] = label;
                    _flood.Push(to);
                }
            }
            label++;
        }
    }

    /// <summary>The point of rectangle <paramref name="r"/> nearest to (x, z), kept <paramref name="insetCells"/> of a cell inside it, on the floor.</summary>
    public Vector3 ClosestInRect(int r, float x, float z, float insetCells = 0.01f)
    {
        float cs = CellSize, inset = cs * insetCells;
        float x0 = OriginX + RectX[r] * cs, z0 = OriginZ + RectZ[r] * cs;
        float px = Math.Clamp(x, x0 + inset, x0 + RectW[r] * cs - inset);
        float pz = Math.Clamp(z, z0 + inset, z0 + RectH[r] * cs - inset);
        int cx = Math.Clamp((int)MathF.Floor((px - OriginX) / cs), RectX[r], RectX[r] + RectW[r] - 1);
        int cz = Math.Clamp((int)MathF.Floor((pz - OriginZ) / cs), RectZ[r], RectZ[r] + RectH[r] - 1);
        int node = NodeOfRect(r, cx, cz);
        return new Vector3(px, node >= 0 ? HeightAt(node, px, pz) : 0f, pz);
    }
}
