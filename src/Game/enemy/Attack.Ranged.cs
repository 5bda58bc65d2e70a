using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

public partial class Attack
{
    private const float ProjectileLifetime = 5f;

    private GameObject? _markerCopy;
    private Routine? _shot;

    /// <summary>
    /// Ends the fighting for good (the enemy has died): a shot being marked is called off and its marker taken
    /// away, and the animation flags drop. The component stops too.
    /// </summary>
    internal void StandDown()
    {
        _shot?.Stop();
        _shot = null;
        if (_markerCopy != null) World.Destroy(_markerCopy);
        _markerCopy = null;
        isShooting = false;
        state = attackState.NOATTACK;
        SetShoot(false);
        SetPunch(false);
        Enabled = false;
    }

    /// <summary>
    /// One shot: mark the spot where the target stands now, wait <see cref="shootDelay"/>, lob the projectile at
    /// that spot, wait out the cool-down. Once begun it always runs to its end, so the marker never lingers.
    /// </summary>
    private IEnumerator rangedAttack(Transform targetTr)
    {
        isShooting = true;
        var aimPoint = targetTr.Position;
        World.Log.Info("I'm about to shoot in " + shootDelay.ToString(CultureInfo.InvariantCulture) + " sec...");
        if (marker != null)
        {
            // The copy keeps the turn of the template's own root; only its place changes.
            _markerCopy = World.Instantiate(marker);
            _markerCopy.Transform.Position = aimPoint;
            var ground = _markerCopy.GetComponent<GroundMarker>();
            if (ground != null) ground.LayOnGround();
        }
        yield return new WaitForSeconds(shootDelay);

        SetShoot(true);
        if (projectile != null && fireProjectileAnchor != null)
        {
            var shot = World.Instantiate(projectile, fireProjectileAnchor.Position, fireProjectileAnchor.Rotation);
            if (shot.GetComponent<Rigidbody>() is { } body) body.Velocity = CalculateVelocity(aimPoint);
            World.Destroy(shot, ProjectileLifetime);
            // The stone in flight is the one the hand held.
            var held = GetComponent<HeldStone>();
            if (held != null) held.ReleaseStone();
        }
        World.Log.Info("...Fired!");
        if (_markerCopy != null) World.Destroy(_markerCopy);
        _markerCopy = null;
        yield return new WaitForSeconds(rangedAttackCoolDown);

        isShooting = false;
    }

    /// <summary>The launch velocity that brings a projectile from the muzzle to <paramref name="target"/> in <see cref="reachTime"/> seconds.</summary>
    private Vector3 CalculateVelocity(Vector3 target)
    {
        var anchor = fireProjectileAnchor!.Position;
        var d = target - anchor;
        float t = reachTime;
        float g = World.Physics.Gravity.Length();
        float vy = d.Y / t + 0.5f * g * t;
        if (TargetTooClose(target)) return new Vector3(0f, vy, 0f);
        return new Vector3(d.X / t, vy, d.Z / t);
    }

    private bool TargetTooClose(Vector3 target)
    {
        var anchor = fireProjectileAnchor!.Position;
        return Vector3.Distance(new Vector3(target.X, anchor.Y, target.Z), anchor) <= verticalOnlyMin;
    }

    private static bool IsParabolicVelocity(Vector3 velocity) => velocity.X != 0f || velocity.Z != 0f;

    protected override void Update()
    {
        if (World.App.IsEditor && _state == attackState.ATTACK && _target && fireProjectileAnchor != null) DrawFlight(_target!.Transform.Position);
    }

    // Development drawing only: the flight a shot at the target's present spot would take.
    private void DrawFlight(Vector3 target)
    {
        var v = CalculateVelocity(target);
        var p = fireProjectileAnchor!.Position;
        if (!IsParabolicVelocity(v))
        {
            var end = new Vector3(p.X, target.Y, p.Z);
            DebugDraw.Line(World, p, end, Color.Red);
            DrawArrow(end, new Vector3(0f, 0.01f, 0f));
            return;
        }
        var gravity = World.Physics.Gravity;
        float speed = v.Length();
        int n = (int)(speed - 0.5f);
        float dt = reachTime / speed;
        var last = Vector3.UnitZ;
        for (int i = 0; i < n; i++)
        {
            var next = p + v * dt + 0.5f * gravity * dt * dt;
            DebugDraw.Line(World, p, next, Color.Red);
            last = next - p;
            p = next;
            v += gravity * dt;
        }
        DrawArrow(p, last);
    }

    private void DrawArrow(Vector3 position, Vector3 direction)
    {
        if (direction.LengthSquared() <= 0f) return;
        var look = MathUtil.LookRotation(direction, Vector3.UnitY);
        for (int i = 0; i < 2; i++)
        {
            float angle = i == 0 ? 225f : 135f;
            var turned = Vector3.Transform(Vector3.UnitZ, look * Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathUtil.Deg2Rad));
            DebugDraw.Ray(World, position + direction, turned * 0.5f, Color.Red);
        }
    }
}
