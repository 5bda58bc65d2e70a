using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned box in world space, as a centre and half sizes along X, Y and Z.</summary>
public readonly record struct WorldBox(Vector3 Center, Vector3 Extents)
{
    /// <summary>
    /// The box around a centred local box of half sizes <paramref name="localExtents"/> placed by
    /// <paramref name="localToWorld"/> (row vectors): each world half size sums the absolute matrix terms,
    /// so the box stays tight for shapes turned by any angle.
    /// </summary>
    public static WorldBox Around(Vector3 localExtents, in Matrix4x4 localToWorld)
    {
        var m = localToWorld;
        var e = localExtents;
        var extents = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new WorldBox(new Vector3(m.M41, m.M42, m.M43), extents);
    }

    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
}
