using System.Reflection;

/// <summary>The game's component types, as the host and the test fixtures register them with a world (<c>WorldServices.ComponentAssemblies</c>).</summary>
public static class GameComponents
{
    public static Assembly Assembly { get; } = typeof(GameComponents).Assembly;

    /// <summary>The list to hand a world.</summary>
    public static IReadOnlyList<Assembly> All { get; } = new[] { Assembly };
}
