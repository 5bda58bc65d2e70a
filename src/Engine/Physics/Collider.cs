using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Base of every collider. A collider takes part in physics while it is enabled and its object is
/// active: it is then in the world's tree, seen by ray casts, overlap queries, character sweeps and
/// trigger volumes. A trigger collider reports enter, stay and exit to the components of both objects
/// instead of blocking (see <see cref="PhysicsWorld"/> for when and in which order).
///
/// <para>Sizes follow the object's world scale (<see cref="Transform.LossyScale"/>). A collider without
/// a rigid body is static: its pose is copied from the transform before each physics step, so objects
/// moved by scripts (doors, platforms) carry their colliders along.</para>
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Setting: a trigger volume reports overlaps instead of blocking.</summary>
    public bool IsTrigger;

    /// <summary>Setting: offset of the shape's centre from the object's origin, in local space.</summary>
    public Vector3 Center;

    // Each collider has its own Jitter body while it lives: static for now. A rigid body component, when
    // it comes, takes the shapes of its object's colliders into one dynamic body instead.
    internal RigidBody? Body;
    internal RigidBodyShape? Shape;

    /// <summary>True while the shape is on its body, and so in the world's tree.</summary>
    internal bool InWorld;

    /// <summary>Order of first registration in the world; gives trigger events a stable order.</summary>
    internal int PhysicsId;

    /// <summary>Slot in the world's list of registered colliders, -1 while not registered.</summary>
    internal int RegistryIndex = -1;

    private Vector3 _bodyPosition;
    private Quaternion _bodyRotation;
    private bool _poseValid;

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

    /// <summary>Copies changed settings or scale into <see cref="Shape"/> (only when they differ: a resize refits the tree).</summary>
    internal abstract void RefreshShape();

    /// <summary>Half size of the world box around the shape when the shape is turned by <paramref name="rotation"/>.</summary>
    internal abstract Vector3 WorldExtents(Quaternion rotation);

    /// <summary>World pose of the shape's centre: the object's pose moved by <see cref="Center"/>.</summary>
    internal virtual void GetShapePose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = t.TransformPoint(SafeCenter);
        rotation = t.Rotation;
    }

    /// <summary><see cref="Center"/>, or the origin when it holds a NaN or an infinity (which would poison the tree).</summary>
    internal Vector3 SafeCenter => MathUtil.IsFinite(Center) ? Center : Vector3.Zero;

    /// <summary>Brings the body up to date with the transform and the settings; sets only what changed.</summary>
    internal void SyncBody()
    {
        if (Body == null || Shape == null) return;
        RefreshShape();
        GetShapePose(out var position, out var rotation);
        // Setting a pose refits the tree and drops cached contacts, so leave an unchanged one alone.
        if (!_poseValid || position != _bodyPosition)
        {
            Body.Position = position;
            _bodyPosition = position;
        }
        if (!_poseValid || rotation != _bodyRotation)
        {
            Body.Orientation = rotation;
            _bodyRotation = rotation;
        }
        _poseValid = true;
    }

    /// <summary>The body was made anew: the next sync sets its whole pose.</summary>
    internal void ForgetBodyPose() => _poseValid = false;

    protected internal sealed override void OnEnable() => World.Physics.Register(this);
    protected internal sealed override void OnDisable() => World.Physics.Unregister(this);
    protected internal sealed override void OnDestroy() => World.Physics.Release(this);
}
