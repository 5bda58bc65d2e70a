namespace Engine.Physics;

/// <summary>Colliders, rigid bodies, triggers, character controllers and queries, stepped at <see cref="FramePhase.PhysicsStep"/>.</summary>
public sealed class PhysicsModule : IEngineModule
{
    public void Install(WorldBuilder builder)
    {
        builder.AddService(new PhysicsWorld(builder.World));
        builder.AddSystem(FramePhase.PhysicsStep, new CallbackSystem("physics", static w => w.Physics.Step(w.Time.DeltaTime)));
    }
}

public static class PhysicsAccess
{
    extension(World world)
    {
        public PhysicsWorld Physics => world.Services.Get<PhysicsWorld>();
    }
}
