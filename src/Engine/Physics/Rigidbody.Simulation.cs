using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

// The rigid body's side of each physics step: its colliders gathered into one Jitter body, settings
// copied across when they change, scripts' moves and forces applied before the step, the transform
// brought up to date after it.
public sealed partial class Rigidbody
{
    /// <summary>The Jitter body while the component takes part in physics; its origin is the colliders' centre of mass.</summary>
    internal RigidBody? Body;

    /// <summary>The colliders whose shapes are on <see cref="Body"/>.</summary>
    internal readonly List<Collider> Colliders = new();

    /// <summary>True while the body takes part in physics (registered in the world's set of bodies).</summary>
    internal bool IsRegistered => SystemSlot != 0;

    internal Action<Arbiter>? BeginCollideHandler;

    /// <summary>A setting of one of the colliders changed: the shapes are looked at before the next step.</summary>
    internal bool ShapesDirty;

    /// <summary>Some collider sits on an object below the body's: its transform can move while the body's does not.</summary>
    private bool _collidersBelow;

    /// <summary>Forces and velocity changes asked for since the last step, one sum per mode.</summary>
    private struct Pending
    {
        public Vector3 Force, Acceleration, Impulse, VelocityChange;
        public bool Any;
    }

    private Pending _linear, _angular;
    private Vector3 _startVelocity, _startAngularVelocity;
    private Vector3 _movePosition;
    private Quaternion _moveRotation;
    private bool _hasMovePosition, _hasMoveRotation;

    private float _appliedMass;
    private float _appliedDrag, _appliedAngularDrag, _appliedStep = float.NegativeInfinity;
    private bool _appliedKinematic, _appliedGravity = true, _ccdOn;
    private RigidbodyConstraints _appliedConstraints;
    private Vector3 _appliedScale;

    /// <summary>Where the body's origin (the centre of mass) sits from the object's origin, in the object's axes, in metres.</summary>
    private Vector3 _centreOfMass;

    /// <summary>Half the thickness of the thinnest solid collider, metres; moving further than half of it in a step turns on sweeping.</summary>
    private float _halfThickness = float.PositiveInfinity;

    /// <summary>The transform's hierarchy stamp when the body and the transform last agreed.</summary>
    private long _syncedStamp = -1;
    private bool _kinematicMoving, _awakeBeforeStep;

    private static void Accumulate(ref Pending p, Vector3 v, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Acceleration: p.Acceleration += v; break;
            case ForceMode.Impulse: p.Impulse += v; break;
            case ForceMode.VelocityChange: p.VelocityChange += v; break;
            default: p.Force += v; break;
        }
        p.Any = true;
    }

    // ---- the body's pose against the object's ---------------------------------------------------------

    // The body's origin is the centre of mass and, for a body of one collider, its axes are the collider's,
    // so that the collider's own shape can sit on the body as it is (Jitter's plain shapes are much cheaper
    // than moved ones). _centreOfMass is in the object's axes, _turn takes the object's axes to the body's.
    private Quaternion _turn = Quaternion.Identity;

    private void BodyPoseFor(Vector3 position, Quaternion rotation, out Vector3 bodyPosition, out Quaternion bodyRotation)
    {
        bodyPosition = position + Vector3.Transform(_centreOfMass, rotation);
        bodyRotation = Quaternion.Normalize(rotation * _turn);
    }

    private void ObjectPoseOf(RigidBody body, out Vector3 position, out Quaternion rotation)
    {
        rotation = Quaternion.Normalize(Quaternion.Normalize(body.Orientation) * Quaternion.Inverse(_turn));
        position = (Vector3)body.Position - Vector3.Transform(_centreOfMass, rotation);
    }

    private Vector3 ObjectPosition(RigidBody body)
    {
        ObjectPoseOf(body, out var position, out _);
        return position;
    }

    private Quaternion ObjectRotation(RigidBody body)
    {
        ObjectPoseOf(body, out _, out var rotation);
        return rotation;
    }

    private void PlaceBody(RigidBody body, Vector3 position, Quaternion rotation)
    {
        BodyPoseFor(position, rotation, out var p, out var q);
        body.Position = p;
        body.Orientation = q;
    }

    private void TeleportToTransform()
    {
        var t = Transform;
        PlaceBody(Body!, t.Position, t.Rotation);
        _syncedStamp = t.HierarchyStamp;
    }

    /// <summary>Teleports the body to its transform when a script set the transform since the last step.</summary>
    internal void SyncFromTransform()
    {
        if (Body != null && Transform.HierarchyStamp != _syncedStamp) TeleportToTransform();
    }

    // ---- registration -----------------------------------------------------------------------------------

    /// <summary>Settings are applied afresh to a newly made body.</summary>
    internal void BodyCreated(RigidBody body)
    {
        Body = body;
        body.Tag = this;
        // A step length of minus infinity never matches: drag is applied afresh (the mass is, by the rebuild below).
        _appliedStep = float.NegativeInfinity;
        _appliedKinematic = false;
        _appliedGravity = true;
        _appliedConstraints = RigidbodyConstraints.None;
        _ccdOn = false;
        _kinematicMoving = false;
        _syncedStamp = -1;
        _linear = _angular = default;
        _hasMovePosition = _hasMoveRotation = false;
        ApplySettings(World.Time.FixedDeltaTime);
        RebuildShapes();
        if (!IsKinematic)
        {
            body.Velocity = _startVelocity;
            body.AngularVelocity = _startAngularVelocity;
        }
        _startVelocity = _startAngularVelocity = Vector3.Zero;
    }

    internal void Attach(Collider c)
    {
        c.Geometry ??= c.CreateShape();
        c.Attached = this;
        c.Body = Body;
        c.Shape = null;
        c.InWorld = false;
        Colliders.Add(c);
        RebuildShapes();
    }

    internal void Detach(Collider c)
    {
        if (c.InWorld) Body!.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        c.InWorld = false;
        c.Attached = null;
        c.Body = null;
        c.Shape = null;
        Colliders.Remove(c);
        if (Body != null) RebuildShapes();
    }

    /// <summary>
    /// Places every collider's shape on the body where its transform puts it, finds the centre of mass
    /// (by volume; triggers weigh nothing) and the inertia, and puts the body's origin there. A body of
    /// one collider carries that collider's own shape; a body of several carries them moved into place.
    /// </summary>
    internal void RebuildShapes()
    {
        var body = Body!;
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var inverse = Quaternion.Inverse(rotation);

        float volume = 0f, bounciness = 0f, friction = 0f;
        var weighted = Vector3.Zero;
        float thinnest = float.PositiveInfinity;
        bool below = false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            below |= !ReferenceEquals(c.GameObject, GameObject);
            c.RefreshShape();
            c.GetShapePose(out var p, out var q);
            c.CenterApplied();
            c.OffsetStamp = c.StampBelow(t);
            c.OffsetPosition = Vector3.Transform(p - position, inverse);
            c.OffsetRotation = Quaternion.Normalize(inverse * q);
            if (c.IsTrigger) continue;
            bounciness = MathF.Max(bounciness, c.SafeBounciness);
            friction = MathF.Max(friction, c.SafeFriction);
            c.Geometry!.CalculateMassInertia(out _, out _, out float v);
            volume += v;
            weighted += c.OffsetPosition * v;
            thinnest = MathF.Min(thinnest, c.HalfThickness);
        }
        _halfThickness = thinnest;
        _collidersBelow = below;
        _appliedScale = t.LossyScale;
        // Jitter sets a new contact's restitution from the bodies (the larger), before the begin event can.
        body.Restitution = bounciness;
        // And the friction, which Jitter solves a new contact's first substeps with before the begin event
        // sets the pair's average.
        body.Friction = friction;

        bool single = Colliders.Count == 1;
        if (single)
        {
            var c = Colliders[0];
            _centreOfMass = c.OffsetPosition;
            _turn = c.OffsetRotation;
            body.Tag = c;
            PutOn(body, c, c.Geometry!);
        }
        else
        {
            _centreOfMass = volume > 0f ? weighted / volume : Vector3.Zero;
            _turn = Quaternion.Identity;
            body.Tag = this;
            for (int i = 0; i < Colliders.Count; i++)
            {
                var c = Colliders[i];
                var shape = c.OffsetShape ??= new ColliderOffsetShape(c.Geometry!, c);
                shape.Transformation = JMatrix.CreateFromQuaternion(c.OffsetRotation);
                // Setting the translation also refreshes the shape's box in the tree.
                shape.Translation = c.OffsetPosition - _centreOfMass;
                PutOn(body, c, shape);
            }
        }

        ApplyMass();
        PlaceBody(body, position, rotation);
        _syncedStamp = t.HierarchyStamp;
    }

    /// <summary>Makes <paramref name="shape"/> the collider's shape on the body, swapping out another one.</summary>
    private static void PutOn(RigidBody body, Collider c, RigidBodyShape shape)
    {
        if (ReferenceEquals(c.Shape, shape) && c.InWorld) return;
        if (c.InWorld) body.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        c.Shape = shape;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        c.InWorld = true;
    }

    private void ApplyMass()
    {
        var body = Body!;
        float mass = Mass;
        if (!float.IsFinite(mass) || mass < 1e-4f)
        {
            if (World.Log.FirstTime(this, KindNames[(int)Input.Mass])) Warn($"has an unusable mass {mass}; using {(float.IsFinite(mass) ? 1e-4f : 1f)}");
            mass = float.IsFinite(mass) ? 1e-4f : 1f;
        }
        _appliedMass = Mass;

        // Inertia of the solid shapes about the centre of mass, scaled from unit density to the mass.
        var inertia = default(JSymmetricMatrix);
        float unitMass = 0f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.IsTrigger) continue;
            c.Shape!.CalculateMassInertia(out var part, out _, out float m);
            inertia += part;
            unitMass += m;
        }
        if (unitMass > 0f) body.SetMassInertia(inertia * (mass / unitMass), mass, setAsInverse: false);
        else body.SetMassInertia(mass);
    }

    private void ApplySettings(float step)
    {
        var body = Body!;
        // Equals, not ==: a NaN setting compares equal to itself and is not applied again every step.
        if (!Mass.Equals(_appliedMass)) ApplyMass();
        if (IsKinematic != _appliedKinematic)
        {
            _appliedKinematic = IsKinematic;
            body.MotionType = IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (IsKinematic)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            _kinematicMoving = false;
            _appliedStep = float.NegativeInfinity;   // damping differs for kinematic bodies
        }
        if (UseGravity != _appliedGravity) body.AffectedByGravity = _appliedGravity = UseGravity;
        if (Constraints != _appliedConstraints)
        {
            _appliedConstraints = Constraints;
            // Our flags sit one bit above Jitter's axes: FreezePositionX (2) is LinearX (1), and so on.
            body.AllowedMotion = (MotionAxes)(~((int)Constraints >> 1) & (int)MotionAxes.All);
        }
        if (!Drag.Equals(_appliedDrag) || !AngularDrag.Equals(_appliedAngularDrag) || !step.Equals(_appliedStep))
        {
            _appliedDrag = Drag;
            _appliedAngularDrag = AngularDrag;
            _appliedStep = step;
            // A kinematic body goes exactly where it is sent: no drag.
            float linear = IsKinematic ? 0f : DampingPerStep(Drag, step);
            float angular = IsKinematic ? 0f : DampingPerStep(AngularDrag, step);
            body.Damping = (linear, angular);
        }
    }

    // Jitter scales velocity by (1 - damping) at the end of each step: the same as dividing by (1 + drag × step).
    private static float DampingPerStep(float drag, float step) =>
        float.IsFinite(drag) && drag > 0f && step > 0f ? 1f - 1f / (1f + drag * step) : 0f;

    // ---- each step ----------------------------------------------------------------------------------------

    /// <summary>Before the Jitter step: settings, shape changes, scripts' moves, forces.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Body!;
        _awakeBeforeStep = body.IsActive;
        ApplySettings(dt);
        // Shapes change only with a setting, which says so, or with a transform: an untouched body skips the look.
        long stamp = Transform.HierarchyStamp;
        if ((ShapesDirty || _collidersBelow || stamp != _syncedStamp) && ShapesChanged())
        {
            RebuildShapes();
            stamp = Transform.HierarchyStamp;
        }
        ShapesDirty = false;

        bool scriptMoved = stamp != _syncedStamp;
        if (IsKinematic)
        {
            MoveKinematic(body, dt, scriptMoved);
            UpdateContinuous(body, dt);
        }
        else
        {
            if (scriptMoved) TeleportToTransform();
            if (_hasMovePosition || _hasMoveRotation)
            {
                ObjectPoseOf(body, out var position, out var rotation);
                PlaceBody(body, _hasMovePosition ? _movePosition : position, _hasMoveRotation ? _moveRotation : rotation);
            }
            if (_linear.Any || _angular.Any) ApplyPending(body, dt);
            UpdateContinuous(body, dt);
        }
        _hasMovePosition = _hasMoveRotation = false;
        _linear = _angular = default;
    }

    private void ApplyPending(RigidBody body, float dt)
    {
        float inverseMass = 1f / body.Mass;
        if (_linear.Any)
        {
            var p = _linear;
            body.Velocity = (Vector3)body.Velocity + (p.Force * inverseMass + p.Acceleration) * dt + p.Impulse * inverseMass + p.VelocityChange;
        }
        if (_angular.Any)
        {
            var p = _angular;
            JVector massDependent = p.Force * dt + p.Impulse;
            Vector3 turned = JVector.Transform(massDependent, body.Data.InverseInertiaWorld);
            body.AngularVelocity = (Vector3)body.AngularVelocity + turned + p.Acceleration * dt + p.VelocityChange;
        }
    }

    private void MoveKinematic(RigidBody body, float dt, bool scriptMoved)
    {
        bool hasTarget = _hasMovePosition || _hasMoveRotation || scriptMoved;
        if (!hasTarget || dt <= 0f)
        {
            if (_kinematicMoving)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                _kinematicMoving = false;
            }
            return;
        }
        var t = Transform;
        ObjectPoseOf(body, out var position, out var rotation);
        if (scriptMoved)
        {
            position = t.Position;
            rotation = t.Rotation;
        }
        BodyPoseFor(_hasMovePosition ? _movePosition : position, _hasMoveRotation ? _moveRotation : rotation, out var targetOrigin, out var targetRotation);

        var move = targetOrigin - (Vector3)body.Position;
        if (move.Length() > KinematicTeleportDistance)
        {
            body.Position = targetOrigin;
            body.Orientation = targetRotation;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            _kinematicMoving = false;
            _syncedStamp = t.HierarchyStamp;
            return;
        }
        // Travel there during the step, so that what the body meets is pushed and what rests on it rides along.
        body.Velocity = move / dt;
        var turn = targetRotation * Quaternion.Inverse(Quaternion.Normalize(body.Orientation));
        if (turn.W < 0f) turn = -turn;
        float angle = 2f * MathF.Acos(Math.Clamp(turn.W, -1f, 1f));
        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        body.AngularVelocity = angle > 1e-6f && axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) * (angle / dt) : Vector3.Zero;
        _kinematicMoving = true;
    }

    /// <summary>
    /// Sweeping on for continuous bodies, and for discrete ones while they move fast for their size (a fast
    /// kinematic body too: without it a kinematic body that jumps into a dynamic one only shoves it aside).
    /// </summary>
    private void UpdateContinuous(RigidBody body, float dt)
    {
        bool want = CollisionDetection == CollisionDetectionMode.Continuous;
        if (!want && float.IsFinite(_halfThickness))
        {
            float reach = _halfThickness * 0.5f / MathF.Max(dt, 1e-6f);
            want = ((Vector3)body.Velocity).LengthSquared() > reach * reach;
        }
        if (want == _ccdOn) return;
        _ccdOn = want;
        body.EnableCcd = want;
    }

    /// <summary>True when a collider's size, centre or place under the body, or the object's scale, changed.</summary>
    private bool ShapesChanged()
    {
        var t = Transform;
        if (t.LossyScale != _appliedScale) return true;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.SettingsChanged() || c.StampBelow(t) != c.OffsetStamp) return true;
        }
        return false;
    }

    /// <summary>After the Jitter step: the transform takes the body's pose; a body gone bad is put back.</summary>
    internal void AfterStep()
    {
        var body = Body!;
        // A body that falls asleep still moved in the step that put it to sleep.
        if (!body.IsActive && !_awakeBeforeStep) return;
        Vector3 position = body.Position;
        Quaternion orientation = body.Orientation;
        var t = Transform;
        if (!MathUtil.IsFinite(position) || !float.IsFinite(orientation.LengthSquared()) || !MathUtil.IsFinite(body.Velocity) || !MathUtil.IsFinite(body.AngularVelocity))
        {
            if (World.Log.FirstTime(this, KindNames[(int)Input.Simulation])) Warn($"reached a non-finite state at {position}; put back where it was, at rest");
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            TeleportToTransform();
            return;
        }
        if (IsKinematic && !_kinematicMoving) return;
        ObjectPoseOf(body, out position, out orientation);
        t.SetWorldPose(position, orientation);
        _syncedStamp = t.HierarchyStamp;
    }
}
