/*
 * Supplies what the content tests share: component and data types to write YAML for, helpers that
 * build a world and validate or load YAML in it, and a base class that owns a temporary content
 * folder. Tests import `ContentTestKit` statically and usually start with `World`, then call
 * `Check` for errors or `LoadScene` for live objects. The error tests quote type and member names
 * from here, so a rename has to be carried over to them.
 */
using System.Numerics;

namespace Engine.Tests.Content;

// Component and data types the content tests write YAML for. Their names are unusual on purpose:
// component types are found by short name across every loaded assembly.

public enum YamlMood { Calm, Angry, Sleepy }

/// <summary>
/// Powers of two, so values combine without overlap: Sight | Smell is 1 + 4 = 5.
/// </summary>
[Flags]
public enum YamlSenses { None = 0, Sight = 1, Hearing = 2, Smell = 4 }

public sealed class YamlStop
{
    public string Label = "";
    public Vector3 At;
    public Transform? Marker;
    /// <summary>
    /// The attribute makes content that sets this field an error, also when the stop is nested
    /// inside a component.
    /// </summary>
    [RuntimeState] public float Progress;
}

public struct YamlRange
{
    public float Min;
    public float Max;
}

public sealed class YamlProbe : Component
{
    public int Count;
    public float Speed;
    public double Weight;
    public bool Armed;
    public string Title = "";
    public YamlMood Mood;
    public YamlSenses Senses;
    public Vector2 Size2;
    public Vector3 Offset;
    public Vector4 Extra;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public Color Shade;
    public int[] Numbers = Array.Empty<int>();
    /// <summary>
    /// -1 has all 32 bits set, so the mask covers every layer until content narrows it.
    /// </summary>
    [LayerMask] public int Mask = -1;
    public List<string> Names = new();
    public YamlStop? Stop;
    public YamlRange Limits;
    public List<YamlStop> Route = new();
    public float? Optional = 1f;
    public GameObject? Friend;
    public Transform? Anchor;
    public YamlTarget? Partner;
    public Component? AnyComponent;
    public Template? Spawn;
    /// <summary>
    /// Stands for a type content cannot set: the error tests expect a refusal for it.
    /// </summary>
    public Dictionary<string, int> Lookup = new();
    public int Level { get; set; }
    public int Shown => Count * 2;

    [RuntimeState] public int Hits;
    [RuntimeState(Copied = false)] public GameObject? LastHit;
    public bool PartnerSetAtAwake;
    public bool FriendSetAtAwake;

    protected internal override void Awake()
    {
        // Records whether the reference was already there when `Awake` ran; assigning it later
        // leaves the flag false.
        PartnerSetAtAwake = Partner != null;
        FriendSetAtAwake = Friend != null;
    }
}

/// <summary>
/// Offers methods to bind to a button. `Hit` and `HitBy` can be called from content, while the
/// error tests expect `Aim`, `Reset`, `Secret` and the setter of `Score` to be refused. `Aim` and
/// `Secret` set `Hits` to -1 and -2, so a call that slipped through would show.
/// </summary>
public sealed class YamlTarget : Component
{
    public int Hits;
    public List<string> Heard = new();

    public void Hit() => Hits++;
    public void HitBy(int n) => Hits += n;
    public void Say(string text) => Heard.Add(text);
    public void Aim(Vector3 at) => Hits = -1;
    public static void Reset() { }
    public int Score { get; set; }
    private void Secret() => Hits = -2;
    internal void CallSecret() => Secret();
}

internal static class ContentTestKit
{
    public static World World(out RecordingLogSink log)
    {
        log = new RecordingLogSink();
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All });
        // Attached after construction, so the log starts with what the world writes from here on.
        world.Log.AddSink(log);
        return world;
    }

    /// <summary>YAML from lines, so a test can say on which line a problem sits.</summary>
    public static string Lines(params string[] lines) => string.Join("\n", lines) + "\n";

    /// <summary>
    /// The YAML arrives as text; `file` labels the errors and need not exist on disk.
    /// </summary>
    public static IReadOnlyList<ContentError> Check(World world, string yaml, string file = "content/scenes/Test.yaml") =>
        YamlSceneSource.FromYaml("Test", yaml, file).Validate(world);

    /// <summary>Loads the YAML as the world's scene and runs one frame.</summary>
    public static void LoadScene(World world, string yaml, string name = "Test")
    {
        world.Scenes.Add(YamlSceneSource.FromYaml(name, yaml, $"content/scenes/{name}.yaml"));
        world.Scenes.LoadScene(name);
        world.Step(0.02f);
    }

    /// <summary>
    /// Throws with the name that was looked up, which tells more than a null reference further on.
    /// </summary>
    public static GameObject Object(this World world, string name) => world.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object '{name}'");
}

/// <summary>A content folder of its own under the temporary folder, with scenes/ and templates/, removed afterwards.</summary>
public abstract class TempContentFolder : IDisposable
{
    protected TempContentFolder(string prefix)
    {
        Root = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"), "content");
        // Creates the folders up front because `File.WriteAllText` does not make missing ones; a
        // test needing others must create them before calling `Write`.
        Directory.CreateDirectory(Path.Combine(Root, "scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "templates"));
    }

    protected string Root { get; }

    protected string PathOf(string relative) => Path.Combine(Root, relative);

    protected void Write(string relative, string text) => File.WriteAllText(PathOf(relative), text);

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true);
}
