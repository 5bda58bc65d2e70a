using System.Numerics;
using Engine;

/// <summary>
/// The plain form of the overlap test: every placed box is compared with the new one. Kept as the
/// reference the tree is checked and measured against.
/// </summary>
public sealed class LinearBoxScan : IBoxIndex
{
    private readonly List<(Collider Collider, Vector3 Min, Vector3 Max)> _boxes = new();

    public int Count => _boxes.Count;

    public void Add(Collider collider, BoundingBox box) => _boxes.Add((collider, box.Min, box.Max));

    public bool AnyTouching(BoundingBox box, IReadOnlyList<Collider> ignore)
    {
        Vector3 min = box.Min, max = box.Max;
        foreach (var (collider, bMin, bMax) in _boxes)
            if (BoxOverlap.Touches(bMin, bMax, min, max) && !BoxOverlap.IsIgnored(collider, ignore)) return true;
        return false;
    }
}
