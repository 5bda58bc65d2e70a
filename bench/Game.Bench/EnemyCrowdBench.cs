using System.Globalization;
using System.Numerics;
using System.Text;
using Bench;
using Engine;

namespace Game.Bench;

/// <summary>
/// Fifty enemies from the game's templates in one walled level, headless at 60 frames a second: 25 chase the
/// player, who runs a circle a little faster than they do (so they keep chasing, and strike when they cut a
/// corner), and 25 walk their patrols across the far half of the level. The frame is measured twice, alike
/// but for the log: once with the game's two log sinks (console and file, where every chasing step writes its
/// "Chasing" line), once with none. Both runs count the lines their enemies logged, to show they did the same work.
/// </summary>
public static class EnemyCrowdBench
{
    private const float Dt = 1f / 60f;

    private sealed class LineCounter : ILogSink
    {
        public long Chasing, Other;
        public void Write(in LogEntry entry)
        {
            if (ReferenceEquals(entry.Message, "Chasing") || entry.Message == "Chasing") Chasing++;
            else Other++;
        }
    }

    public static void Run()
    {
        string content = FindContent();
        Console.WriteLine("50 enemies (25 chasing, 25 patrolling), frames at 1/60 s (warmed up by time, 5 rounds of 600 frames)");
        MeasureLogLine();
        // Alternating, so neither side profits from running second (a warmer runtime, a settled machine).
        for (int round = 0; round < 2; round++)
        {
            Measure("50 enemies, no log sink", content, withGameLog: false);
            Measure("50 enemies, console and file log", content, withGameLog: true);
        }
    }

    /// <summary>One "Chasing" line through the game's two sinks, as the enemies log it every physics step.</summary>
    private static void MeasureLogLine()
    {
        string logDir = Path.Combine(Path.GetTempPath(), "senda-enemy-bench");
        Directory.CreateDirectory(logDir);
        var log = new Log();
        using var file = new FileLogSink(logDir);
        log.AddSink(file);
        log.AddSink(new ConsoleLogSink());
        var stdout = Console.Out;
        Console.SetOut(new StreamWriter(Stream.Null) { AutoFlush = true });
        var r = FrameHarness.Measure("one \"Chasing\" line, console and file", () => log.Info("Chasing"), iterations: 20000);
        Console.SetOut(stdout);
        FrameHarness.Print(r);
    }

    private static void Measure(string name, string content, bool withGameLog)
    {
        var world = new World(new WorldServices { ComponentAssemblies = GameComponents.All, Seed = 1 });
        Assert(ContentLibrary.Load(world, content).Count == 0, "content has errors");
        var counter = new LineCounter();
        world.Log.AddSink(counter);
        string logDir = Path.Combine(Path.GetTempPath(), "senda-enemy-bench");
        FileLogSink? file = null;
        var stdout = Console.Out;
        if (withGameLog)
        {
            Directory.CreateDirectory(logDir);
            file = new FileLogSink(logDir);
            world.Log.AddSink(file);
            // The console sink writes to standard output like the game's; here that output goes nowhere, so
            // the figures stay readable (the cost of a terminal depends on the terminal).
            Console.SetOut(new StreamWriter(Stream.Null) { AutoFlush = true });
            world.Log.AddSink(new ConsoleLogSink());
        }
        world.Scenes.Add(YamlSceneSource.FromYaml("Crowd", SceneText(), "bench/Crowd.yaml"));
        world.Scenes.LoadScene("Crowd");
        world.Step(Dt);
        var player = world.Find("Player")!.Transform;
        // The player takes every blow and lives on, so that the frames measured are the steady chase and
        // strike, not a death screen and a crowd that stands about.
        var playerHealth = player.GameObject.GetComponent<Vorn_Main_Health>()!;
        playerHealth._health = 1_000_000;
        float angle = 0f;
        void Frame()
        {
            // 4.2 m/s round a 4 m circle.
            angle += 4.2f / 4f * Dt;
            player.Position = new Vector3(4f * MathF.Cos(angle), 1.05f, -10f + 4f * MathF.Sin(angle));
            world.Step(Dt);
        }
        for (int i = 0; i < 120; i++) Frame();   // let the chase start and the surface bake before measuring
        long before = counter.Chasing;
        long frames = 0;
        var r = FrameHarness.Measure(name, () => { Frame(); frames++; }, iterations: 600);
        if (withGameLog) Console.SetOut(stdout);
        FrameHarness.Print(r);
        int chasing = world.FindObjectsOfType<Attack>().Count(a => a.state == Attack.attackState.ATTACK);
        Console.WriteLine($"   {(counter.Chasing - before) / (double)frames:0.0} \"Chasing\" lines a frame; {chasing} enemies attacking at the end, {world.FindObjectsOfType<Attack>().Count} in all; player health {playerHealth._health}");
        file?.Dispose();
    }

    private static string SceneText()
    {
        var s = new StringBuilder();
        s.Append("""
            objects:
              - name: "Floor"
                position: [0, -0.5, 0]
                scale: [64, 1, 64]
                components: [ { type: BoxCollider } ]
              - { name: "Wall A", position: [-12, 1, 4], scale: [10, 2, 1], components: [ { type: BoxCollider } ] }
              - { name: "Wall B", position: [12, 1, 4], scale: [10, 2, 1], components: [ { type: BoxCollider } ] }
              - { name: "Block", position: [0, 1, 18], scale: [4, 2, 4], components: [ { type: BoxCollider } ] }
              - name: "Navigation"
                components: [ { type: NavigationSurface } ]
              - name: "Game Manager"
                tag: "GameManager"
                components: [ { type: HashIDs }, { type: Tags } ]
              - template: Player
                name: "Player"
                position: [4, 1.05, -10]
                components: [ { type: CapsuleCollider, Radius: 0.5, Height: 2 } ]

            """);
        var inv = CultureInfo.InvariantCulture;
        for (int i = 0; i < 25; i++)
        {
            // Chasers on a ring round the player's circle, each facing its centre.
            float a = MathF.Tau * i / 25f;
            float x = 7.5f * MathF.Cos(a), z = -10f + 7.5f * MathF.Sin(a);
            float yaw = MathF.Atan2(-x, -(z + 10f)) * 180f / MathF.PI;
            s.Append(string.Format(inv, "  - {{ name: \"Post {0}\", id: post{0}, position: [{1}, 0, {2}] }}\n", i, x, z));
            s.Append(string.Format(inv, "  - template: Enemy_Melee\n    name: \"Chaser {0}\"\n    position: [{1}, 0, {2}]\n    rotation: [0, {3}, 0]\n    components: [ {{ type: Patrol, waypoints: [ \"@post{0}\" ] }} ]\n", i, x, z, yaw));
            // Patrollers in the far half, each walking between two spots 6 m apart.
            float px = -24f + 2f * i, pz = 12f + (i % 3) * 5f;
            s.Append(string.Format(inv, "  - {{ name: \"Spot {0}a\", id: spot{0}a, position: [{1}, 0, {2}] }}\n", i, px, pz));
            s.Append(string.Format(inv, "  - {{ name: \"Spot {0}b\", id: spot{0}b, position: [{1}, 0, {2}] }}\n", i, px, pz + 6f));
            s.Append(string.Format(inv, "  - template: Enemy_Melee\n    name: \"Patroller {0}\"\n    position: [{1}, 0, {2}]\n    components: [ {{ type: Patrol, waypoints: [ \"@spot{0}a\", \"@spot{0}b\" ] }} ]\n", i, px, pz));
        }
        return s.ToString();
    }

    private static void Assert(bool ok, string what)
    {
        if (!ok) throw new InvalidOperationException(what);
    }

    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "scenes", "build.yaml"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/ not found above " + AppContext.BaseDirectory);
    }
}
