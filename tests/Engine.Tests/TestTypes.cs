using System.Reflection;

namespace Engine.Tests;

/// <summary>The component types these tests define, registered with the worlds whose content names them.</summary>
internal static class TestTypes
{
    public static IReadOnlyList<Assembly> All { get; } = new[] { typeof(TestTypes).Assembly };

    /// <summary>A headless world that knows these tests' component types.</summary>
    public static World World() => new(new WorldServices { ComponentAssemblies = All });
}
