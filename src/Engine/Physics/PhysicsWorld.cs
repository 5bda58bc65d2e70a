using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// The physics layer of a world, on Jitter2: colliders, trigger volumes, character sweeps and queries.
///
/// <para>Each physics step (called by <see cref="World.Step"/> inside the fixed-step loop, after the
/// per-step calls) runs, on the calling thread and always single-threaded so that runs repeat exactly:</para>
/// <list type="number">
/// <item>every enabled collider's body takes its transform's pose and its current size (see <see cref="SyncTransforms"/>);</item>
/// <item>the Jitter world advances one step of <see cref="FrameTime.FixedDeltaTime"/>;</item>
/// <item>trigger volumes report: first every exit, then every enter, then every stay. Within each group pairs
/// come in the order their colliders were first enabled (the trigger's order first). Each event reaches the
/// components of both objects, each being handed the other collider.</item>
/// </list>
/// <para>A trigger reports every non-trigger collider it overlaps, static ones and character controllers
/// included, but not colliders on its own object. Two triggers never report each other, as in common
/// engines. A collider disabled, deactivated or destroyed while inside a trigger gets its exit at the next
/// step (a destroyed one is then handed over already destroyed: it compares equal to null).</para>
/// <para>Queries and character moves see colliders where the last sync left them: a collider moved by a
/// script in Update is found at its new place from the next physics step on, or at once after
/// <see cref="SyncTransforms"/>. Character controllers update their own body as they move.</para>
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private readonly TriggerTracker _triggers = new();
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
        var w = new Jitter2.World { Gravity = _gravity, NarrowPhaseFilter = new TriggerContactFilter() };
        return w;
    }

    /// <summary>
    /// Copies every enabled collider's transform pose and size to its body now. The physics step does
    /// this by itself; call it after moving colliders by script when a query must see them this frame.
    /// </summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].SyncBody();
    }

    /// <summary>Advances the simulation one fixed step of <paramref name="dt"/> seconds and reports triggers.</summary>
    internal void Step(float dt)
    {
        if (_jitter == null) return;
        SyncTransforms();
        if (dt > 0f) _jitter.Step(dt, multiThread: false);
        _triggers.Run(_jitter, _colliders, _world.Lifecycle);
    }

    // ---- registration (from the colliders' enable, disable and destroy hooks) ---------------------------

    internal void Register(Collider c)
    {
        if (c.RegistryIndex >= 0) return;
        var jitter = Jitter;
        if (c.PhysicsId == 0) c.PhysicsId = ++_nextId;
        if (c.Body == null)
        {
            c.Shape = c.CreateShape();
            var body = jitter.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            c.Body = body;
            c.ForgetBodyPose();
        }
        c.SyncBody();
        if (!c.InWorld)
        {
            c.Body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            c.InWorld = true;
        }
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        int index = c.RegistryIndex;
        if (index < 0) return;
        // Jitter bodies have no enabled flag: the shape leaves the body (and the tree) and comes back on enable.
        if (c.InWorld)
        {
            c.Body!.RemoveShape(c.Shape!, MassInertiaUpdateMode.Preserve);
            c.InWorld = false;
        }
        int last = _colliders.Count - 1;
        if (index != last)
        {
            var moved = _colliders[last];
            _colliders[index] = moved;
            moved.RegistryIndex = index;
        }
        _colliders.RemoveAt(last);
        c.RegistryIndex = -1;
    }

    internal void Release(Collider c)
    {
        Unregister(c);
        if (c.Body != null && _jitter != null) _jitter.Remove(c.Body);
        c.Body = null;
        c.Shape = null;
    }

    /// <summary>The collider a tree entry belongs to, or null for anything that is not ours.</summary>
    internal static Collider? ColliderOf(IDynamicTreeProxy? proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: Collider c } ? c : null;

    internal static int LayerBit(Collider c) => 1 << (c.GameObject.Layer & 31);
}
