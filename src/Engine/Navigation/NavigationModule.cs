using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The navigation layer's hook into a world: the one place where it registers its pass and keeps its
/// per-world state (surfaces and agents), made the first time a surface or an agent appears in the world.
/// </summary>
internal static class NavigationModule
{
    private static readonly ConditionalWeakTable<World, NavigationSystem> Systems = new();

    public static NavigationSystem For(World world)
    {
        if (Systems.TryGetValue(world, out var system)) return system;
        system = new NavigationSystem(world);
        Systems.Add(world, system);
        world.AddSystem(FramePhase.Animation, system);
        return system;
    }

    /// <summary>
    /// A surface may bake once this frame's first-frame calls are all over: a generator builds its level in
    /// its own first-frame call, and a surface baked before that would miss the level.
    /// </summary>
    public static bool MayBake(World world) => !world.InFirstFrameCalls;
}
