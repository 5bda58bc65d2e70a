using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// The physics layer of a world, on Jitter2: colliders, rigid bodies, trigger volumes, character sweeps and
/// queries. The step length is the world's fixed step, <see cref="FrameTime.FixedDeltaTime"/> (0.02 s by
/// default); each step is solved in substeps of at most 0.01 s, as Jitter wants.
///
/// <para>Each physics step (called by <see cref="World.Step"/> inside the fixed-step loop, after the
/// per-step calls) runs, on the calling thread and always single-threaded so that runs repeat exactly:</para>
/// <list type="number">
/// <item>every static collider's body takes its transform's pose and its current size (only those that moved
/// or changed are touched);</item>
/// <item>each rigid body takes changed settings, teleports where a script set its transform (a kinematic one
/// travels there instead), and takes the forces and velocity changes asked for since the last step;</item>
/// <item>the Jitter world advances one step;</item>
/// <item>each awake rigid body's transform takes the body's pose;</item>
/// <item>character controllers standing on something that moved are carried along (see <see cref="CharacterController"/>);</item>
/// <item>trigger volumes report: first every exit, then every enter, then every stay. Within each group pairs
/// come in the order their colliders were first enabled (the trigger's order first). Each event reaches the
/// components of both objects, each being handed the other collider;</item>
/// <item>collisions that began during the step report (see <see cref="Collision"/>), in the order Jitter found them.</item>
/// </list>
/// <para>A trigger reports the non-trigger colliders it overlaps when one of the two travels as a body: colliders
/// of rigid bodies (dynamic or kinematic; asleep or awake: a body that fell asleep inside stays) and character
/// controllers. As in common engines, two static colliders never report each other (a transform-moved object
/// that should set off triggers takes a kinematic rigid body), and neither do two triggers, nor a trigger and
/// colliders on its own object or its own rigid body. A collider
/// disabled, deactivated or destroyed while inside a trigger gets its exit at the next step (a destroyed one
/// is then handed over already destroyed: it compares equal to null).</para>
/// <para>Queries and character moves see colliders where the last sync left them: a collider moved by a
/// script in Update is found at its new place from the next physics step on, or at once after
/// <see cref="SyncTransforms"/>. Character controllers update their own body as they move. Static colliders
/// enabled since the last step or query join the tree together at the next one (a level copied in one frame
/// enters physics in one pass), so such a collider is found where it is then.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Jitter's solver wants steps of at most 1/60 s; each step is cut into substeps no longer than this.</summary>
    private const float MaxSubstep = 0.01f;

    private readonly World _world;
    private readonly EnabledSet<Collider> _colliders = new(static c => ref c.SystemSlot);
    private readonly EnabledSet<Rigidbody> _bodies = new(static b => ref b.SystemSlot);
    private readonly EnabledSet<CharacterController> _characters = new(static c => ref c.CharacterSlot);
    private readonly EnabledSet<Collider> _triggerSet = new(static c => ref c.TriggerSlot);
    private readonly List<Collider> _settingsChanged = new();
    private readonly TriggerTracker _triggers = new();
    private readonly CollisionReporter _collisions = new();
    private Jitter2.World? _jitter;
    private Vector3 _gravity = new(0f, -9.81f, 0f);
    private int _nextId;

    internal PhysicsWorld(World world)
    {
        _world = world;
        _rayPre = RayAccepts;
        _sweepPre = SweepAccepts;
        _solidRayPre = SweepAccepts;
        Motor = new CharacterMotor(this);
    }

    /// <summary>Acceleration of falling bodies, in metres per second squared. Default (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!MathUtil.IsFinite(value))
            {
                _world.Log.Warning($"Ignored a non-finite gravity {value}.");
                return;
            }
            _gravity = value;
            if (_jitter != null) _jitter.Gravity = value;
        }
    }

    /// <summary>
    /// Whether ray casts and overlap queries find trigger colliders. Default true, so a ray aimed at a
    /// trigger volume stops there; set it false, or put the volume on "Ignore Raycast", to see through.
    /// Character controllers never collide with triggers, whatever this says.
    /// </summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders taking part in physics now (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    internal CharacterMotor Motor { get; }

    /// <summary>The Jitter world, made on first use: a world without colliders costs nothing.</summary>
    internal Jitter2.World Jitter => _jitter ??= CreateJitterWorld();

    private Jitter2.World CreateJitterWorld()
    {
        var w = new Jitter2.World { Gravity = _gravity, NarrowPhaseFilter = new TriggerContactFilter(_triggerSet) };
        w.DynamicTree.Filter = PairMayTouch;
        return w;
    }

    /// <summary>
    /// Copies every static collider's transform pose and size to its body now, and teleports every rigid body
    /// whose transform a script set (a kinematic one too: it then does not push what it lands in). The
    /// physics step does this by itself; call it after moving colliders by script when a query must see
    /// them this frame.
    /// </summary>
    public void SyncTransforms()
    {
        if (!TreeReady()) return;
        SyncStatics();
        var bodies = _bodies.BeginPass();
        foreach (var item in bodies) if (item != null) item.SyncFromTransform();
    }

    // Only what changed is looked at: the transforms that moved (with what hangs below them) and the
    // colliders whose settings were set since the last sync. Characters move their own transforms every
    // frame, so they are looked at each time.
    private void SyncStatics()
    {
        var characters = _characters.BeginPass();
        foreach (var item in characters) if (item != null) item.SyncBody();
        var moved = _world.MovedTransforms;
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.MovedSeen();
            SyncWatched(t);
        }
        moved.Clear();
        for (int i = 0; i < _settingsChanged.Count; i++)
        {
            var c = _settingsChanged[i];
            c.SettingsQueued = false;
            c.SyncBody();
        }
        _settingsChanged.Clear();
    }

    private static void SyncWatched(Transform t)
    {
        if (t.WatchedBelow == 0) return;
        var components = t.GameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Watched: true } c) c.SyncBody();
        var children = t.ChildList;
        for (int i = 0; i < children.Count; i++) SyncWatched(children[i]);
    }

    /// <summary>A static collider's setting changed: its body takes it at the next sync.</summary>
    internal void SettingsChanged(Collider c)
    {
        if (c.SettingsQueued) return;
        c.SettingsQueued = true;
        _settingsChanged.Add(c);
    }

    /// <summary>A registered collider became a trigger volume or stopped being one.</summary>
    internal void TriggerChanged(Collider c)
    {
        if (c.IsTrigger) _triggerSet.Add(c);
        else _triggerSet.Remove(c);
    }

    /// <summary>Advances the simulation one fixed step of <paramref name="dt"/> seconds and reports triggers and collisions.</summary>
    internal void Step(float dt)
    {
        if (!TreeReady()) return;
        SyncStatics();
        var bodies = _bodies.BeginPass();
        foreach (var item in bodies) if (item != null) item.BeforeStep(dt);
        if (dt > 0f)
        {
            _jitter.SubstepCount = Math.Clamp((int)MathF.Ceiling(dt / MaxSubstep - 1e-3f), 1, 16);
            _jitter.Step(dt, multiThread: false);
        }
        bodies = _bodies.BeginPass();
        foreach (var item in bodies) if (item != null) item.AfterStep();
        var characters = _characters.BeginPass();
        foreach (var item in characters) if (item != null) item.FollowGround();
        _triggers.Run(_jitter, _triggerSet, _world.Log);
        _collisions.Dispatch(_world.Log);
    }

    /// <summary>
    /// Which pairs of tree entries Jitter keeps as possible contacts: not two shapes of one body (Jitter's own
    /// rule), and not two static bodies, which never touch in the simulation. Colliders moved by script (the
    /// limbs of an animated crowd) would otherwise re-file a pair with every neighbour, the floor first, each step.
    /// </summary>
    private static bool PairMayTouch(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape sa && b is RigidBodyShape sb)
            return !ReferenceEquals(sa.RigidBody, sb.RigidBody)
                && (sa.RigidBody.MotionType != MotionType.Static || sb.RigidBody.MotionType != MotionType.Static);
        return Jitter2.World.DefaultDynamicTreeFilter(a, b);
    }

    /// <summary>The collider a tree entry belongs to, or null for anything that is not ours.</summary>
    internal static Collider? ColliderOf(IDynamicTreeProxy? proxy) => proxy switch
    {
        RigidBodyShape { RigidBody.Tag: Collider own } => own,
        ColliderOffsetShape onRigidBody => onRigidBody.Owner,
        _ => null,
    };

    internal static int LayerBit(Collider c) => 1 << (c.GameObject.Layer & 31);
}
