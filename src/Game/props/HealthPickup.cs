using Engine;

/// <summary>
/// A reward tucked away off the main way: the player walking into it gets <see cref="Amount"/> health back
/// (never above <see cref="MaxHealth"/>) and it is gone. A player at full health leaves it for later.
/// </summary>
public class HealthPickup : Component
{
    public int Amount = 40;
    public int MaxHealth = 100;
    /// <summary>Setting: turns slowly so it catches the eye; degrees per second.</summary>
    public float Spin = 90f;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, Spin * World.Time.DeltaTime, 0f), Space.World);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag("Player")) return;
        var health = other.GetComponentInParent<Vorn_Main_Health>();
        if (health == null || health._health <= 0 || health._health >= MaxHealth) return;
        health._health = System.Math.Min(MaxHealth, health._health + Amount);
        World.Destroy(GameObject);
    }
}
