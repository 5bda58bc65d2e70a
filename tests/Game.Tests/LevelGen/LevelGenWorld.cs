using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;

namespace Game.Tests.LevelGen;

/// <summary>
/// The random service is one state for the whole process: every test that draws from it runs in this
/// collection, one at a time, and starts its sequence with <see cref="RandomService.SetSeed"/>.
/// </summary>
[CollectionDefinition("Level generation", DisableParallelization = true)]
public sealed class LevelGenCollection { }

/// <summary>A generator that lets tests read what it placed.</summary>
public class ProbeGenerator : LevelGenerator
{
    public IReadOnlyList<Section> Placed => registeredSections;
    public IReadOnlyList<Collider> DeadEndBoxes => DeadEndColliders;
    public List<Collider> AllBoxes => RegisteredColliders.ToList();
    public bool Half => HalfLevelBuilt;
}

/// <summary>A section that lets tests read its depth.</summary>
public class ProbeSection : Section
{
    public int Order => order;
    public LevelGenerator? PlacedBy => LevelGenerator;
}

/// <summary>An exit spot of a test template: local pose under its parent, optional own tags, children.</summary>
public sealed record Spot(string Name, Vector3 Position, float Yaw = 0f, string[]? Advanced = null, bool Active = true, Spot[]? Children = null);

/// <summary>Small templates written as YAML, and headless worlds that grow a level from them in one frame.</summary>
public static class LevelGenWorld
{
    public const float Dt = 0.02f;

    /// <summary>The box of a one-cell piece: the 10×10 cell ahead of its origin, kept clear of its neighbours.</summary>
    public static readonly Vector3 CellCenter = new(0f, 0.5f, 5f);
    public static readonly Vector3 CellSize = new(9.8f, 1f, 9.8f);

    public static World Create(out RecordingLogSink log, params Template[] templates)
    {
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All });
        log = new RecordingLogSink();
        world.Log.AddSink(log);
        foreach (var t in templates) world.Templates.Register(t);
        return world;
    }

    /// <summary>Adds a generator over the world's templates, runs the first frame (the whole generation) and returns it.</summary>
    public static ProbeGenerator Grow(World world, Action<ProbeGenerator> settings)
    {
        var generator = world.CreateObject("Level Generator").AddComponent<ProbeGenerator>();
        settings(generator);
        world.Step(Dt);
        return generator;
    }

    public static Template[] Get(World world, params string[] names) => names.Select(n => world.Templates.Get(n)!).ToArray();

    public static Template Section(string name, string[] tags, string[] creates, Spot[] exits,
        Vector3? boxCenter = null, Vector3? boxSize = null, int deadEndChance = 0, bool bounds = true, bool boxCollider = true)
    {
        var y = new StringBuilder();
        y.AppendLine("objects:");
        y.AppendLine($"  - name: {name}");
        y.AppendLine("    components:");
        y.AppendLine("      - type: ProbeSection");
        y.AppendLine($"        Tags: {List(tags)}");
        y.AppendLine($"        CreatesTags: {List(creates)}");
        y.AppendLine("        Exits: \"@exits\"");
        if (bounds) y.AppendLine("        Bounds: \"@bounds\"");
        y.AppendLine($"        DeadEndChance: {deadEndChance}");
        y.AppendLine("    children:");
        y.AppendLine("      - name: Bounds");
        y.AppendLine("        id: bounds");
        y.AppendLine("        components:");
        y.AppendLine("          - type: Bounds");
        if (boxCollider)
            y.AppendLine($"          - {{ type: BoxCollider, IsTrigger: true, Center: {V(boxCenter ?? CellCenter)}, Size: {V(boxSize ?? CellSize)} }}");
        y.AppendLine("      - name: Exits");
        y.AppendLine("        id: exits");
        y.AppendLine("        components: [ { type: Exits } ]");
        if (exits.Length > 0)
        {
            y.AppendLine("        children:");
            foreach (var e in exits) AppendSpot(y, e, "          ");
        }
        return Template.FromYaml(name, y.ToString());
    }

    /// <summary>A dead end: its box sits just behind the exit spot (inside the parent's cell) unless given.</summary>
    public static Template DeadEnd(string name = "DeadEnd_Test", Vector3? boxCenter = null, Vector3? boxSize = null, bool bounds = true)
    {
        var y = new StringBuilder();
        y.AppendLine("objects:");
        y.AppendLine($"  - name: {name}");
        y.AppendLine("    components:");
        y.AppendLine(bounds ? "      - { type: DeadEnd, Bounds: \"@bounds\" }" : "      - { type: DeadEnd }");
        y.AppendLine("    children:");
        y.AppendLine("      - name: Bounds");
        y.AppendLine("        id: bounds");
        y.AppendLine("        components:");
        y.AppendLine("          - type: Bounds");
        y.AppendLine($"          - {{ type: BoxCollider, IsTrigger: true, Center: {V(boxCenter ?? new Vector3(0, 0.5f, -0.3f))}, Size: {V(boxSize ?? new Vector3(2, 1, 0.2f))} }}");
        return Template.FromYaml(name, y.ToString());
    }

    private static void AppendSpot(StringBuilder y, Spot s, string indent)
    {
        y.AppendLine($"{indent}- name: {s.Name}");
        y.AppendLine($"{indent}  position: {V(s.Position)}");
        y.AppendLine($"{indent}  rotation: [0, {F(s.Yaw)}, 0]");
        if (!s.Active) y.AppendLine($"{indent}  active: false");
        if (s.Advanced != null) y.AppendLine($"{indent}  components: [ {{ type: AdvancedExit, CreatesTags: {List(s.Advanced)} }} ]");
        if (s.Children is { Length: > 0 })
        {
            y.AppendLine($"{indent}  children:");
            foreach (var c in s.Children) AppendSpot(y, c, indent + "    ");
        }
    }

    private static string List(string[] items) => "[" + string.Join(", ", items.Select(t => $"\"{t}\"")) + "]";
    private static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";
    private static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Exit spots of a one-cell piece: ahead, to the right and to the left of the cell.</summary>
    public static Spot Ahead(string name = "Ahead") => new(name, new Vector3(0, 0, 10));
    public static Spot Right(string name = "Right") => new(name, new Vector3(5, 0, 5), 90f);
    public static Spot Left(string name = "Left") => new(name, new Vector3(-5, 0, 5), -90f);

    /// <summary>
    /// How many draws the random service has taken since <see cref="RandomService.SetSeed"/>(<paramref name="seed"/>):
    /// the next draw is looked up in the sequence that seed starts (every draw of the generator uses up one step).
    /// </summary>
    public static int DrawsSince(int seed)
    {
        const int range = 1 << 30;
        int probe = RandomService.GetRandom(0, range);
        var reference = new Random(seed);
        for (int n = 0; n < 100_000; n++)
            if (reference.Next(0, range) == probe) return n;
        return -1;
    }

    /// <summary>What identifies a grown level: each placed section's template, position and rotation, then each dead end's position.</summary>
    public static List<string> Signature(ProbeGenerator generator)
    {
        var lines = generator.Placed.Select(s => $"{s.Name} {Round(s.Transform.Position)} {Round(s.Transform.EulerAngles)}").ToList();
        lines.AddRange(generator.DeadEndBoxes.Select(c => $"dead end {Round(c.GetComponentInParent<DeadEnd>()!.Transform.Position)}"));
        return lines;
    }

    public static string Round(Vector3 v) => $"({MathF.Round(v.X, 2)}, {MathF.Round(v.Y, 2)}, {MathF.Round(v.Z, 2)})";

    public static Vector3 PositionOf(Collider deadEndBox) => deadEndBox.GetComponentInParent<DeadEnd>()!.Transform.Position;

    public static IEnumerable<string> Errors(RecordingLogSink log) => log.Messages(LogLevel.Error);
}
