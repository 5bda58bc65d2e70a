using Engine;

namespace Navigation.Bench;

/// <summary>The game's scenes loaded headless from the real content, each with a navigation surface after its first frame.</summary>
public sealed class Levels
{
    public readonly string Content = FindContent();

    public IReadOnlyList<string> SceneNames()
    {
        var probe = new World(new WorldServices { ComponentAssemblies = GameComponents.All });
        ContentLibrary.Load(probe, Content);
        var names = new List<string>();
        for (int i = 0; i < probe.Scenes.SceneCount; i++) names.Add(probe.Scenes.NameOf(i));
        return names;
    }

    /// <summary>The scene after its first frame (a generated level is grown by then), with its surface (one is added if it has none).</summary>
    public (World World, NavigationSurface Surface) Load(string scene, int seed = 1)
    {
        var world = new World(new WorldServices { ComponentAssemblies = GameComponents.All, Seed = seed });
        ContentLibrary.Load(world, Content);
        world.Scenes.LoadScene(scene);
        world.Step(1f / 60f);
        var surface = world.FindObjectOfType<NavigationSurface>() ?? world.CreateObject("Navigation").AddComponent<NavigationSurface>();
        if (!surface.IsBaked) surface.Bake();
        return (world, surface);
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "build.yaml"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
