using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box in world space, held as centre and half size.</summary>
public struct BoundingBox : IEquatable<BoundingBox>
{
    public BoundingBox(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = ColliderMath.Abs(size) * 0.5f;
    }

    public static BoundingBox FromMinMax(Vector3 min, Vector3 max)
    {
        var lo = Vector3.Min(min, max);
        var hi = Vector3.Max(min, max);
        return new BoundingBox((lo + hi) * 0.5f, hi - lo);
    }

    public Vector3 Center { get; set; }

    /// <summary>Half the size on each axis.</summary>
    public Vector3 Extents { get; set; }

    public Vector3 Size { readonly get => Extents * 2f; set => Extents = ColliderMath.Abs(value) * 0.5f; }
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    /// <summary>True for points inside or on the surface.</summary>
    public readonly bool Contains(Vector3 point)
    {
        var d = ColliderMath.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>True when the boxes share any point; boxes that only touch count as intersecting.</summary>
    public readonly bool Intersects(BoundingBox other)
    {
        var d = ColliderMath.Abs(other.Center - Center);
        var reach = Extents + other.Extents;
        return d.X <= reach.X && d.Y <= reach.Y && d.Z <= reach.Z;
    }

    /// <summary>Grows the box to take in <paramref name="point"/>.</summary>
    public void Encapsulate(Vector3 point) => this = FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    /// <summary>Grows the box to take in <paramref name="other"/>.</summary>
    public void Encapsulate(BoundingBox other) => this = FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public readonly bool Equals(BoundingBox other) => Center == other.Center && Extents == other.Extents;
    public override readonly bool Equals(object? obj) => obj is BoundingBox b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public static bool operator ==(BoundingBox a, BoundingBox b) => a.Equals(b);
    public static bool operator !=(BoundingBox a, BoundingBox b) => !a.Equals(b);
    public override readonly string ToString() => $"Center {Center}, Size {Size}";
}
