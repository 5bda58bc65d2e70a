using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Runs the physics library's step, sweeps and ray casts once on a small private scene, on a thread of
/// its own, so that a level's first physics steps do not wait for that code to be compiled. A host calls
/// <see cref="Start"/> once, as it starts: the scene's shapes are made at once, on the calling thread, before
/// any world of the game makes one, so that the shapes' ids, which order the library's contact pairs, come
/// out the same in every run; only the stepping happens in the background, on a world nobody else sees.
/// </summary>
public static class PhysicsWarmUp
{
    private static Task? _running;

    /// <summary>Starts the warm-up once per process; later calls return the same task.</summary>
    public static Task Start()
    {
        if (_running != null) return _running;
        var world = new Jitter2.World();
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(40f, 1f, 40f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;
        for (int i = 0; i < 12; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape((i % 4) switch
            {
                0 => new BoxShape(1f),
                1 => new SphereShape(0.5f),
                2 => new CapsuleShape(0.5f, 1f),
                _ => new BoxShape(0.5f, 2f, 0.5f),
            });
            body.Position = new JVector(i % 4 - 1.5f, 0.6f + i / 4 * 1.1f, 0.1f * i);
            if (i % 3 == 0) body.EnableCcd = true;
        }
        _running = Task.Run(() => Step(world));
        return _running;
    }

    private static void Step(Jitter2.World world)
    {
        world.SubstepCount = 2;
        for (int i = 0; i < 90; i++)
        {
            world.Step(0.02f, multiThread: false);
            world.DynamicTree.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, null, null, out _, out _, out _);
            world.DynamicTree.SweepCastCapsule(0.5f, 0.5f, JQuaternion.Identity, new JVector(3f, 2f, 0f), -JVector.UnitY, 3f, null, null,
                out _, out _, out _, out _, out _);
        }
    }
}
