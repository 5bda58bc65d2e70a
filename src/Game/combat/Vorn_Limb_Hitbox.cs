using Engine;

/// <summary>
/// One hit zone of a body: a limb's own collider, tagged and layered as flesh, whose blows go to the
/// body's <see cref="Vorn_Main_Health"/>. When the body dies the limb switches its collider off (by
/// default) and stops checking.
/// </summary>
public class Vorn_Limb_Hitbox : Component
{
    /// <summary>Designer help only.</summary>
    public bool Info;
    /// <summary>Setting: the body this limb belongs to, usually on one of its parents.</summary>
    public Vorn_Main_Health? MainHealth;
    public bool DisableColliderOnDeath = true;

    protected override void Start()
    {
        if (MainHealth == null)
            World.Log.Error("Excuse me, but it looks like the object called " + Name + " is missing it's Main Health parent! Please, assign it before we can continue!");
    }

    // After the regular updates, so a body killed this frame loses its limbs in the same frame.
    protected override void LateUpdate()
    {
        if (MainHealth == null || MainHealth._health > 0) return;
        if (DisableColliderOnDeath)
        {
            var collider = GetComponent<Collider>();
            if (collider != null) collider.Enabled = false;
        }
        Enabled = false;
    }
}
