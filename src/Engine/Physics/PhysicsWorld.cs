namespace Engine;

/// <summary>The physics layer of a world: colliders, trigger volumes and queries on Jitter2.</summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Advances the simulation one fixed step and reports triggers and collisions.</summary>
    internal void Step(float dt) { }
}
