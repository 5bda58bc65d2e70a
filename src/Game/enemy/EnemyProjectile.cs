using System.Numerics;
using Engine;

/// <summary>
/// A thrown missile's hit: each physics step it looks along the way it just flew. A shield met from the front
/// blocks it (the shield plays its block reaction); a body reached through one of its hit zones or its own
/// collider takes <see cref="Damage"/> and bleeds; anything else stops it. Either way it then breaks apart.
/// </summary>
public class EnemyProjectile : Component
{
    /// <summary>Setting: damage dealt to the body it strikes.</summary>
    public int Damage = 10;
    /// <summary>Setting: tag of what counts as flesh (a hit zone or a body).</summary>
    public string TargetTag = "PlayerHitbox";
    /// <summary>Setting: tag of shields.</summary>
    public string ShieldTag = "Shield";
    /// <summary>Setting: the layers it can strike.</summary>
    public int Layers = 1 << LayerTable.Default | 1 << LayerTable.Hitboxes;
    /// <summary>Setting: effect left where it breaks; optional.</summary>
    public Template? BreakEffect;

    private Vector3 _last;
    private bool _spent;

    protected override void Start() => _last = Transform.Position;

    protected override void FixedUpdate()
    {
        if (_spent) return;
        var now = Transform.Position;
        var travel = now - _last;
        float distance = travel.Length();
        var from = _last;
        _last = now;
        if (distance <= 1e-6f || !World.Physics.Raycast(from, travel, out var hit, distance, Layers)) return;
        Strike(hit.Collider, hit.Point, from);
    }

    private void Strike(Collider what, Vector3 point, Vector3 cameFrom)
    {
        _spent = true;
        var go = what.GameObject;
        if (go.CompareTag(ShieldTag) && go.GetComponent<Vorn_Shield>() is { } shield) shield.BlockStagger();
        else if (go.CompareTag(TargetTag) && BodyOf(go) is { } body)
        {
            body.Bloodflood(cameFrom, point);
            body.ApplyDamage(Damage);
        }
        if (BreakEffect != null) World.Instantiate(BreakEffect, point, Quaternion.Identity);
        World.Destroy(GameObject);
    }

    private static Vorn_Main_Health? BodyOf(GameObject go) =>
        go.GetComponent<Vorn_Limb_Hitbox>() is { MainHealth: { } main } ? main : go.GetComponent<Vorn_Main_Health>();
}
