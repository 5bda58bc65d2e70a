using System.Reflection;

/// <summary>The game's component types, as the host and the test fixtures register them with a world (<c>WorldServices.ComponentAssemblies</c>).</summary>
public static class GameComponents
{
    public static Assembly Assembly { get; } = typeof(GameComponents).Assembly;

    /// <summary>The list to hand a world.</summary>
    public static IReadOnlyList<Assembly> All { get; } = new[] { Assembly };
}

/// <summary>How the game runs its scene list, the same for the host, the test fixtures and the tools.</summary>
public static class GameScenes
{
    /// <summary>
    /// After the content is loaded: the scenes follow one another in list order (the menu, "Villa", the levels,
    /// "Victoria"), so each next one is checked on a worker while the one before plays, and the frame that asks for a
    /// load ends with a young collection, so that the switch itself meets none.
    /// </summary>
    public static void Configure(World world)
    {
        world.Scenes.PreparesNextAhead = true;
        world.Scenes.CollectsBeforeSwitch = true;
    }
}
