namespace Engine.Navigation;

/// <summary>
/// Navigation: walkable surfaces baked from static colliders, path planning and the agents that walk the
/// paths. Installs the navigation pass in a phase of its own right after <see cref="FramePhase.Animation"/>,
/// so a velocity written from root motion moves its agent in the same frame.
/// </summary>
public sealed class NavigationModule : IEngineModule
{
    /// <summary>Agents plan, steer, move and keep apart; surfaces and paths are drawn in development mode.</summary>
    public static readonly FramePhase Phase = new("navigation");

    public void Install(WorldBuilder builder)
    {
        var system = builder.AddService(new NavigationSystem());
        builder.InsertPhaseAfter(FramePhase.Animation, Phase);
        builder.AddSystem(Phase, system);
    }

    /// <summary>
    /// A surface may bake once this frame's first-frame calls are all over: a generator builds its level in
    /// its own first-frame call, and a surface baked before that would miss the level.
    /// </summary>
    internal static bool MayBake(World world) => !world.InFirstFrameCalls;
}

public static class NavigationAccess
{
    extension(World world)
    {
        /// <summary>The world's navigation pass, with its surfaces and agents.</summary>
        internal NavigationSystem Navigation => world.Services.Get<NavigationSystem>();
    }
}
