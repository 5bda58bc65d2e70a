using System.Numerics;
using Engine;

namespace Physics.Bench;

/// <summary>The benchmark scene on our physics layer: objects with colliders, rigid bodies and character controllers.</summary>
public sealed class EngineScene : IBenchScene
{
    private readonly World _world = new();
    private readonly SceneLayout _layout;
    private readonly List<Rigidbody> _dynamic = new();
    private static readonly System.Reflection.FieldInfo BodyField =
        typeof(Rigidbody).GetField("Body", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;

    /// <summary>Walks its character back and forth along a lane, falling under gravity, once a frame.</summary>
    private sealed class LaneWalker : Component
    {
        public SceneLayout.Walker Lane;
        private float _fall;
        private CharacterController? _cc;

        protected override void Start() => _cc = GetComponent<CharacterController>();

        protected override void Update()
        {
            float dt = World.Time.DeltaTime;
            _fall += 9.81f * dt;
            var v = SceneLayout.WalkVelocity(Lane, World.Time.Time) - new Vector3(0, _fall, 0);
            _cc!.Move(v * dt);
            if (_cc.IsGrounded) _fall = 0f;
        }
    }

    public EngineScene(SceneLayout layout)
    {
        _layout = layout;
        int n = 0;
        foreach (var s in layout.Statics)
        {
            var go = _world.CreateObject("static" + n++);
            go.Transform.Position = s.Position;
            go.AddComponent<BoxCollider>().Size = s.Size;
        }
        foreach (var d in layout.Dynamics)
        {
            var go = _world.CreateObject("body" + n++);
            go.Transform.Position = d.Position;
            // The body first: its collider then joins it straight away, as a shape on a body of its own would
            // otherwise be made and dropped again, which reorders Jitter's body list and so its solver.
            var rb = go.AddComponent<Rigidbody>();
            rb.Mass = 1f;
            _dynamic.Add(rb);
            if (d.IsBall) go.AddComponent<SphereCollider>().Radius = d.Size.X / 2f;
            else go.AddComponent<BoxCollider>().Size = d.Size;
        }
        foreach (var w in layout.Walkers)
        {
            var go = _world.CreateObject("walker" + n++);
            go.Transform.Position = w.Centre;
            var cc = go.AddComponent<CharacterController>();
            cc.Radius = SceneLayout.WalkerRadius;
            cc.Height = SceneLayout.WalkerHeight;
            go.AddComponent<LaneWalker>().Lane = w;
        }
    }

    public string Name => "engine layer";

    public void Step() => _world.Step(0.02f);

    public int RayCount => _layout.Rays.Count;

    public int CastRays()
    {
        int hits = 0;
        var physics = _world.Physics;
        var rays = _layout.Rays;
        for (int i = 0; i < rays.Count; i++)
            if (physics.Raycast(rays[i].Origin, rays[i].Direction, out _, 100f)) hits++;
        return hits;
    }

    public Vector3 Checksum()
    {
        var sum = Vector3.Zero;
        foreach (var rb in _dynamic) sum += rb.Transform.Position;   // in the layout's order, as the other side adds them
        return sum;
    }

    public Vector3 PositionOf(int index) => _dynamic[index].Transform.Position;

    /// <summary>The Jitter body's pose, velocities and state, every digit, to find where the two sides part.</summary>
    public string BodyState(int k)
    {
        var b = (Jitter2.Dynamics.RigidBody)BodyField.GetValue(_dynamic[k])!;
        return $"{b.Position.X:R} {b.Position.Y:R} {b.Position.Z:R} {b.Orientation.X:R} {b.Orientation.Y:R} {b.Orientation.Z:R} {b.Orientation.W:R} {b.Velocity.X:R} {b.Velocity.Y:R} {b.Velocity.Z:R} {b.AngularVelocity.X:R} {b.AngularVelocity.Y:R} {b.AngularVelocity.Z:R} ccd {b.EnableCcd} awake {b.IsActive}";
    }

    public int Sleeping()
    {
        int n = 0;
        foreach (var rb in _dynamic) if (rb.IsSleeping) n++;
        return n;
    }
}
