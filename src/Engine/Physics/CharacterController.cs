using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A character's upright capsule, moved by script with <see cref="Move"/>: it slides along walls, climbs
/// slopes up to <see cref="SlopeLimit"/> and steps up to <see cref="StepOffset"/>, and stops at floors
/// however far it is asked to move in one call. It is a collider too: other characters bump into it,
/// rays hit it and trigger volumes report it. It passes through triggers and through colliders on its
/// own object or below it in the hierarchy.
///
/// <para>The capsule stays upright whatever the object's rotation; <see cref="Height"/> (caps included)
/// follows the world Y scale and <see cref="Radius"/> the larger of the X and Z scales.</para>
///
/// <para>Moving ground: when the last move ended on a collider (a platform moved by script or a kinematic or
/// dynamic rigid body), the capsule rides along with it: whatever the ground did since (moved or turned
/// about the vertical) is done to the capsule too, as a sliding move, after each physics step and at the start
/// of the next <see cref="Move"/>. The character's facing turns with the ground. A character whose transform
/// was moved by anything else meanwhile (a script, or a parent it was put under, as a platform component may
/// do) is not carried on top of that: it lets go of the ground until its next move.</para>
///
/// <para>Dynamic rigid bodies block the capsule like any collider, and the capsule pushes the ones it walks
/// into (see <see cref="PushMass"/>).</para>
/// </summary>
public sealed partial class CharacterController : Collider, IRootMotionReceiver
{
    /// <summary>Setting: radius in local units.</summary>
    public float Radius = 0.5f;

    /// <summary>Setting: total height in local units, caps included.</summary>
    public float Height = 2f;

    /// <summary>Setting: the steepest ground, in degrees, the character stands on and walks up.</summary>
    public float SlopeLimit = 45f;

    /// <summary>Setting: the highest step, in metres, the character walks up without jumping.</summary>
    public float StepOffset = 0.3f;

    /// <summary>
    /// Setting: how close, in metres, the capsule may come to what it touches. The gap actually kept is
    /// this, but at most 1 cm (so the character does not float visibly above the ground), and the ground
    /// probe reaches this far below the capsule.
    /// </summary>
    public float SkinWidth = 0.08f;

    /// <summary>
    /// Setting: bit mask of the physics layers whose colliders block the capsule (bit n = layer n); every
    /// layer by default. Leaving out layers the character should never bump into (weapon hit boxes) also
    /// spares each move the exact test against them. Others still run into this capsule as its own layer says.
    /// </summary>
    [LayerMask] public int CollisionMask = LayerTable.AllLayers;

    /// <summary>Setting: a move shorter than this, in metres, is not made.</summary>
    public float MinMoveDistance;

    private (float Radius, float HalfLength) _applied;
    private (float Radius, float Height) _appliedSetting;

    /// <summary>
    /// Setting: the mass, in kilograms, the character pushes dynamic rigid bodies with. Walking into a body
    /// gives it a push along the walk as between this mass and the body's: a light crate takes the walking
    /// speed, a heavy one barely moves. 0 pushes nothing.
    /// </summary>
    public float PushMass = 80f;

    /// <summary>True when the last move ended on ground within the slope limit, or just above it.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Distance actually moved by the last move, per second of that frame's time (not counting what moving ground carried).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>What the last move touched.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    bool IRootMotionReceiver.TakeRootMotion(Vector3 delta)
    {
        if (!IsActiveAndEnabled) return false;
        Move(delta);
        return true;
    }

    /// <summary>
    /// Moves by <paramref name="motion"/> (world metres, usually velocity × delta time) at once, sliding
    /// along what blocks the way (up to four bends), first pushing out of anything the capsule overlaps.
    /// The transform moves immediately and trigger volumes see the new place at the next physics step.
    /// A NaN or infinite motion is ignored with a warning (the first time).
    /// </summary>
    /// <returns>Which sides of the capsule touched something during the move.</returns>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!MathUtil.IsFinite(motion))
        {
            if (World.Log.FirstTime(this, "non-finite motion"))
                World.Log.Warning($"CharacterController on '{Name}' ignored a non-finite motion {motion} (said once).");
            return CollisionFlags.None;
        }
        if (!InWorld)
        {
            if (World.Log.FirstTime(this, "moved while inactive"))
                World.Log.Warning($"CharacterController on '{Name}' was asked to move while disabled or inactive.");
            return CollisionFlags.None;
        }
        if (motion.Length() < MinMoveDistance)
        {
            Velocity = Vector3.Zero;
            CollisionFlags = CollisionFlags.None;
            return CollisionFlags.None;
        }

        FollowGround();
        RefreshShape();
        GetShapePose(out var from, out _);
        var motor = World.Physics.Motor;
        var to = motor.Move(this, from, motion, out var flags, out bool grounded, out var ground);
        var delta = to - from;
        Transform.Position += delta;
        SyncBody();

        float dt = World.Time.DeltaTime;
        Velocity = dt > 0f ? delta / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = grounded;
        PushBodies(motor.Pushes, motion, dt);
        StandOn(ground);
        return flags;
    }

    /// <summary>World radius and half length of the cylinder part.</summary>
    internal (float Radius, float HalfLength) WorldDimensions
    {
        get
        {
            var s = ColliderMath.Abs(Transform.LossyScale);
            float r = ColliderMath.Positive(Radius * MathF.Max(s.X, s.Z));
            float height = float.IsFinite(Height) ? MathF.Abs(Height) * s.Y : 0f;
            return (r, MathF.Max(0f, height * 0.5f - r));
        }
    }

    /// <summary>The gap kept to surfaces, in metres.</summary>
    internal float ContactGap => float.IsFinite(SkinWidth) ? Math.Clamp(SkinWidth, 0.001f, 0.01f) : 0.01f;

    /// <summary>How far below the capsule the ground probe looks, in metres.</summary>
    internal float ProbeDistance => float.IsFinite(SkinWidth) ? Math.Clamp(SkinWidth, ContactGap * 2f, 0.5f) : 0.08f;

    internal override RigidBodyShape CreateShape()
    {
        _appliedSetting = (Radius, Height);
        _applied = WorldDimensions;
        return new CapsuleShape(_applied.Radius, _applied.HalfLength * 2f);
    }

    internal override bool SizeSettingsChanged() => !(Radius, Height).Equals(_appliedSetting);

    internal override float HalfThickness => WorldDimensions.Radius;

    internal override void RefreshShape()
    {
        _appliedSetting = (Radius, Height);
        var d = WorldDimensions;
        if (d == _applied || Geometry is not CapsuleShape capsule) return;
        capsule.Radius = d.Radius;
        capsule.Length = d.HalfLength * 2f;
        _applied = d;
    }

    internal override void GetShapePose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.TransformPoint(SafeCenter);
        rotation = Quaternion.Identity;
    }

    internal override Vector3 WorldExtents(Quaternion rotation)
    {
        var (r, half) = WorldDimensions;
        return ColliderMath.CapsuleExtents(r, half, Quaternion.Identity);
    }
}
