using System.Numerics;
using Engine;

namespace Game.Tests.Enemy;

/// <summary>
/// The game's content loaded into a headless world, with a small walled arena built from scene text: a floor,
/// a navigation surface, the scene's "GameManager", the real player template standing still where the test puts
/// it, and whatever enemies the test places with the real enemy templates. Frames are 1/60 s, so physics steps
/// (0.02 s) fall in most frames but not all, as in the game.
/// </summary>
internal sealed class EnemyArena
{
    public const float Dt = 1f / 60f;

    public readonly World World;
    public readonly RecordingLogSink Log = new();

    public EnemyArena(string sceneYaml, int seed = 5)
    {
        World = new World(new WorldServices { ComponentAssemblies = TestTypes.All, Seed = seed });
        World.Log.AddSink(Log);
        Assert.Empty(ContentLibrary.Load(World, ContentRoot()));
        World.Scenes.Add(YamlSceneSource.FromYaml("Arena", sceneYaml, "content/scenes/Arena.yaml"));
        World.Scenes.LoadScene("Arena");
        World.Step(Dt);
        Assert.True("Arena" == World.Scenes.ActiveScene.Name, string.Join("\n", Log.Entries.Select(e => e.Message)));
    }

    /// <summary>A 30 × 30 m walled floor with a navigation surface and the "GameManager", then <paramref name="objects"/> (YAML list items).</summary>
    public static string Scene(string objects) => $$"""
        objects:
          - name: "Floor"
            position: [0, -0.5, 0]
            scale: [30, 1, 30]
            components: [ { type: BoxCollider } ]
          - name: "Wall"
            position: [0, 1, 15.5]
            scale: [30, 3, 1]
            components: [ { type: BoxCollider } ]
          - name: "Navigation"
            components: [ { type: NavigationSurface } ]
          - name: "Game Manager"
            tag: "GameManager"
            components: [ { type: HashIDs }, { type: Tags } ]
        {{objects}}
        """;

    /// <summary>The player template standing at (x, z): a plain capsule on its object, no mover.</summary>
    public static string Player(float x, float z) => $$"""
          - template: Player
            name: "Player"
            position: [{{x}}, 1.05, {{z}}]
            components: [ { type: CapsuleCollider, Radius: 0.5, Height: 2 } ]

        """;

    /// <summary>An enemy template at (x, z) facing +Z, with a patrol over the named waypoint objects.</summary>
    public static string Enemy(string template, string name, float x, float z, params string[] waypointIds)
    {
        string wps = string.Join(", ", waypointIds.Select(w => $"\"@{w}\""));
        return $$"""
          - template: {{template}}
            name: "{{name}}"
            position: [{{x}}, 0, {{z}}]
            components: [ { type: Patrol, patrolSpeed: 1.6, waypoints: [ {{wps}} ] } ]

        """;
    }

    public static string Point(string id, float x, float z) => $$"""
          - name: "{{id}}"
            id: {{id}}
            position: [{{x}}, 0, {{z}}]

        """;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time; true when it held.</summary>
    public bool StepUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            World.Step(Dt);
        }
        return done();
    }

    public GameObject Object(string name) => World.Find(name) ?? throw new InvalidOperationException("no object " + name);

    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name}");

    public int Lines(string message) => Log.Entries.Count(e => e.Message == message);

    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "scenes", "build.yaml"))) return candidate;
        }
        throw new DirectoryNotFoundException("No content folder above " + AppContext.BaseDirectory);
    }

    public static float Flat(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });
}
