using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Makes its object a simulated body: gravity, forces, collisions. The body is made of every collider on
/// the object and on its children that have no rigid body of their own (character controllers excepted);
/// which body a collider belongs to is settled when the collider or the rigid body is enabled. The mass
/// is <see cref="Mass"/>, spread over the colliders by volume; the body turns about their common centre.
///
/// <para>After each physics step the transform takes the body's pose. A script that sets the transform of
/// a dynamic body teleports it (its velocity is kept); a script that moves the transform of a kinematic
/// body moves the body there during the next step, pushing and carrying what it meets (a jump of more than
/// <see cref="KinematicTeleportDistance"/> metres in one step is a teleport instead).</para>
///
/// <para>A disabled rigid body, or one on an inactive object, is out of the simulation; its enabled colliders
/// then stand still as static colliders that follow the transform. Forces and velocity changes wait for the
/// next physics step; a NaN or infinite input is ignored with a warning (once per component and kind).</para>
/// </summary>
public sealed partial class Rigidbody : Component
{
    /// <summary>A kinematic body asked to move further than this in one step jumps instead of sweeping.</summary>
    public const float KinematicTeleportDistance = 5f;

    /// <summary>Setting: mass in kilograms (values below 0.0001 or not finite use 0.0001 or 1, with a warning).</summary>
    public float Mass = 1f;

    /// <summary>Setting: linear drag; each step the velocity is divided by (1 + drag × step).</summary>
    public float Drag;

    /// <summary>Setting: angular drag; each step the angular velocity is divided by (1 + drag × step).</summary>
    public float AngularDrag = 0.05f;

    /// <summary>Setting: whether the world's <see cref="PhysicsWorld.Gravity"/> pulls the body.</summary>
    public bool UseGravity = true;

    /// <summary>Setting: a kinematic body is moved by script only (transform or <see cref="MovePosition"/>) and pushes dynamic bodies.</summary>
    public bool IsKinematic;

    /// <summary>Setting: world axes the body may not move along or turn about (upright characters freeze rotation).</summary>
    public RigidbodyConstraints Constraints;

    /// <summary>Setting: discrete or continuous collision detection (see <see cref="CollisionDetectionMode"/>).</summary>
    public CollisionDetectionMode CollisionDetection;

    /// <summary>
    /// Linear velocity in metres per second, world space. Setting it wakes the body. Set while the rigid body
    /// is out of the simulation (not yet enabled, say in content), it is the velocity the body starts with.
    /// </summary>
    public Vector3 Velocity
    {
        get => Body != null ? Body.Velocity : _startVelocity;
        set
        {
            if (!Accept(value, Input.Velocity) || IsKinematic) return;
            if (Body != null) Body.Velocity = value;
            else _startVelocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes; as <see cref="Velocity"/>.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? Body.AngularVelocity : _startAngularVelocity;
        set
        {
            if (!Accept(value, Input.AngularVelocity) || IsKinematic) return;
            if (Body != null) Body.AngularVelocity = value;
            else _startAngularVelocity = value;
        }
    }

    /// <summary>
    /// World position of the object's origin as the body has it. Setting it teleports the body (and the
    /// transform) now, keeping its velocity. While the rigid body is out of the simulation it reads the
    /// transform and setting it does nothing (so copying an object does not move the copy).
    /// </summary>
    public Vector3 Position
    {
        get => Body != null ? ObjectPosition(Body) : Transform.Position;
        set
        {
            if (!Accept(value, Input.Position) || Body == null) return;
            Transform.Position = value;
            TeleportToTransform();
        }
    }

    /// <summary>World rotation of the body. Setting it turns the body (and the transform) now; as <see cref="Position"/>.</summary>
    public Quaternion Rotation
    {
        get => Body != null ? ObjectRotation(Body) : Transform.Rotation;
        set
        {
            if (!Accept(value, Input.Rotation) || Body == null) return;
            Transform.Rotation = value;
            TeleportToTransform();
        }
    }

    /// <summary>True while the body rests asleep (it wakes when touched, pushed or given a velocity).</summary>
    public bool IsSleeping => Body != null && !Body.IsActive;

    /// <summary>
    /// Adds a force (or impulse, see <see cref="ForceMode"/>) in world space, acting at the next physics step.
    /// Kinematic bodies take no forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, Input.Force)) return;
        Accumulate(ref _linear, force, mode);
    }

    /// <summary>As <see cref="AddForce"/>, with the vector in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, Input.Force)) return;
        Accumulate(ref _linear, Vector3.Transform(force, Rotation), mode);
    }

    /// <summary>Adds a torque (newton-metres, about world axes; or an angular impulse or change, see <see cref="ForceMode"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(torque, Input.Torque)) return;
        Accumulate(ref _angular, torque, mode);
    }

    /// <summary>As <see cref="AddTorque"/>, about the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(torque, Input.Torque)) return;
        Accumulate(ref _angular, Vector3.Transform(torque, Rotation), mode);
    }

    /// <summary>
    /// Moves the body to <paramref name="position"/> at the next physics step: a kinematic body travels there
    /// during the step (pushing what is in the way), a dynamic one is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Accept(position, Input.Position)) return;
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step, as <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!Accept(rotation, Input.Rotation)) return;
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    /// <summary>Wakes the body at the next physics step.</summary>
    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>Puts the body to sleep within the next two physics steps (it wakes again when something touches it).</summary>
    public void Sleep() => Body?.SetActivationState(false);

    protected internal override void OnEnable() => World.Physics.RegisterBody(this);
    protected internal override void OnDisable() => World.Physics.UnregisterBody(this);
    protected internal override void OnDestroy() => World.Physics.UnregisterBody(this);

    // ---- input checks ---------------------------------------------------------------------------------

    private enum Input { Velocity, AngularVelocity, Position, Rotation, Force, Torque, Mass, Simulation }

    private bool Accept(Vector3 v, Input kind)
    {
        if (MathUtil.IsFinite(v)) return true;
        if (World.Log.FirstTime(this, KindNames[(int)kind])) Warn($"ignored a non-finite {kind} {v}");
        return false;
    }

    private bool Accept(Quaternion q, Input kind)
    {
        float lengthSquared = q.LengthSquared();
        if (float.IsFinite(lengthSquared) && lengthSquared > 1e-12f) return true;
        if (World.Log.FirstTime(this, KindNames[(int)kind])) Warn($"ignored a non-finite or zero {kind} {q}");
        return false;
    }

    private static readonly string[] KindNames = Enum.GetNames<Input>();

    /// <summary>Logs a warning; callers ask first whether this kind of bad input or state is new for this component.</summary>
    private void Warn(string what) => World.Log.Warning($"Rigidbody on '{Name}' {what} (said once).");
}
