using Engine;

/// <summary>
/// The placed boxes of a level, for the generator's overlap test: boxes are added as pieces are placed,
/// never removed, and asked whether any of them touches a new box.
/// </summary>
public interface IBoxIndex
{
    /// <summary>How many boxes have been added.</summary>
    int Count { get; }

    /// <summary>Adds <paramref name="collider"/> with its world box as it is now (placed pieces do not move).</summary>
    void Add(Collider collider, BoundingBox box);

    /// <summary>
    /// True when a box of a collider not in <paramref name="ignore"/> touches or overlaps <paramref name="box"/>
    /// (see <see cref="BoxOverlap.Touches"/>).
    /// </summary>
    bool AnyTouching(BoundingBox box, IReadOnlyList<Collider> ignore);
}
