using Engine;

/// <summary>
/// Destroys whatever enters its object's trigger volume (at the end of the frame), except the player: a
/// body that can be returned to a checkpoint (<see cref="PlayerRespawn"/>) loses <see cref="PlayerDamage"/>
/// health and goes back instead, so a hazard never leaves the run without a player.
/// </summary>
public class DestructorPrueba : Component
{
    public int PlayerDamage = 25;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        var player = other.GetComponentInParent<PlayerRespawn>();
        if (player != null) player.Hurt(PlayerDamage);
        else World.Destroy(other.GameObject);
    }
}
