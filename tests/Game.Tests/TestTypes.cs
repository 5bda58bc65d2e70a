using System.Reflection;
using Engine;

namespace Game.Tests;

/// <summary>The component types the game's tests' worlds know: the game's, and the probes these tests define.</summary>
internal static class TestTypes
{
    public static IReadOnlyList<Assembly> All { get; } = new[] { GameComponents.Assembly, typeof(TestTypes).Assembly };

    /// <summary>A headless world that knows them.</summary>
    public static World World() => new(new WorldServices { ComponentAssemblies = All });
}
