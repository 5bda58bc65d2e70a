using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Physics.Bench;

/// <summary>
/// The same scene straight on Jitter2, with the least a game loop needs: static and dynamic bodies with the
/// same shapes, masses, friction and damping, the same substeps, the same switch to sweeping for fast bodies,
/// made in the same order, and capsules moved by two sweeps a step (along the walk, then the fall).
/// </summary>
public sealed class JitterScene : IBenchScene
{
    private const float Gap = 0.01f;
    private readonly Jitter2.World _world = new();
    private readonly SceneLayout _layout;
    private readonly List<RigidBody> _dynamic = new();
    private readonly List<float> _halfThickness = new();
    private readonly List<(RigidBody Body, SceneLayout.Walker Lane)> _walkers = new();
    private readonly float[] _fall;
    private readonly DynamicTree.SweepCastFilterPre _notSelf;
    private RigidBody? _self;
    private float _time;

    public JitterScene(SceneLayout layout)
    {
        _layout = layout;
        _world.SubstepCount = 2;   // as the engine layer cuts a 0.02 s step
        _notSelf = proxy => proxy is RigidBodyShape s && !ReferenceEquals(s.RigidBody, _self);
        foreach (var s in layout.Statics)
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Position = s.Position;
            body.Orientation = JQuaternion.Identity;
            body.Friction = 0.6f;
            body.AddShape(new BoxShape(s.Size), MassInertiaUpdateMode.Preserve);
        }
        foreach (var d in layout.Dynamics)
        {
            var body = _world.CreateRigidBody();
            body.Damping = (0f, 1f - 1f / (1f + 0.05f * 0.02f));
            RigidBodyShape shape = d.IsBall ? new SphereShape(d.Size.X / 2f) : new BoxShape(d.Size);
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shape.CalculateMassInertia(out var inertia, out _, out float unitMass);
            body.SetMassInertia(inertia * (1f / unitMass), 1f, setAsInverse: false);
            body.Position = d.Position;
            body.Friction = 0.6f;
            _dynamic.Add(body);
            _halfThickness.Add(d.IsBall ? d.Size.X / 2f : 0.5f * MathF.Min(d.Size.X, MathF.Min(d.Size.Y, d.Size.Z)));
        }
        foreach (var w in layout.Walkers)
        {
            var body = _world.CreateRigidBody();
            body.AddShape(new CapsuleShape(SceneLayout.WalkerRadius, SceneLayout.WalkerHeight - 2f * SceneLayout.WalkerRadius));
            body.Position = w.Centre;
            body.MotionType = MotionType.Static;
            _walkers.Add((body, w));
        }
        _fall = new float[_walkers.Count];
    }

    public string Name => "Jitter2 straight";

    public void Step()
    {
        const float dt = 0.02f;
        _time += dt;
        for (int i = 0; i < _walkers.Count; i++) MoveWalker(i, dt);
        // What any game loop needs so that small fast bodies do not pass through the floor: sweeping while a
        // body moves further than a quarter of its thickness in a step.
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var body = _dynamic[i];
            float reach = _halfThickness[i] * 0.5f / dt;
            bool fast = ((Vector3)body.Velocity).LengthSquared() > reach * reach;
            if (fast != body.EnableCcd) body.EnableCcd = fast;
        }
        _world.Step(dt, multiThread: false);
    }

    private void MoveWalker(int i, float dt)
    {
        var (body, lane) = _walkers[i];
        _self = body;
        JVector pos = body.Position;
        float halfLength = SceneLayout.WalkerHeight / 2f - SceneLayout.WalkerRadius;
        var orientation = JQuaternion.Identity;

        JVector walk = SceneLayout.WalkVelocity(lane, _time) * dt;
        float along = walk.Length();
        JVector dir = walk * (1f / along);
        if (_world.DynamicTree.SweepCastCapsule(SceneLayout.WalkerRadius, halfLength, orientation, pos, dir, along + Gap, _notSelf, null,
                out _, out _, out _, out _, out float hit))
            along = MathF.Max(0f, hit - Gap);
        pos += dir * along;

        _fall[i] += 9.81f * dt;
        float drop = _fall[i] * dt;
        JVector down = -JVector.UnitY;
        if (_world.DynamicTree.SweepCastCapsule(SceneLayout.WalkerRadius, halfLength, orientation, pos, down, drop + Gap, _notSelf, null,
                out _, out _, out _, out _, out float floor))
        {
            drop = MathF.Max(0f, floor - Gap);
            _fall[i] = 0f;
        }
        pos += down * drop;
        body.Position = pos;
        _self = null;
    }

    public int RayCount => _layout.Rays.Count;

    public int CastRays()
    {
        int hits = 0;
        var tree = _world.DynamicTree;
        var rays = _layout.Rays;
        for (int i = 0; i < rays.Count; i++)
            if (tree.RayCast(rays[i].Origin, rays[i].Direction, 100f, null, null, out _, out _, out _)) hits++;
        return hits;
    }

    public Vector3 Checksum()
    {
        var sum = Vector3.Zero;
        foreach (var b in _dynamic) sum += b.Position;
        return sum;
    }

    public Vector3 PositionOf(int index) => _dynamic[index].Position;

    /// <summary>The Jitter body's pose, velocities and state, every digit, to find where the two sides part.</summary>
    public string BodyState(int k)
    {
        var b = _dynamic[k];
        return $"{b.Position.X:R} {b.Position.Y:R} {b.Position.Z:R} {b.Orientation.X:R} {b.Orientation.Y:R} {b.Orientation.Z:R} {b.Orientation.W:R} {b.Velocity.X:R} {b.Velocity.Y:R} {b.Velocity.Z:R} {b.AngularVelocity.X:R} {b.AngularVelocity.Y:R} {b.AngularVelocity.Z:R} ccd {b.EnableCcd} awake {b.IsActive}";
    }

    public int Sleeping()
    {
        int n = 0;
        foreach (var b in _dynamic) if (!b.IsActive) n++;
        return n;
    }
}
