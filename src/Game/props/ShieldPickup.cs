using Engine;

/// <summary>
/// A reward for looking around: the player walking into it gets the upgraded shield (see
/// <see cref="UpgradedShield"/>) for the rest of the run, told by the objective line, and it is gone.
/// </summary>
public class ShieldPickup : Component, ITriggerEnterHandler
{
    public const string Message = "Escudo mejorado";

    /// <summary>Setting: turns slowly so it catches the eye; degrees per second.</summary>
    public float Spin = 60f;

    protected override void Update() => Transform.Rotate(new System.Numerics.Vector3(0f, Spin * World.Time.DeltaTime, 0f), Space.World);

    public void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag("Player")) return;
        var body = other.GetComponentInParent<Vorn_Main_Health>();
        if (body == null || body._health <= 0) return;
        var shield = body.GetComponentInChildren<UpgradedShield>();
        if (shield == null) return;
        shield.Upgrade();
        ObjectiveLine.ShowIn(World, Message);
        World.Destroy(GameObject);
    }
}
