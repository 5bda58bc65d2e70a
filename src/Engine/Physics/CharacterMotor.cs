using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Move-and-slide for character controllers: capsule sweeps through the world's tree, keeping a small
/// gap to every surface so that the next sweep starts clear of it (a sweep that starts in contact has
/// no usable normal). One per physics world; it keeps no state between moves, but for the list of dynamic
/// bodies the last move ran into.
/// </summary>
internal sealed class CharacterMotor
{
    private const int MaxSlides = 4;
    private const int MaxPushOuts = 4;
    private const float CeilingNormalY = -0.05f;

    private readonly PhysicsWorld _physics;

    public CharacterMotor(PhysicsWorld physics) => _physics = physics;

    /// <summary>A dynamic rigid body the capsule ran into during a move: where, and the surface normal there (towards the capsule).</summary>
    internal readonly record struct Push(Rigidbody Body, Vector3 Point, Vector3 Normal);

    /// <summary>Dynamic bodies met by the last move, for the controller to push; reused by the next move.</summary>
    internal readonly List<Push> Pushes = new();

    /// <summary>
    /// Where a move of the capsule centred at <paramref name="from"/> by <paramref name="motion"/> ends;
    /// <paramref name="ground"/> is what it stands on at the end, when grounded.
    /// </summary>
    public Vector3 Move(CharacterController cc, Vector3 from, Vector3 motion, out CollisionFlags flags, out bool grounded, out Collider? ground)
    {
        Pushes.Clear();
        var m = new Mover(this, cc);
        var start = m.PushOut(from);
        flags = CollisionFlags.None;
        ground = null;
        // The walk and the rise or fall are swept apart (rising first, falling last), so that the gap
        // to the ground is kept straight down and a character standing still does not bob.
        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        var vertical = new Vector3(0f, motion.Y, 0f);
        var end = motion.Y > 0f
            ? m.Slide(m.Slide(start, vertical, ref flags, ref ground), horizontal, ref flags, ref ground)
            : m.Slide(m.Slide(start, horizontal, ref flags, ref ground), vertical, ref flags, ref ground);

        bool wasOnGround = cc.IsGrounded || (flags & CollisionFlags.Below) != 0;
        if ((flags & CollisionFlags.Sides) != 0 && wasOnGround && motion.Y <= 0f && horizontal.LengthSquared() > 1e-12f
            && m.TryStepUp(start, motion, end, out var stepped, out var stepFlags, out var stepGround))
        {
            end = stepped;
            flags = stepFlags;
            ground = stepGround;
        }

        grounded = (flags & CollisionFlags.Below) != 0;
        if (!grounded && motion.Y <= 0f && m.GroundBelow(end, out var below))
        {
            grounded = true;
            ground = below;
        }
        if (!grounded) ground = null;
        return end;
    }

    /// <summary>
    /// Carries the capsule by <paramref name="motion"/> (the ground under it moved): a plain sliding move,
    /// with no step-up and no ground test, through the ground itself (it moves along).
    /// </summary>
    public Vector3 Carry(CharacterController cc, Vector3 from, Vector3 motion, Collider ground)
    {
        Pushes.Clear();
        var m = new Mover(this, cc, ignore: ground.Body);
        var flags = CollisionFlags.None;
        Collider? met = null;
        var end = m.Slide(from, motion, ref flags, ref met);
        Pushes.Clear();
        return end;
    }

    /// <summary>One move's settings, worked out once.</summary>
    private readonly struct Mover
    {
        private readonly PhysicsWorld _physics;
        private readonly List<Push> _pushes;
        private readonly CharacterController _cc;
        private readonly RigidBody? _ignore;
        private readonly float _radius, _halfLength, _gap, _probe, _walkableY, _step;

        public Mover(CharacterMotor motor, CharacterController cc, RigidBody? ignore = null)
        {
            _ignore = ignore;
            _physics = motor._physics;
            _pushes = motor.Pushes;
            _cc = cc;
            (_radius, _halfLength) = cc.WorldDimensions;
            _gap = cc.ContactGap;
            _probe = cc.ProbeDistance;
            float limit = float.IsFinite(cc.SlopeLimit) ? Math.Clamp(cc.SlopeLimit, 0f, 90f) : 45f;
            _walkableY = MathF.Cos(limit * MathUtil.Deg2Rad) - 1e-4f;
            float step = float.IsFinite(cc.StepOffset) ? MathF.Max(0f, cc.StepOffset) : 0f;
            _step = MathF.Min(step, 2f * (_radius + _halfLength));
        }

        private bool Walkable(Vector3 n) => n.Y >= _walkableY;

        private CollisionFlags Classify(Vector3 n) =>
            Walkable(n) ? CollisionFlags.Below : n.Y <= CeilingNormalY ? CollisionFlags.Above : CollisionFlags.Sides;

        /// <summary>Pushes the capsule out of whatever it overlaps (or nearly touches), to the contact gap.</summary>
        public Vector3 PushOut(Vector3 pos)
        {
            var capsule = new CapsuleSupport(_radius, _halfLength);
            for (int pass = 0; pass < MaxPushOuts; pass++)
            {
                bool moved = false;
                var candidates = _physics.CandidatesNear(_radius, _halfLength, pos, _gap);
                // Only what comes within half the gap is pushed out of: whatever's own box stays farther off is
                // passed over without the exact test (the floor the capsule stands a gap above, most of all).
                var near = PhysicsWorld.SweptBox(_radius + _gap * 0.5f, _halfLength, pos, Vector3.Zero, 0f);
                for (int i = 0; i < candidates.Count; i++)
                {
                    if (JBoundingBox.Disjoint(candidates[i].WorldBoundingBox, near)) continue;
                    var other = PhysicsWorld.ColliderOf(candidates[i]);
                    if (ReferenceEquals(other, null) || !PhysicsWorld.BlocksCharacter(other, _cc)) continue;
                    if (Penetration(capsule, pos, other, out var n, out float depth) && depth > -_gap * 0.5f)
                    {
                        pos += n * (depth + _gap);
                        moved = true;
                    }
                }
                if (!moved) break;
            }
            return pos;
        }

        /// <summary>
        /// Signed overlap of the capsule at <paramref name="pos"/> with <paramref name="other"/>: positive
        /// when they overlap; <paramref name="outward"/> points from the obstacle towards the capsule.
        /// </summary>
        private static bool Penetration(in CapsuleSupport capsule, Vector3 pos, Collider other, out Vector3 outward, out float depth)
        {
            var body = other.Shape!.RigidBody;
            JQuaternion upright = JQuaternion.Identity, orientation = body.Orientation;
            JVector position = pos, bodyPosition = body.Position;
            bool ok = NarrowPhase.Collision(capsule, other.Shape, upright, orientation, position, bodyPosition,
                out _, out _, out var normal, out depth);
            outward = -(Vector3)normal;
            if (!ok || !MathUtil.IsFinite(outward) || outward.LengthSquared() < 0.5f || !float.IsFinite(depth)) return false;
            outward = Vector3.Normalize(outward);
            return true;
        }

        /// <summary>The surface normal facing the capsule where a sweep stopped.</summary>
        private Vector3 SurfaceNormal(ref Vector3 pos, Collider other, Vector3 sweepNormal, float hitDistance, Vector3 dir)
        {
            var n = -sweepNormal;
            if (hitDistance > 0f && n.LengthSquared() > 0.5f) return Vector3.Normalize(n);
            // Started in contact: ask the narrow phase instead, and step out if actually inside.
            if (Penetration(new CapsuleSupport(_radius, _halfLength), pos, other, out n, out float depth))
            {
                if (depth > 0f) pos += n * (depth + _gap);
                return n;
            }
            return -dir;
        }

        /// <summary>Moves along <paramref name="motion"/>, sliding along each surface met, at most four times.</summary>
        public Vector3 Slide(Vector3 pos, Vector3 motion, ref CollisionFlags flags, ref Collider? ground)
        {
            var remaining = motion;
            var previousNormal = Vector3.Zero;
            for (int i = 0; i < MaxSlides; i++)
            {
                float dist = remaining.Length();
                if (dist < 1e-6f) break;
                var dir = remaining / dist;
                if (!_physics.SweepCapsule(_radius, _halfLength, pos, dir, dist + _gap, _cc, out var other, out var sweepNormal, out float hitDistance, out var contact, _ignore))
                {
                    pos += remaining;
                    break;
                }
                float travel = Math.Clamp(hitDistance - _gap, 0f, dist);
                pos += dir * travel;
                var n = SurfaceNormal(ref pos, other!, sweepNormal, hitDistance, dir);
                var kind = Classify(n);
                flags |= kind;
                if (kind == CollisionFlags.Below) ground = other;
                if (other!.Attached is { IsKinematic: false } body) _pushes.Add(new Push(body, contact, n));

                remaining = SlideAlong(dir * (dist - travel), n);
                // In a crease between two surfaces, follow the crease rather than bounce between them.
                if (i > 0 && Vector3.Dot(remaining, previousNormal) < 0f)
                {
                    var crease = Vector3.Cross(previousNormal, n);
                    remaining = crease.LengthSquared() > 1e-6f
                        ? Vector3.Normalize(crease) * Vector3.Dot(remaining, Vector3.Normalize(crease))
                        : Vector3.Zero;
                }
                previousNormal = n;
            }
            return pos;
        }

        /// <summary>What is left of a move after meeting a surface with normal <paramref name="n"/>.</summary>
        private Vector3 SlideAlong(Vector3 rest, Vector3 n)
        {
            if (Walkable(n))
            {
                // Ground takes the fall; what is left of the walk follows the slope. Standing on a slope
                // therefore does not creep down it.
                if (rest.Y < 0f) rest.Y = 0f;
                float into = Vector3.Dot(rest, n);
                return into < 0f ? rest - n * into : rest;
            }
            float d = Vector3.Dot(rest, n);
            if (d >= 0f) return rest;
            var slid = rest - n * d;
            if (n.Y > 0f && slid.Y > 0f && rest.Y <= 0f)
            {
                // Too steep to climb: walking into it slides along it level, not up it.
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() < 1e-8f) return Vector3.Zero;
                flat = Vector3.Normalize(flat);
                var level = new Vector3(rest.X, 0f, rest.Z);
                float fd = Vector3.Dot(level, flat);
                return fd < 0f ? level - flat * fd : level;
            }
            return slid;
        }

        /// <summary>
        /// Tries the move as up by the step offset, across, then down onto walkable ground. Taken only when
        /// it gets further along the walk than the plain move did.
        /// </summary>
        public bool TryStepUp(Vector3 start, Vector3 motion, Vector3 plainEnd, out Vector3 end, out CollisionFlags flags, out Collider? ground)
        {
            end = plainEnd;
            flags = CollisionFlags.None;
            ground = null;
            if (_step <= 0f) return false;

            float up = _step;
            if (_physics.SweepCapsule(_radius, _halfLength, start, Vector3.UnitY, _step + _gap, _cc, out _, out _, out float ceiling, out _))
                up = MathF.Max(0f, ceiling - _gap);
            if (up < 1e-3f) return false;

            var across = new Vector3(motion.X, 0f, motion.Z);
            var sideFlags = CollisionFlags.None;
            Collider? ignored = null;
            var pos = Slide(start + Vector3.UnitY * up, across, ref sideFlags, ref ignored);

            float down = up + MathF.Max(0f, -motion.Y);
            if (!_physics.SweepCapsule(_radius, _halfLength, pos, -Vector3.UnitY, down + _gap, _cc, out var ground0, out var sweepNormal, out float drop, out var contact))
                return false;
            pos -= Vector3.UnitY * Math.Clamp(drop - _gap, 0f, down);
            var n = SurfaceNormal(ref pos, ground0!, sweepNormal, drop, -Vector3.UnitY);
            // The ground found must be no higher than a step, and walkable: a flat top, or the edge of one.
            float startBottom = start.Y - _halfLength - _radius;
            if (contact.Y > startBottom + _step + _gap) return false;
            if (!Walkable(n) && !LedgeTopAt(contact, pos)) return false;

            var along = Vector3.Normalize(across);
            if (Vector3.Dot(pos - start, along) <= Vector3.Dot(plainEnd - start, along) + 1e-4f) return false;
            end = pos;
            flags = sideFlags | CollisionFlags.Below;
            ground = ground0;
            return true;
        }

        /// <summary>
        /// True when a rounded-bottom contact at <paramref name="contact"/> is the edge of walkable ground
        /// (the top of a step) rather than a steep slope: the face just past the edge is looked at directly.
        /// </summary>
        private bool LedgeTopAt(Vector3 contact, Vector3 center)
        {
            var toward = new Vector3(contact.X - center.X, 0f, contact.Z - center.Z);
            if (toward.LengthSquared() < 1e-10f) return false;
            var origin = contact + Vector3.Normalize(toward) * 0.02f + Vector3.UnitY * 0.05f;
            return _physics.RaycastSolid(origin, -Vector3.UnitY, 0.1f, _cc, out var n) && Walkable(n);
        }

        /// <summary>True when walkable ground lies within the probe distance below the capsule.</summary>
        public bool GroundBelow(Vector3 pos, out Collider? ground)
        {
            if (!_physics.SweepCapsule(_radius, _halfLength, pos, -Vector3.UnitY, _probe + _gap, _cc, out ground, out var sweepNormal, out float dist, out _))
                return false;
            return Walkable(SurfaceNormal(ref pos, ground!, sweepNormal, dist, -Vector3.UnitY));
        }
    }
}
