using Bench;
using Engine;

namespace Game.Bench;

/// <summary>
/// Every scene of the game, loaded headless from the real content and stepped at 60 frames a second with
/// the pointer resting mid-screen (props, doors, animation, physics and the UI all run; nobody walks into
/// an exit, which would load the next scene): the cost of a frame and the managed bytes it allocates.
/// </summary>
public static class SceneFrameBench
{
    internal sealed class PointerAtRest : IInputSource
    {
        public void Poll(long frame, InputState state)
        {
            state.Clear();
            state.MousePosition = new System.Numerics.Vector2(640, 360);
        }
    }

    public static void Run()
    {
        string content = FindContent();
        var names = new List<string>();
        {
            var probe = new World(new WorldServices { ComponentAssemblies = GameComponents.All });
            ContentLibrary.Load(probe, content);
            for (int i = 0; i < probe.Scenes.SceneCount; i++) names.Add(probe.Scenes.NameOf(i));
        }
        Console.WriteLine("scene frames at 1/60 s, pointer at rest (warmed up by time, 5 rounds of 600 frames)");
        foreach (var name in names)
        {
            var world = StartScene(name, new PointerAtRest(), content);
            if (world.Scenes.ActiveScene.Name != name) { Console.WriteLine($"{name}: did not load"); continue; }
            var r = FrameHarness.Measure(name, () => world.Step(1f / 60f), iterations: 600);
            FrameHarness.Print(r);
            if (world.Scenes.ActiveScene.Name != name) Console.WriteLine($"   (the scene changed to {world.Scenes.ActiveScene.Name} while measured)");
        }
    }

    /// <summary>A headless world with the game's content, <paramref name="name"/> loaded and its first frame run.</summary>
    public static World StartScene(string name, IInputSource input, string? content = null)
    {
        var world = new World(new WorldServices { ComponentAssemblies = GameComponents.All, InputSource = input, Seed = 1 });
        ContentLibrary.Load(world, content ?? FindContent());
        world.Scenes.LoadScene(name);
        world.Step(1f / 60f);
        return world;
    }

    internal static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "build.yaml"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
