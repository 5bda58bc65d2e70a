using Engine;

/// <summary>A piece that closes an exit. It is never tested for overlap, spends no budget and counts for no rule.</summary>
public class DeadEnd : Component
{
    /// <summary>Setting: the dead end's boxes; sections placed after it must keep clear of them.</summary>
    public Bounds? Bounds;

    /// <summary>Moves the dead end under the level's container and hands its boxes to the generator.</summary>
    public void Initialize(LevelGenerator levelGenerator)
    {
        Transform.SetParent(levelGenerator.Container, worldPositionStays: true);
        if (Bounds == null)
            throw new InvalidOperationException($"Dead end '{Name}' has no Bounds set, so its space cannot be kept clear.");
        levelGenerator.RegistrerNewDeadEnd(Bounds.Colliders);
    }
}
