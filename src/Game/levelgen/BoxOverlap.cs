using System.Numerics;
using Engine;

/// <summary>The generator's one overlap rule, shared by every box index so they all answer alike.</summary>
public static class BoxOverlap
{
    /// <summary>
    /// True when, on each axis, the minimum of each box is at most the maximum of the other: boxes that
    /// only touch at a face, an edge or a corner count as overlapping.
    /// </summary>
    public static bool Touches(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && bMin.X <= aMax.X
        && aMin.Y <= bMax.Y && bMin.Y <= aMax.Y
        && aMin.Z <= bMax.Z && bMin.Z <= aMax.Z;

    public static bool Touches(BoundingBox a, BoundingBox b) => Touches(a.Min, a.Max, b.Min, b.Max);

    internal static bool IsIgnored(Collider collider, IReadOnlyList<Collider> ignore)
    {
        for (int i = 0; i < ignore.Count; i++)
            if (ReferenceEquals(ignore[i], collider)) return true;
        return false;
    }
}
