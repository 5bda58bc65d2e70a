using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// The six planes of a view volume, taken from a combined view-projection matrix in the row-vector
/// convention of <see cref="SceneMatrices"/> (OpenGL clip space, depth −1..1). Works for perspective and
/// orthographic volumes alike; planes face inwards.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public ViewFrustum(in Matrix4x4 viewProjection)
    {
        // clip = p × M: each clip coordinate is p dotted with a column of M; inside means −w ≤ x, y, z ≤ w.
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x; _right = w - x;
        _bottom = w + y; _top = w - y;
        _near = w + z; _far = w - z;
    }

    /// <summary>False only when the box lies wholly outside one plane (a box near a corner may pass: that costs a draw, never a missing shape).</summary>
    public bool Intersects(in BoundingBox box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) && Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    private static bool Inside(in Vector4 plane, in BoundingBox box)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = MathF.Abs(n.X) * box.Extents.X + MathF.Abs(n.Y) * box.Extents.Y + MathF.Abs(n.Z) * box.Extents.Z;
        return Vector3.Dot(n, box.Center) + plane.W + reach >= 0f;
    }
}
