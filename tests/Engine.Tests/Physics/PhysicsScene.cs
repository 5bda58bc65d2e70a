using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Small scenes for physics tests: objects with colliders made in one call.</summary>
internal static class PhysicsScene
{
    public static World Create(out RecordingLogSink log)
    {
        log = new RecordingLogSink();
        var world = new World();
        world.Log.AddSink(log);
        return world;
    }

    public static T Add<T>(this World world, string name, Vector3 position, T collider, Vector3? euler = null, Vector3? scale = null)
        where T : Collider
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        if (euler != null) go.Transform.EulerAngles = euler.Value;
        if (scale != null) go.Transform.LocalScale = scale.Value;
        go.AddComponent(collider);
        return collider;
    }

    public static BoxCollider Box(this World world, string name, Vector3 position, Vector3 size, bool trigger = false, Vector3? euler = null) =>
        world.Add(name, position, new BoxCollider { Size = size, IsTrigger = trigger }, euler);

    /// <summary>A 20 m square floor whose top is at <paramref name="top"/>.</summary>
    public static BoxCollider Floor(this World world, float top = 0f, float thickness = 1f) =>
        world.Box("Floor", new Vector3(0, top - thickness / 2f, 0), new Vector3(20, thickness, 20));

    /// <summary>A standard character (radius 0.5, height 2) whose capsule centre is at <paramref name="center"/>.</summary>
    public static CharacterController Character(this World world, string name, Vector3 center) =>
        world.Add(name, center, new CharacterController());

    /// <summary>Lowest point of a character's capsule.</summary>
    public static float Bottom(this CharacterController cc) => cc.Transform.Position.Y - cc.Height / 2f;

    public static T With<T>(this Collider c) where T : Component, new() => c.GameObject.AddComponent<T>();

    /// <summary>Puts the collider on a kinematic rigid body: moved by its transform, it sets off trigger volumes.</summary>
    public static T Kinematic<T>(this T c) where T : Collider
    {
        c.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        return c;
    }
}

/// <summary>Writes every trigger event its object receives into a shared list, as "receiver kind other".</summary>
internal sealed class TriggerRecorder : Component, ITriggerEnterHandler, ITriggerExitHandler, ITriggerStayHandler
{
    public List<string> Events = new();

    private void Add(string kind, Collider other) =>
        Events.Add($"{Name} {kind} {(other == null ? "destroyed " : "")}{other!.GameObject.Name}");

    public void OnTriggerEnter(Collider other) => Add("enter", other);
    public void OnTriggerStay(Collider other) => Add("stay", other);
    public void OnTriggerExit(Collider other) => Add("exit", other);
}

/// <summary>Moves its character controller each frame: a steady walk plus, when asked, gravity.</summary>
internal sealed class Walker : Component
{
    public Vector3 Velocity;
    public bool Falls;
    public float FallSpeed;
    public CollisionFlags LastFlags;

    protected internal override void Update()
    {
        float dt = World.Time.DeltaTime;
        var cc = GetComponent<CharacterController>()!;
        if (Falls) FallSpeed += 9.81f * dt;
        LastFlags = cc.Move((Velocity + new Vector3(0, -FallSpeed, 0)) * dt);
        if (Falls && cc.IsGrounded) FallSpeed = 0f;
    }
}

internal static class TriggerTestExtensions
{
    public static TriggerRecorder Record(this Collider c, List<string> events)
    {
        var r = new TriggerRecorder { Events = events };
        c.GameObject.AddComponent(r);
        return r;
    }
}

internal static class RigidbodyScene
{
    /// <summary>A box of the given size with a rigid body, its centre at <paramref name="position"/>.</summary>
    public static Rigidbody DynamicBox(this World world, string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var box = world.Box(name, position, size ?? Vector3.One);
        var rb = new Rigidbody { Mass = mass };
        box.GameObject.AddComponent(rb);
        return rb;
    }

    public static Rigidbody DynamicSphere(this World world, string name, Vector3 position, float radius, float mass = 1f)
    {
        world.Add(name, position, new SphereCollider { Radius = radius });
        var rb = new Rigidbody { Mass = mass };
        world.Find(name)!.AddComponent(rb);
        return rb;
    }

    public static void Steps(this World world, int count, float dt = 0.02f)
    {
        for (int i = 0; i < count; i++) world.Step(dt);
    }
}
