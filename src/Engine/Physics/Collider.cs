using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Base of every collider. A collider takes part in physics while it is enabled and its object is
/// active: it is then in the world's tree, seen by ray casts, overlap queries, character sweeps and
/// trigger volumes. A trigger collider reports enter, stay and exit to the components of both objects
/// instead of blocking (see <see cref="PhysicsWorld"/> for when and in which order).
///
/// <para>Sizes follow the object's world scale (<see cref="Transform.LossyScale"/>). A collider without
/// a rigid body is static: its pose is copied from the transform before each physics step, so objects
/// moved by scripts (doors, platforms) carry their colliders along, but two static colliders never set off
/// each other's trigger volumes. A collider on an object with a <see cref="Rigidbody"/>, or below one, is
/// part of that body instead.</para>
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Setting: a trigger volume reports overlaps instead of blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (IsRegistered) World.Physics.TriggerChanged(this);
        }
    }

    /// <summary>Setting: offset of the shape's centre from the object's origin, in local space.</summary>
    public Vector3 Center { get => _center; set { _center = value; SettingChanged(); } }

    /// <summary>
    /// Setting: how much the surface resists sliding, 0 (ice) and up. Two touching colliders use the
    /// average of theirs. Read when the contact begins.
    /// </summary>
    public float Friction { get => _friction; set { _friction = value; SettingChanged(); } }

    /// <summary>
    /// Setting: how much of the speed into the surface comes back out, 0 (none) to 1. Two touching colliders
    /// use the larger of theirs (a rubber ball bounces on any floor).
    /// </summary>
    public float Bounciness { get => _bounciness; set { _bounciness = value; SettingChanged(); } }

    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f, _bounciness;

    /// <summary>The Jitter body carrying the shape: the collider's own static body, or its rigid body's.</summary>
    internal RigidBody? Body;

    /// <summary>What is in the world's tree: <see cref="Geometry"/> itself on an own body, <see cref="OffsetShape"/> on a rigid body's.</summary>
    internal RigidBodyShape? Shape;

    /// <summary>The shape for the collider's settings and scale, made once and resized in place.</summary>
    internal RigidBodyShape? Geometry;

    /// <summary>The shape placed on a rigid body's body, made the first time the collider joins one.</summary>
    internal ColliderOffsetShape? OffsetShape;

    /// <summary>The rigid body whose body carries this collider, or null for a static collider.</summary>
    internal Rigidbody? Attached;

    // Where the shape sits on its rigid body (from the object's origin, in the object's axes), and the
    // stamp of the transforms between the collider and the rigid body when that was worked out.
    internal Vector3 OffsetPosition;
    internal Quaternion OffsetRotation = Quaternion.Identity;
    internal long OffsetStamp;

    /// <summary>True while the shape is on its body, and so in the world's tree.</summary>
    internal bool InWorld;

    /// <summary>Order of first registration in the world; gives trigger events a stable order.</summary>
    internal int PhysicsId;

    /// <summary>True while the collider takes part in physics (registered in the world's set of colliders).</summary>
    internal bool IsRegistered => SystemSlot != 0;

    /// <summary>A character controller's slot in the world's set of characters.</summary>
    internal int CharacterSlot;

    /// <summary>A trigger's slot in the world's set of triggers.</summary>
    internal int TriggerSlot;

    /// <summary>True while the world follows this collider's transform to keep its own static body in place.</summary>
    internal bool Watched;

    /// <summary>True while the collider is enabled as a static one and waits to join the tree (see <see cref="PhysicsWorld"/>).</summary>
    internal bool Waiting;

    /// <summary>True while a changed setting waits for the next sync.</summary>
    internal bool SettingsQueued;

    private Vector3 _bodyPosition;
    private Quaternion _bodyRotation;
    private bool _poseValid;
    private long _syncedStamp = -1;
    private Vector3 _appliedCenter;
    private float _appliedBounciness, _appliedFriction = 0.6f;

    /// <summary>The rigid body this collider is part of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Attached;

    /// <summary>The collider's box in world space, from the transform as it is now.</summary>
    public BoundingBox Bounds
    {
        get
        {
            GetShapePose(out var position, out var rotation);
            return new BoundingBox(position, 2f * WorldExtents(rotation));
        }
    }

    /// <summary>The Jitter shape for the current settings and scale.</summary>
    internal abstract RigidBodyShape CreateShape();

    /// <summary>Copies changed settings or scale into <see cref="Geometry"/> (only when they differ: a resize refits the tree).</summary>
    internal abstract void RefreshShape();

    /// <summary>True when a size setting differs from what the shape was last made with (a cheap look at the fields only).</summary>
    internal abstract bool SizeSettingsChanged();

    /// <summary>Half size of the world box around the shape when the shape is turned by <paramref name="rotation"/>.</summary>
    internal abstract Vector3 WorldExtents(Quaternion rotation);

    /// <summary>Half the shape's thinnest dimension in metres.</summary>
    internal abstract float HalfThickness { get; }

    /// <summary>True when <see cref="Center"/>, <see cref="Bounciness"/> or a size setting changed since the shape was last refreshed.</summary>
    internal bool SettingsChanged() => SizeSettingsChanged() || !Center.Equals(_appliedCenter) || !Bounciness.Equals(_appliedBounciness) || !Friction.Equals(_appliedFriction);

    /// <summary><see cref="Bounciness"/> as Jitter takes it (0 to 1).</summary>
    internal float SafeBounciness => float.IsFinite(Bounciness) ? Math.Clamp(Bounciness, 0f, 1f) : 0f;

    /// <summary><see cref="Friction"/> as Jitter takes it (0 and up; an unusable value reads as the default).</summary>
    internal float SafeFriction => float.IsFinite(Friction) ? MathF.Max(0f, Friction) : 0.6f;

    /// <summary>World pose of the shape's centre: the object's pose moved by <see cref="Center"/>.</summary>
    internal virtual void GetShapePose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = t.TransformPoint(SafeCenter);
        rotation = t.Rotation;
    }

    /// <summary>The body now has the shape where <see cref="Center"/> puts it, and the bounciness.</summary>
    internal void CenterApplied()
    {
        _appliedCenter = Center;
        _appliedBounciness = Bounciness;
        _appliedFriction = Friction;
    }

    /// <summary><see cref="Center"/>, or the origin when it holds a NaN or an infinity (which would poison the tree).</summary>
    internal Vector3 SafeCenter => MathUtil.IsFinite(Center) ? Center : Vector3.Zero;

    /// <summary>The latest change stamp of the transforms from this collider's up to (not including) <paramref name="top"/>.</summary>
    internal long StampBelow(Transform top)
    {
        long stamp = 0;
        for (var t = Transform; t != null && !ReferenceEquals(t, top); t = t.Parent)
            if (t.ChangeStamp > stamp) stamp = t.ChangeStamp;
        return stamp;
    }

    /// <summary>
    /// Brings an own (static) body up to date with the transform and the settings. Objects that did not
    /// move and whose settings did not change are skipped after a look at two numbers.
    /// </summary>
    internal void SyncBody()
    {
        if (Body == null || Shape == null || Attached != null) return;
        long stamp = Transform.HierarchyStamp;
        if (_poseValid && stamp == _syncedStamp && !SettingsChanged()) return;
        _syncedStamp = stamp;
        RefreshShape();
        GetShapePose(out var position, out var rotation);
        CenterApplied();
        // Jitter gives a new contact the larger restitution of the two bodies before anyone can step in.
        if (Body.Restitution != SafeBounciness) Body.Restitution = SafeBounciness;
        // Likewise the friction: the contact's first substeps are solved with the bodies' value, before the
        // begin event sets the pair's.
        if (Body.Friction != SafeFriction) Body.Friction = SafeFriction;
        // Setting a pose refits the tree and drops cached contacts, so leave an unchanged one alone. A pose that
        // moved and turned (an animated limb, every step) refits once: the turn goes straight into the body's data,
        // and the position's setter then refits for both.
        bool moved = !_poseValid || position != _bodyPosition;
        bool turned = !_poseValid || rotation != _bodyRotation;
        if (moved && turned) Body.Data.Orientation = rotation;
        else if (turned) Body.Orientation = rotation;
        if (moved) Body.Position = position;
        _bodyPosition = position;
        _bodyRotation = rotation;
        _poseValid = true;
    }

    /// <summary>
    /// A setting changed: the body or the rigid body carrying the shape looks at it before the next step
    /// (the physics does not poll the settings of colliders that stand still).
    /// </summary>
    private protected void SettingChanged()
    {
        if (!IsRegistered) return;
        if (Attached != null) Attached.ShapesDirty = true;
        else World.Physics.SettingsChanged(this);
    }

    /// <summary>The body was made anew: the next sync sets its whole pose.</summary>
    internal void ForgetBodyPose() => _poseValid = false;

    protected internal sealed override void OnEnable() => World.Physics.Register(this);
    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);
    protected internal sealed override void OnDestroy() => World.Physics.Release(this);
}
