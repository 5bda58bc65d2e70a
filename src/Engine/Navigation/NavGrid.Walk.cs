using System.Numerics;

namespace Engine.Navigation;

internal sealed partial class NavGrid
{
    /// <summary>The cell under a point, on the floor it stands on (within <paramref name="reach"/> above it); -1 off the surface.</summary>
    public int Locate(Vector3 point, float reach)
    {
        int column = ColumnAt(point.X, point.Z);
        return column < 0 ? -1 : NodeInColumn(column, point.Y, reach);
    }

    /// <summary>
    /// Walks the ground line from <paramref name="from"/> (in cell <paramref name="node"/>) towards
    /// <paramref name="to"/> through every cell it crosses, along links; stops where the line would leave the
    /// surface. A line through a cell's very corner may pass by either side.
    /// </summary>
    /// <returns>True when the whole line stays on the surface. <paramref name="node"/> and <paramref name="reached"/> are where the walk ended.</returns>
    public bool Walk(ref int node, Vector2 from, Vector2 to, out Vector2 reached)
    {
        reached = to;
        var d = to - from;
        int cx = CellX(node), cz = CellZ(node);
        int tx = (int)MathF.Floor((to.X - OriginX) / CellSize), tz = (int)MathF.Floor((to.Y - OriginZ) / CellSize);
        int sx = Math.Sign(d.X), sz = Math.Sign(d.Y);
        float nextX = OriginX + (cx + (sx > 0 ? 1 : 0)) * CellSize, nextZ = OriginZ + (cz + (sz > 0 ? 1 : 0)) * CellSize;
        float tMaxX = sx != 0 ? (nextX - from.X) / d.X : float.MaxValue, tMaxZ = sz != 0 ? (nextZ - from.Y) / d.Y : float.MaxValue;
        float tDeltaX = sx != 0 ? CellSize / MathF.Abs(d.X) : float.MaxValue, tDeltaZ = sz != 0 ? CellSize / MathF.Abs(d.Y) : float.MaxValue;
        int guard = Math.Abs(tx - cx) + Math.Abs(tz - cz) + 2;
        while ((cx != tx || cz != tz) && guard-- > 0)
        {
            float t = MathF.Min(tMaxX, tMaxZ);
            if (t > 1f) break;
            int next;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                int xd = sx > 0 ? East : West, zd = sz > 0 ? North : South;
                int a = Links[node * 4 + xd], b = Links[node * 4 + zd];
                next = a >= 0 ? Links[a * 4 + zd] : -1;
                if (next < 0 && b >= 0) next = Links[b * 4 + xd];
                cx += sx; cz += sz; tMaxX += tDeltaX; tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                next = Links[node * 4 + (sx > 0 ? East : West)];
                cx += sx; tMaxX += tDeltaX;
            }
            else
            {
                next = Links[node * 4 + (sz > 0 ? North : South)];
                cz += sz; tMaxZ += tDeltaZ;
            }
            if (next < 0)
            {
                reached = from + d * MathF.Max(0f, t - 1e-4f / MathF.Max(d.Length(), 1e-6f));
                return false;
            }
            node = next;
        }
        return true;
    }

    /// <summary>True when the straight ground line between two points stays on the surface.</summary>
    public bool InSight(int node, Vector3 from, Vector3 to) =>
        Walk(ref node, new Vector2(from.X, from.Z), new Vector2(to.X, to.Z), out _);

    /// <summary>
    /// A path corner on the corner <paramref name="v"/> of the walkable area, moved a quarter cell away from
    /// the cells around it that are not walkable (at the floor height <paramref name="y"/>), so straight lines to
    /// it do not graze the edge, and onto the floor there.
    /// </summary>
    public Vector3 InsetCorner(Vector2 v, float y, float reach)
    {
        int vx = (int)MathF.Round((v.X - OriginX) / CellSize), vz = (int)MathF.Round((v.Y - OriginZ) / CellSize);
        int sumX = 0, sumZ = 0, node = -1;
        for (int dz = -1; dz <= 0; dz++)
        for (int dx = -1; dx <= 0; dx++)
        {
            int cx = vx + dx, cz = vz + dz;
            if (cx < 0 || cz < 0 || cx >= Width || cz >= Depth) continue;
            int n = NodeInColumn(cz * Width + cx, y, reach);
            if (n < 0 || MathF.Abs(NodeY[n] - y) > reach) continue;
            sumX += dx == 0 ? 1 : -1;
            sumZ += dz == 0 ? 1 : -1;
            node = n;
        }
        if (node < 0) return new Vector3(v.X, y, v.Y);
        float q = CellSize * 0.25f;
        var p = new Vector2(v.X + Math.Sign(sumX) * q, v.Y + Math.Sign(sumZ) * q);
        int column = ColumnAt(p.X, p.Y);
        int at = column >= 0 ? NodeInColumn(column, y, reach) : -1;
        if (at < 0 || MathF.Abs(NodeY[at] - y) > reach) return new Vector3(v.X, y, v.Y);
        return new Vector3(p.X, HeightAt(at, p.X, p.Y), p.Y);
    }
}
