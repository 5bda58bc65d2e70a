using System.Numerics;

namespace Engine.Navigation;

/// <summary>
/// Fills a <see cref="Heightfield"/> from collider shapes, conservatively: a column gets a shape's span when
/// the shape touches any part of the column's square, not only its centre, so a wall thinner than a cell
/// still closes the cells it crosses. Each shape is convex, so within one column it fills a single interval;
/// the interval is gathered for the whole shape first and then merged into the heightfield.
/// </summary>
internal sealed class Rasterizer
{
    /// <summary>Shapes must reach this far into a cell to count: a face lying exactly on a cell edge stays out.</summary>
    private const float Overlap = 1e-3f;

    private readonly Heightfield _hf;
    private float _cosSlope, _sinSlope;
    private float[] _min = new float[256], _max = new float[256];
    private bool[] _walk = new bool[256];
    private int _x0, _z0, _w, _d;

    public Rasterizer(Heightfield hf) => _hf = hf;

    public void SetSlope(float maxSlopeDegrees)
    {
        float rad = Math.Clamp(maxSlopeDegrees, 0f, 89.9f) * MathF.PI / 180f;
        _cosSlope = MathF.Cos(rad);
        _sinSlope = MathF.Sin(rad);
    }

    // ---- boxes -------------------------------------------------------------------------------------------

    public void Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        var extents = ColliderMath.RotatedExtents(half, rotation);
        if (!Begin(center - extents, center + extents)) return;
        if (MathF.Abs(ay.Y) > 0.9999f)
        {
            UprightBox(center, ax, az, half, extents.Y);
            return;
        }
        Clear();
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = center + ax * ((i & 1) != 0 ? half.X : -half.X) + ay * ((i & 2) != 0 ? half.Y : -half.Y)
                                + az * ((i & 4) != 0 ? half.Z : -half.Z);
        for (int f = 0; f < 6; f++)
        {
            var (a, b, c, d) = Faces[f];
            Triangle(corners[a], corners[b], corners[c], center);
            Triangle(corners[a], corners[c], corners[d], center);
        }
        Flush();
    }

    // Corner indices (bit 0 = +X, bit 1 = +Y, bit 2 = +Z) of each face, as a loop.
    private static readonly (int, int, int, int)[] Faces =
    {
        (0, 2, 6, 4), (1, 3, 7, 5), (0, 1, 5, 4), (2, 3, 7, 6), (0, 1, 3, 2), (4, 5, 7, 6),
    };

    /// <summary>
    /// A box standing upright (turned about the vertical only): a flat-topped prism over a turned rectangle. Each
    /// column it touches gets one interval, so it goes straight into the heightfield, in the order a flush of the
    /// buffer would take: most of a level is such boxes, and the buffer's clearing would cost more than the box.
    /// </summary>
    private void UprightBox(Vector3 c, Vector3 ax, Vector3 az, Vector3 half, float halfHeight)
    {
        float hs = _hf.CellSize * 0.5f;
        var u = Vector2.Normalize(new Vector2(ax.X, ax.Z));
        var v = Vector2.Normalize(new Vector2(az.X, az.Z));
        float ru = hs * (MathF.Abs(u.X) + MathF.Abs(u.Y)), rv = hs * (MathF.Abs(v.X) + MathF.Abs(v.Y));
        float lo = c.Y - halfHeight, hi = c.Y + halfHeight;
        for (int z = 0; z < _d; z++)
        for (int x = 0; x < _w; x++)
        {
            var p = CellCenter(x, z) - new Vector2(c.X, c.Z);
            if (MathF.Abs(Vector2.Dot(p, u)) >= half.X + ru - Overlap) continue;
            if (MathF.Abs(Vector2.Dot(p, v)) >= half.Z + rv - Overlap) continue;
            PutAlone(x, z, lo, hi);
        }
    }

    /// <summary>One face triangle of a turned solid, clipped to each cell it crosses (the solid's centre tells outward).</summary>
    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 solidCenter)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-9f) return;
        if (Vector3.Dot(n, (a + b + c) / 3f - solidCenter) < 0f) n = -n;
        bool walkable = n.Y / len >= _cosSlope;

        float cs = _hf.CellSize;
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        int cx0 = Math.Max(0, (int)MathF.Floor((minX - _hf.OriginX) / cs) - _x0);
        int cx1 = Math.Min(_w - 1, (int)MathF.Floor((maxX - _hf.OriginX) / cs) - _x0);
        int cz0 = Math.Max(0, (int)MathF.Floor((minZ - _hf.OriginZ) / cs) - _z0);
        int cz1 = Math.Min(_d - 1, (int)MathF.Floor((maxZ - _hf.OriginZ) / cs) - _z0);

        Span<Vector3> tri = stackalloc Vector3[3] { a, b, c };
        Span<Vector3> row = stackalloc Vector3[12], tmp = stackalloc Vector3[12], cell = stackalloc Vector3[12];
        for (int z = cz0; z <= cz1; z++)
        {
            float z0 = _hf.OriginZ + (z + _z0) * cs, z1 = z0 + cs;
            int n1 = Clip(tri, tmp, 2, z0, true);
            int n2 = Clip(tmp[..n1], row, 2, z1, false);
            if (n2 < 3) continue;
            for (int x = cx0; x <= cx1; x++)
            {
                float x0 = _hf.OriginX + (x + _x0) * cs, x1 = x0 + cs;
                int m1 = Clip(row[..n2], tmp, 0, x0, true);
                int m2 = Clip(tmp[..m1], cell, 0, x1, false);
                if (m2 < 1) continue;
                float lo = float.MaxValue, hi = float.MinValue;
                for (int i = 0; i < m2; i++)
                {
                    lo = MathF.Min(lo, cell[i].Y);
                    hi = MathF.Max(hi, cell[i].Y);
                }
                Put(x, z, lo, hi, walkable);
            }
        }
    }

    /// <summary>Keeps the part of a convex polygon on one side of an axis plane (axis 0 = X, 2 = Z).</summary>
    private static int Clip(ReadOnlySpan<Vector3> poly, Span<Vector3> output, int axis, float plane, bool keepAbove)
    {
        int n = 0;
        if (poly.Length == 0) return 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Length];
            float dp = (axis == 0 ? p.X : p.Z) - plane, dq = (axis == 0 ? q.X : q.Z) - plane;
            if (!keepAbove) { dp = -dp; dq = -dq; }
            bool inP = dp >= 0f, inQ = dq >= 0f;
            if (inP) output[n++] = p;
            if (inP != inQ) output[n++] = p + (q - p) * (dp / (dp - dq));
        }
        return n;
    }

    // ---- round shapes ------------------------------------------------------------------------------------

    public void Sphere(Vector3 center, float radius)
    {
        var r = new Vector3(radius);
        if (!Begin(center - r, center + r)) return;
        Clear();
        SphereCells(center, radius);
        Flush();
    }

    /// <summary>A capsule as the spheres along its axis, close enough together that the gaps between them stay far below a cell.</summary>
    public void Capsule(Vector3 a, Vector3 b, float radius)
    {
        var r = new Vector3(radius);
        if (!Begin(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r)) return;
        Clear();
        float length = Vector3.Distance(a, b);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (0.25f * MathF.Min(radius, _hf.CellSize))));
        for (int i = 0; i <= steps; i++) SphereCells(Vector3.Lerp(a, b, i / (float)steps), radius);
        Flush();
    }

    private void SphereCells(Vector3 c, float radius)
    {
        float cs = _hf.CellSize, r2 = radius * radius;
        for (int z = 0; z < _d; z++)
        {
            float z0 = _hf.OriginZ + (z + _z0) * cs;
            float dz = c.Z < z0 ? z0 - c.Z : c.Z > z0 + cs ? c.Z - z0 - cs : 0f;
            if (dz * dz >= r2) continue;
            for (int x = 0; x < _w; x++)
            {
                float x0 = _hf.OriginX + (x + _x0) * cs;
                float dx = c.X < x0 ? x0 - c.X : c.X > x0 + cs ? c.X - x0 - cs : 0f;
                float d2 = dx * dx + dz * dz;
                if (d2 >= r2) continue;
                float h = MathF.Sqrt(r2 - d2);
                Put(x, z, c.Y - h, c.Y + h, MathF.Sqrt(d2) <= radius * _sinSlope);
            }
        }
    }

    // ---- per-shape buffer ----------------------------------------------------------------------------------

    private Vector2 CellCenter(int x, int z) =>
        new(_hf.OriginX + (x + _x0 + 0.5f) * _hf.CellSize, _hf.OriginZ + (z + _z0 + 0.5f) * _hf.CellSize);

    /// <summary>Sets the columns the box from <paramref name="lo"/> to <paramref name="hi"/> covers; false when none. A shape that gathers its intervals in the buffer then calls <see cref="Clear"/>.</summary>
    private bool Begin(Vector3 lo, Vector3 hi)
    {
        float cs = _hf.CellSize;
        int x0 = Math.Max(0, (int)MathF.Floor((lo.X - _hf.OriginX) / cs));
        int z0 = Math.Max(0, (int)MathF.Floor((lo.Z - _hf.OriginZ) / cs));
        int x1 = Math.Min(_hf.Width - 1, (int)MathF.Floor((hi.X - _hf.OriginX) / cs));
        int z1 = Math.Min(_hf.Depth - 1, (int)MathF.Floor((hi.Z - _hf.OriginZ) / cs));
        if (x1 < x0 || z1 < z0) return false;
        _x0 = x0; _z0 = z0; _w = x1 - x0 + 1; _d = z1 - z0 + 1;
        return true;
    }

    /// <summary>Empties the buffer over the columns <see cref="Begin"/> set.</summary>
    private void Clear()
    {
        int n = _w * _d;
        if (_min.Length < n)
        {
            _min = new float[n];
            _max = new float[n];
            _walk = new bool[n];
        }
        Array.Fill(_min, float.MaxValue, 0, n);
        Array.Fill(_max, float.MinValue, 0, n);
        Array.Fill(_walk, false, 0, n);
    }

    /// <summary>
    /// The one interval of a column, put straight into the heightfield: what <see cref="Put"/> into an empty
    /// buffer cell and <see cref="Flush"/> would add, to the bit (a non-finite bound included).
    /// </summary>
    private void PutAlone(int x, int z, float lo, float hi)
    {
        float min = lo < float.MaxValue ? lo : float.MaxValue;
        float max = hi > float.MinValue ? hi : float.MinValue;
        if (max >= min) _hf.Add(x + _x0, z + _z0, min, max, hi >= float.MinValue);
    }

    private void Put(int x, int z, float lo, float hi, bool walkable)
    {
        int i = z * _w + x;
        if (lo < _min[i]) _min[i] = lo;
        if (hi > _max[i] + 0.05f) { _max[i] = hi; _walk[i] = walkable; }
        else if (hi >= _max[i] - 0.05f)
        {
            _walk[i] |= walkable;
            if (hi > _max[i]) _max[i] = hi;
        }
    }

    private void Flush()
    {
        for (int z = 0; z < _d; z++)
        for (int x = 0; x < _w; x++)
        {
            int i = z * _w + x;
            if (_max[i] >= _min[i]) _hf.Add(x + _x0, z + _z0, _min[i], _max[i], _walk[i]);
        }
    }
}
