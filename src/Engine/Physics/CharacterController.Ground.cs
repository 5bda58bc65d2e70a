using System.Numerics;

namespace Engine.Physics;

// Riding on moving ground, and pushing dynamic bodies the character walks into.
public sealed partial class CharacterController
{
    private Collider? _ground;
    private Vector3 _groundAnchor;       // the capsule's centre in the ground's local space
    private Vector3 _anchoredAt;         // the capsule's centre in the world when anchored
    private Quaternion _groundRotation;  // the ground's world rotation when anchored

    /// <summary>The collider the character stood on at the end of its last move, or null.</summary>
    internal Collider? Ground => _ground;

    /// <summary>Remembers where on the ground the capsule stands, to follow the ground when it moves.</summary>
    private void StandOn(Collider? ground)
    {
        _ground = ground;
        if (ReferenceEquals(ground, null)) return;
        var t = ground.Transform;
        GetShapePose(out var centre, out _);
        _groundAnchor = t.InverseTransformPoint(centre);
        _anchoredAt = centre;
        _groundRotation = t.Rotation;
    }

    /// <summary>
    /// Carries the capsule by what its ground did since the anchor was taken (see the class summary), and
    /// takes a new anchor. Run after each physics step and before each move.
    /// </summary>
    internal void FollowGround()
    {
        var ground = _ground;
        if (ReferenceEquals(ground, null)) return;
        if (!ground.InWorld || !InWorld)
        {
            _ground = null;
            return;
        }
        // The ground may have been moved by script since the last sync: sweep against where it is now.
        ground.SyncBody();
        GetShapePose(out var centre, out _);
        if (Vector3.DistanceSquared(centre, _anchoredAt) > 1e-8f)
        {
            // Moved by something else since: that move stands, and the character lets go of the ground.
            _ground = null;
            return;
        }
        var t = ground.Transform;
        var carried = t.TransformPoint(_groundAnchor) - centre;
        var turn = t.Rotation * Quaternion.Inverse(_groundRotation);
        float yaw = 2f * MathF.Atan2(turn.Y, turn.W);   // the part of the turn about the vertical
        if (carried.LengthSquared() < 1e-12f && MathF.Abs(yaw) < 1e-6f) return;
        if (!MathUtil.IsFinite(carried) || !float.IsFinite(yaw))
        {
            _ground = null;
            return;
        }

        RefreshShape();
        var to = World.Physics.Motor.Carry(this, centre, carried, ground);
        Transform.Position += to - centre;
        if (MathF.Abs(yaw) >= 1e-6f) Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw) * Transform.Rotation;
        SyncBody();
        StandOn(ground);
    }

    /// <summary>
    /// Gives each dynamic body the move ran into a push along the walk, so that it moves away at about the
    /// character's speed when light (see <see cref="PushMass"/>). Nothing is pushed down into the ground.
    /// </summary>
    private void PushBodies(List<CharacterMotor.Push> pushes, Vector3 motion, float dt)
    {
        if (pushes.Count == 0 || dt <= 0f || !(PushMass > 0f) || !float.IsFinite(PushMass)) return;
        var walk = new Vector3(motion.X, 0f, motion.Z) / dt;
        for (int i = 0; i < pushes.Count; i++)
        {
            var p = pushes[i];
            if (Seen(pushes, i)) continue;
            var body = p.Body.Body;
            if (body == null) continue;
            var into = new Vector3(-p.Normal.X, 0f, -p.Normal.Z);
            if (into.LengthSquared() < 1e-6f) continue;
            into = Vector3.Normalize(into);
            float wanted = Vector3.Dot(walk, into);
            Vector3 v = body.Velocity, w = body.AngularVelocity, origin = body.Position;
            float has = Vector3.Dot(v + Vector3.Cross(w, p.Point - origin), into);
            float gap = wanted - has;
            if (!(gap > 0f)) continue;
            float mass = body.Mass;
            float shared = PushMass * mass / (PushMass + mass);
            Jitter2.LinearMath.JVector impulse = into * (gap * shared), at = p.Point;
            body.ApplyImpulse(impulse, at, wakeup: true);
        }
    }

    private static bool Seen(List<CharacterMotor.Push> pushes, int index)
    {
        for (int k = 0; k < index; k++)
            if (ReferenceEquals(pushes[k].Body, pushes[index].Body)) return true;
        return false;
    }
}
