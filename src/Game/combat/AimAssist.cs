using System.Numerics;
using Engine;

/// <summary>
/// Soft lock-on for the level player's sword: when a swing starts, the body turns towards the nearest
/// living target within <see cref="Range"/> and <see cref="ConeAngle"/> degrees of where it faces, so a
/// blow aimed roughly at an enemy lands on it. Nothing outside the cone pulls the aim. Players who want
/// their swings exactly where they point switch it off in "Ajustes" ("Asistencia de apuntado").
/// </summary>
public class AimAssist : Component
{
    /// <summary>Setting: the fighter's animator; a state tagged "Attack" starting is a swing starting.</summary>
    public Animator? FighterAnimator;
    /// <summary>Setting: how far a target may stand, metres.</summary>
    public float Range = 3.5f;
    /// <summary>Setting: half the cone's opening, degrees either side of the body's heading.</summary>
    public float ConeAngle = 30f;
    /// <summary>Setting: how quickly the body turns onto its target, degrees per second.</summary>
    public float TurnSpeed = 900f;
    public string TargetTag = "Enemy";

    /// <summary>Run time: what the current swing turns towards; none when nothing stood in the cone.</summary>
    public Transform? _target;

    private readonly List<Collider> _near = new();
    private int _swingState;

    protected override void Update()
    {
        if (FighterAnimator == null) return;
        var state = FighterAnimator.GetCurrentStateInfo(0);
        int swing = state.IsTag("Attack") ? state.ShortNameHash : 0;
        if (swing != 0 && swing != _swingState) _target = IsOn ? Nearest() : null;
        if (swing == 0) _target = null;
        _swingState = swing;
        if (_target != null) TurnTowards(_target.Position);
    }

    public bool IsOn => PlayerSettings.Of(World).AimAssist;

    private Transform? Nearest()
    {
        var here = Transform.Position;
        var heading = Flat(Transform.Forward);
        if (heading == Vector3.Zero) return null;
        float cosCone = MathF.Cos(ConeAngle * MathF.PI / 180f);
        Transform? best = null;
        float bestDistance = float.MaxValue;
        World.Physics.OverlapSphere(here, Range, _near, TargetTag);
        for (int i = 0; i < _near.Count; i++)
        {
            var collider = _near[i];
            if (collider == null || !collider.GameObject.CompareTag(TargetTag) || !Alive(collider.GameObject)) continue;
            var offset = collider.Transform.Position - here;
            offset.Y = 0f;
            float distance = offset.Length();
            if (distance < 1e-3f || distance >= bestDistance) continue;
            if (Vector3.Dot(offset / distance, heading) < cosCone) continue;
            best = collider.Transform;
            bestDistance = distance;
        }
        _near.Clear();
        return best;
    }

    // A target already dead, or one whose body is, does not draw the aim.
    private static bool Alive(GameObject go)
    {
        var body = go.GetComponent<Vorn_Main_Health>();
        if (body == null)
        {
            var limb = go.GetComponent<Vorn_Limb_Hitbox>();
            if (limb != null) body = limb.MainHealth;
        }
        return body == null || body._health > 0;
    }

    private void TurnTowards(Vector3 point)
    {
        var heading = Flat(Transform.Forward);
        var to = Flat(point - Transform.Position);
        if (heading == Vector3.Zero || to == Vector3.Zero) return;
        // Headings as yaw angles, positive towards the right: the way every turn of the player's body counts.
        float angle = (MathF.Atan2(to.X, to.Z) - MathF.Atan2(heading.X, heading.Z)) * MathUtil.Rad2Deg;
        if (angle > 180f) angle -= 360f;
        else if (angle < -180f) angle += 360f;
        float step = TurnSpeed * World.Time.DeltaTime;
        if (MathF.Abs(angle) <= step) _target = null;
        else angle = MathF.CopySign(step, angle);
        Transform.Rotate(new Vector3(0f, angle, 0f), Space.World);
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;
    }
}
