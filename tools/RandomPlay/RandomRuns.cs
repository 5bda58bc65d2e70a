using System.Diagnostics;
using System.Numerics;
using Engine;

namespace RandomPlay;

/// <summary>What many random runs found: the figures, and every fault (crash, error line, replay that strays).</summary>
public sealed class RandomRunReport
{
    public int Runs;
    public long Frames;
    public long ReplayedFrames;
    public TimeSpan Elapsed;
    /// <summary>How often each scene was loaded, the start scene of a run and reloads included.</summary>
    public readonly SortedDictionary<string, int> ScenesLoaded = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> Warnings = new(StringComparer.Ordinal);
    public readonly Dictionary<string, int> Errors = new(StringComparer.Ordinal);
    /// <summary>For each warning or error text, the start scenes of the runs that wrote it.</summary>
    public readonly Dictionary<string, SortedSet<string>> SeenIn = new(StringComparer.Ordinal);
    /// <summary>Crashes and replays that did not repeat their run, one line each, naming scene, seed and frame.</summary>
    public readonly List<string> Faults = new();

    public bool Clean => Faults.Count == 0 && Errors.Count == 0;

    public void Print(TextWriter output)
    {
        output.WriteLine($"{Runs} runs, {Frames} frames played and {ReplayedFrames} replayed in {Elapsed.TotalSeconds:0.0} s " +
                         $"({(Frames + ReplayedFrames) / Math.Max(Elapsed.TotalSeconds, 1e-9):0} frames/s)");
        output.WriteLine("scenes loaded:");
        foreach (var (scene, n) in ScenesLoaded) output.WriteLine($"  {n,7}  {scene}");
        Group(output, "errors", Errors);
        Group(output, "warnings", Warnings);
        output.WriteLine(Faults.Count == 0 ? "faults: none" : $"faults ({Faults.Count}):");
        foreach (var f in Faults) output.WriteLine("  " + f);
    }

    private void Group(TextWriter output, string what, Dictionary<string, int> lines)
    {
        output.WriteLine(lines.Count == 0 ? $"{what}: none" : $"{what} ({lines.Count} kinds):");
        var sorted = new List<KeyValuePair<string, int>>(lines);
        sorted.Sort((a, b) => b.Value != a.Value ? b.Value.CompareTo(a.Value) : string.CompareOrdinal(a.Key, b.Key));
        foreach (var (text, n) in sorted)
            output.WriteLine($"  {n,7}  {text}" + (SeenIn.TryGetValue(text, out var scenes) ? $"  [{string.Join(", ", scenes)}]" : ""));
    }
}

/// <summary>
/// Plays every scene of the game headless with random input (<see cref="RandomInputSource"/>), recording each run
/// with the engine's <see cref="InputRecorder"/>, then plays the recording back in a fresh world and checks that
/// every frame ends in the same state (scene and the position, rotation and activity of every object). A run that
/// throws, an error line in the log, or a replay that strays from its run is a fault.
/// </summary>
public sealed class RandomRuns
{
    public const float FrameTime = 1f / 60f;

    private readonly string _content;

    public RandomRuns(string contentRoot)
    {
        _ = typeof(LevelManagement.LevelManager).Assembly;   // the content names the game's components
        _content = contentRoot;
    }

    /// <summary>The scenes of the build list, in build order.</summary>
    public List<string> Scenes()
    {
        var world = new World();
        ContentLibrary.Load(world, _content);
        var names = new List<string>();
        for (int i = 0; i < world.Scenes.SceneCount; i++) names.Add(world.Scenes.NameOf(i));
        return names;
    }

    /// <summary>
    /// Runs every scene (or only those of <paramref name="only"/>) with seeds from <paramref name="firstSeed"/> on,
    /// <paramref name="framesPerRun"/> frames each, until <paramref name="budget"/> is spent (at least one round).
    /// </summary>
    public RandomRunReport Run(int framesPerRun, TimeSpan budget, int firstSeed = 1, int? rounds = null, TextWriter? progress = null,
                               IReadOnlyCollection<string>? only = null)
    {
        var report = new RandomRunReport();
        var scenes = Scenes();
        if (only != null)
        {
            foreach (var name in only)
                if (!scenes.Contains(name)) throw new ArgumentException($"There is no scene '{name}' in the build list.", nameof(only));
            scenes.RemoveAll(name => !only.Contains(name));
        }
        var clock = Stopwatch.StartNew();
        var lastProgress = TimeSpan.Zero;
        for (int round = 0; rounds == null ? round == 0 || clock.Elapsed < budget : round < rounds; round++)
        {
            foreach (var scene in scenes)
                RunOne(scene, firstSeed + round, framesPerRun, report);
            if (progress != null && clock.Elapsed - lastProgress > TimeSpan.FromSeconds(15))
            {
                lastProgress = clock.Elapsed;
                progress.WriteLine($"round {round + 1}: {report.Runs} runs, {report.Frames} frames, {report.Faults.Count} faults, {clock.Elapsed.TotalSeconds:0} s");
            }
        }
        report.Elapsed = clock.Elapsed;
        return report;
    }

    /// <summary>One run of <paramref name="scene"/> with input from <paramref name="seed"/>, and its replay.</summary>
    public void RunOne(string scene, int seed, int frames, RandomRunReport report)
    {
        report.Runs++;
        var recording = new StringWriter();
        var played = new List<ulong>(frames);
        using (var recorder = new InputRecorder(new RandomInputSource(seed), recording))
        {
            var world = NewWorld(seed, recorder, new CountingSink(report, scene));
            string? crash = Play(world, scene, frames, played);
            report.Frames += played.Count;
            if (crash != null)
            {
                report.Faults.Add($"{scene}, seed {seed}, frame {played.Count + 1}: {crash}");
                return;
            }
        }

        var replayLog = new Log();
        var replay = new ReplayInputSource(new StringReader(recording.ToString()), $"{scene} seed {seed}", replayLog);
        var again = new List<ulong>(frames);
        var replayed = NewWorld(seed, replay, null);
        string? replayCrash = Play(replayed, scene, played.Count, again);
        report.ReplayedFrames += again.Count;
        for (int f = 0; f < played.Count; f++)
        {
            if (f < again.Count && again[f] == played[f]) continue;
            report.Faults.Add($"{scene}, seed {seed}: the replay strays from the run at frame {f + 1}" +
                              (replayCrash != null ? $" ({replayCrash})" : ""));
            return;
        }
    }

    private World NewWorld(int seed, IInputSource input, ILogSink? sink)
    {
        var log = new Log();
        if (sink != null) log.AddSink(sink);
        var world = new World(new WorldServices
        {
            ComponentAssemblies = GameComponents.All,
            Log = log,
            Store = new MemorySettingsStore(),
            InputSource = input,
            Renderer = new NullRenderer(1280, 720),
            Seed = seed,
            Clock = () => new DateTime(2026, 1, 1, 12, 0, 0),
        });
        ContentLibrary.Load(world, _content);
        GameScenes.Configure(world);
        return world;
    }

    /// <summary>
    /// Steps <paramref name="frames"/> frames, keeping each frame's state checksum; the crash, if one stops it.
    /// A run begins where the player's does, in the first scene of the build list, which makes the long-lived
    /// objects every later scene counts on (the level registry, the ads controller); the next frame is the scene's.
    /// </summary>
    private static string? Play(World world, string scene, int frames, List<ulong> sums)
    {
        try
        {
            string first = world.Scenes.NameOf(0);
            int f = 0;
            if (scene != first && frames > 1)
            {
                world.Scenes.LoadScene(first);
                world.Step(FrameTime);
                sums.Add(Checksum(world));
                f++;
            }
            world.Scenes.LoadScene(scene);
            for (; f < frames; f++)
            {
                world.Step(FrameTime);
                sums.Add(Checksum(world));
                if (world.App.QuitRequested) break;
            }
            return null;
        }
        catch (Exception e)
        {
            return $"{e.GetType().Name}: {e.Message}";
        }
    }

    /// <summary>The state a replay must repeat: the active scene, and every live object's place, turn and activity.</summary>
    public static ulong Checksum(World world)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v) { h = (h ^ v) * 1099511628211UL; }
        foreach (char c in world.Scenes.ActiveScene.Name) Mix(c);
        world.ForEachObject(go =>
        {
            foreach (char c in go.Name) Mix(c);
            Mix(go.ActiveInHierarchy ? 1UL : 2UL);
            var t = go.Transform;
            Vector3 p = t.Position;
            Quaternion r = t.Rotation;
            Mix(BitConverter.SingleToUInt32Bits(p.X)); Mix(BitConverter.SingleToUInt32Bits(p.Y)); Mix(BitConverter.SingleToUInt32Bits(p.Z));
            Mix(BitConverter.SingleToUInt32Bits(r.X)); Mix(BitConverter.SingleToUInt32Bits(r.Y));
            Mix(BitConverter.SingleToUInt32Bits(r.Z)); Mix(BitConverter.SingleToUInt32Bits(r.W));
        });
        return h;
    }

    /// <summary>Counts warnings and errors by their text's first line, and the scenes loaded.</summary>
    private sealed class CountingSink(RandomRunReport report, string scene) : ILogSink
    {
        private const string Loaded = "Loaded scene '";

        public void Write(in LogEntry entry)
        {
            if (entry.Level == LogLevel.Info && entry.Message.StartsWith(Loaded, StringComparison.Ordinal))
            {
                int end = entry.Message.LastIndexOf('\'');
                string name = end > Loaded.Length ? entry.Message[Loaded.Length..end] : entry.Message;
                report.ScenesLoaded[name] = report.ScenesLoaded.GetValueOrDefault(name) + 1;
                return;
            }
            var into = entry.Level switch { LogLevel.Error => report.Errors, LogLevel.Warning => report.Warnings, _ => null };
            if (into == null) return;
            string text = entry.Message;
            int newline = text.IndexOf('\n');
            if (newline >= 0) text = text[..newline];
            if (text.Length > 200) text = text[..200] + "…";
            into[text] = into.GetValueOrDefault(text) + 1;
            if (!report.SeenIn.TryGetValue(text, out var scenes)) report.SeenIn[text] = scenes = new SortedSet<string>(StringComparer.Ordinal);
            scenes.Add(scene);
        }
    }
}
