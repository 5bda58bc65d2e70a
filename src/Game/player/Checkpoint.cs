using Engine;

/// <summary>
/// A checkpoint: the player passing through its trigger volume is returned here, not to the level's start,
/// after a fall or a hazard. Its flag turns <see cref="ReachedColor"/> once reached.
/// </summary>
public class Checkpoint : Component
{
    /// <summary>Setting: where the player stands when returned; this object when unset.</summary>
    public Transform? Spot;
    public MeshRenderer? Flag;
    public Color ReachedColor = new(0.3f, 0.9f, 0.4f, 1f);

    public bool Reached { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var respawn = other.GetComponentInParent<PlayerRespawn>();
        if (respawn == null || respawn.IsDead) return;
        var spot = Spot != null ? Spot : Transform;
        respawn.SetCheckpoint(spot.Position + new System.Numerics.Vector3(0f, 1.05f, 0f), spot.Rotation);
        Reached = true;
        if (Flag != null) Flag.Color = ReachedColor;
    }
}
