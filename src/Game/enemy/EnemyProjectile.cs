using System.Numerics;
using Engine;

/// <summary>
/// A thrown missile's hit: each physics step it looks along the way it just flew. A shield it meets blocks it
/// (the shield plays its block reaction); so does the raised shield of a body it reaches, when that body faces
/// the side the missile was thrown from: a lob drops steeply, over the rim of a shield held up against it.
/// Otherwise the body, reached through one of its hit zones or its own collider, takes <see cref="Damage"/>
/// and bleeds. Anything else stops it. Either way it then breaks apart.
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
    [LayerMask] public int Layers = 1 << LayerTable.Default | 1 << LayerTable.Hitboxes;
    /// <summary>Setting: effect left where it breaks; optional.</summary>
    public Template? BreakEffect;

    private Vector3 _last;
    private Vector3 _thrownFrom;
    private bool _spent;

    protected override void Start() => _thrownFrom = _last = Transform.Position;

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
            var held = body._shield;
            if (held != null && Raised(held) && Faces(body.Transform, _thrownFrom)) held.BlockStagger();
            else
            {
                body.Bloodflood(cameFrom, point);
                body.ApplyDamage(Damage);
            }
        }
        if (BreakEffect != null) World.Instantiate(BreakEffect, point, Quaternion.Identity);
        World.Destroy(GameObject);
    }

    // A shield is up while any of its colliders is on (guards switch them).
    private static bool Raised(Vorn_Shield s) =>
        On(s._shieldCollider1) || On(s._shieldCollider2) || On(s._shieldCollider3) || On(s._shieldCollider4) || On(s._shieldCollider5);

    private static bool On(Collider? c) => c != null && c.IsActiveAndEnabled;

    private static bool Faces(Transform body, Vector3 from)
    {
        var to = from - body.Position;
        to.Y = 0f;
        var forward = body.Forward;
        forward.Y = 0f;
        return Vector3.Dot(to, forward) > 0f;
    }

    private static Vorn_Main_Health? BodyOf(GameObject go) =>
        go.GetComponent<Vorn_Limb_Hitbox>() is { MainHealth: { } main } ? main : go.GetComponent<Vorn_Main_Health>();
}
