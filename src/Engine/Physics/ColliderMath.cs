using System.Numerics;

namespace Engine.Physics;

/// <summary>Size and box helpers shared by the collider kinds.</summary>
internal static class ColliderMath
{
    /// <summary>Jitter refuses zero sizes; a collider scaled to nothing keeps this much.</summary>
    public const float MinSize = 1e-4f;

    public static float Positive(float value) => float.IsFinite(value) ? MathF.Max(MathF.Abs(value), MinSize) : MinSize;

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>World half size of a box with local half size <paramref name="half"/> turned by <paramref name="rotation"/>.</summary>
    public static Vector3 RotatedExtents(Vector3 half, Quaternion rotation)
    {
        var x = Abs(Vector3.Transform(new Vector3(half.X, 0, 0), rotation));
        var y = Abs(Vector3.Transform(new Vector3(0, half.Y, 0), rotation));
        var z = Abs(Vector3.Transform(new Vector3(0, 0, half.Z), rotation));
        return x + y + z;
    }

    /// <summary>World half size of a capsule whose cylinder runs along local Y of <paramref name="rotation"/>.</summary>
    public static Vector3 CapsuleExtents(float radius, float halfLength, Quaternion rotation)
    {
        var axis = Abs(Vector3.Transform(Vector3.UnitY, rotation));
        return axis * halfLength + new Vector3(radius);
    }
}
