/*
 * Pins down the errors that validating scene YAML produces: their file, line, field path and text.
 * Most cases go through one theory that validates a small scene with a single mistake; the other
 * tests cover the formatted text, several mistakes in one file, broken syntax and ambiguous type
 * names. All of them build a world and pass YAML text to `Check`, which returns the errors without
 * loading the scene. The component types named in the YAML are the test fixtures plus the two
 * `Twin` classes at the end, so renaming a fixture member changes the expected messages.
 */
using static Engine.Tests.Content.ContentTestKit;

namespace Engine.Tests.Content;

public class ContentErrorTests
{
    private const string Probe = "objects:|  - name: A|    components:|      - type: YamlProbe|";
    private const string Door = "objects:|  - name: Door|    components:|      - type: YamlTarget|  - name: Button|    components:|      - type: UiButton|        OnClick:|          Bindings:|";

    [Theory]
    // wrong value types
    [InlineData(Probe + "        Speed: fast", 5, "Speed", "expected a number, got \"fast\"")]
    [InlineData(Probe + "        Count: 2.5", 5, "Count", "expected a whole number, got \"2.5\"")]
    [InlineData(Probe + "        Armed: maybe", 5, "Armed", "expected true or false")]
    [InlineData(Probe + "        Mood: Furious", 5, "Mood", "expected one of Calm, Angry, Sleepy, got \"Furious\"")]
    [InlineData(Probe + "        Offset: [1, 2]", 5, "Offset", "expected [x, y, z], got a list of 2")]
    // numbers that are not finite or do not fit, and which part of a vector it is
    [InlineData(Probe + "        Speed: .nan", 5, "Speed", "expected a finite number, got .nan (NaN and infinities are not allowed)")]
    [InlineData(Probe + "        Speed: -.inf", 5, "Speed", "expected a finite number, got -.inf (NaN and infinities are not allowed)")]
    [InlineData(Probe + "        Speed: 1e39", 5, "Speed", "expected a finite number, got 1e39 (beyond the largest a field holds, 3.4E+38)")]
    [InlineData(Probe + "        Count: 3000000000", 5, "Count", "3000000000 is out of range for this field (a whole number from -2147483648 to 2147483647)")]
    [InlineData(Probe + "        Offset: [1, .nan, 3]", 5, "Offset", "y of [x, y, z] is not a finite number: .nan (NaN and infinities are not allowed)")]
    [InlineData(Probe + "        Extra: [1, 2, 3, Infinity]", 5, "Extra", "w of [x, y, z, w] is not a finite number: Infinity")]
    [InlineData(Probe + "        Offset: [1, 2, fast]", 5, "Offset", "z of [x, y, z] is not a number: fast")]
    [InlineData(Probe + "        Offset: [[1], 2, 3]", 5, "Offset", "x of [x, y, z] is not a number: a list")]
    [InlineData(Probe + "        Tint: [1, 0, .NaN]", 5, "Tint", "b of [r, g, b] or [r, g, b, a] is not a finite number: .NaN")]
    [InlineData(Probe + "        Tint: \"#12\"", 5, "Tint", "expected a colour")]
    [InlineData(Probe + "        Limits: ~", 5, "Limits", "expected a mapping of YamlRange fields, got nothing")]
    [InlineData(Probe + "        Numbers: [1, x]", 5, "Numbers[1]", "expected a whole number, got \"x\"")]
    [InlineData(Probe + "        Stop: { Labl: x }", 5, "Stop.Labl", "YamlStop has no public field")]
    [InlineData(Probe + "        Route:|          - Label: a|          - At: [1, 2, 3]|            Marker: nowhere", 8, "Route[1].Marker", "expected a reference \"@id\"")]
    [InlineData(Probe + "        Lookup: { a: 1 }", 5, "Lookup", "cannot be set from content")]
    // run-time state is not a setting, at the top or inside nested data
    [InlineData(Probe + "        Hits: 3", 5, "Hits", "YamlProbe.Hits is run-time state, not a setting: content cannot set it")]
    [InlineData(Probe + "        Stop: { Progress: 0.5 }", 5, "Stop.Progress", "YamlStop.Progress is run-time state")]
    // unknown names
    [InlineData(Probe + "        Sped: 2", 5, "Sped", "YamlProbe has no public field or settable property of that name")]
    [InlineData(Probe + "        speed: 2", 5, "speed", "(did you mean 'Speed'?)")]
    [InlineData("objects:|  - name: A|    components:|      - type: NoSuchThing", 4, "type", "unknown component type 'NoSuchThing'")]
    [InlineData("objects:|  - template: Nope", 2, "template", "unknown template 'Nope'")]
    [InlineData(Probe + "        Spawn: Nope", 5, "Spawn", "unknown template 'Nope'")]
    [InlineData("objects:|  - name: A|    layer: Lava", 3, "layer", "unknown layer \"Lava\"")]
    [InlineData(Probe + "        Mask: [Default, Hitbox]", 5, "Mask", "unknown layer \"Hitbox\" (layers: Default, TransparentFX, Ignore Raycast, Water, UI, Characters, Hitboxes)")]
    [InlineData(Probe + "        Mask: \"Everything except Lava\"", 5, "Mask", "unknown layer \"Lava\"")]
    [InlineData(Probe + "        Mask: [[Default]]", 5, "Mask", "expected a layer name, got a list")]
    [InlineData(Probe + "        Mask: { Default: 1 }", 5, "Mask", "expected layer names [A, B], \"Everything except A\" or a whole number")]
    [InlineData("objects:|  - name: A|    colour: red", 3, "colour", "unknown key")]
    [InlineData("objets:|  - name: A", 1, "objets", "unknown key")]
    [InlineData("objects:|  - tag: Player", 2, "name", "an object needs a name")]
    // ids and references
    [InlineData("objects:|  - name: A|    id: x|  - name: B|    id: x", 5, "id", "duplicate id 'x' (also on line 3)")]
    [InlineData(Probe + "        Friend: \"@ghost\"", 5, "Friend", "dangling reference '@ghost'")]
    [InlineData(Probe + "        Friend: ghost", 5, "Friend", "expected a reference \"@id\" to an object, got \"ghost\"")]
    [InlineData(Probe + "        Partner: \"@A\"", 5, "Partner", "'@A' has no YamlTarget component")]
    [InlineData(Probe + "        Friend: \"@B\"|  - name: B|  - name: B", 5, "Friend", "'@B' is ambiguous")]
    // control bindings
    [InlineData(Door + "            - { Target: \"@Door\", Method: \"YamlTarget.Open\" }", 10, "OnClick.Bindings[0].Method", "YamlTarget has no operation 'Open'")]
    // only the component's own public operations of the documented kinds can be bound
    [InlineData(Door + "            - { Target: \"@Door\", Method: \"YamlTarget.Secret\" }", 10, "OnClick.Bindings[0].Method", "YamlTarget has no operation 'Secret' content can call")]
    [InlineData(Door + "            - { Target: \"@Door\", Method: \"YamlTarget.Finalize\" }", 10, "OnClick.Bindings[0].Method", "YamlTarget has no operation 'Finalize' content can call")]
    [InlineData(Door + "            - { Target: \"@Door\", Method: \"YamlTarget.GetType\" }", 10, "OnClick.Bindings[0].Method", "no operation 'GetType' content can call")]
    [InlineData(Door + "            - { Target: \"@Door\", Method: \"CancelInvoke\", Argument: Hit }", 10, "OnClick.Bindings[0].Method", "no operation 'CancelInvoke' content can call")]
    [InlineData(Door + "            - { Target: \"@Door\", Method: \"YamlTarget.set_Score\", Argument: 5 }", 10, "OnClick.Bindings[0].Method", "no operation 'set_Score' content can call")]
    [InlineData(Door + "            - { Target: \"@Door\", Method: \"YamlTarget.Reset\" }", 10, "OnClick.Bindings[0].Method", "no operation 'Reset' content can call")]
    [InlineData(Door + "            - { Target: \"@Door\", Method: \"YamlTarget.Aim\" }", 10, "OnClick.Bindings[0].Method", "no operation 'Aim' content can call")]
    [InlineData(Door + "            - { Target: \"@Door\", Method: \"YamlProbe.Hit\" }", 10, "OnClick.Bindings[0].Method", "'@Door' has no YamlProbe component")]
    [InlineData(Door + "            - { Target: \"@Door\", Method: \"YamlTarget.HitBy\", Argument: lots }", 10, "OnClick.Bindings[0].Argument", "\"lots\" does not fit YamlTarget.HitBy's Int32 parameter")]
    [InlineData(Door + "            - { Method: \"YamlTarget.Hit\" }", 10, "OnClick.Bindings[0].Target", "a binding needs a Target")]
    [InlineData(Door + "            - Target: \"@Nobody\"|              Method: YamlTarget.Hit", 10, "OnClick.Bindings[0].Target", "dangling reference '@Nobody'")]
    [InlineData(Door + "            - Target: \"@Door\"|              Method: YamlTarget.Jump", 11, "OnClick.Bindings[0].Method", "no operation 'Jump'")]
    public void EachKindOfMistake_IsReportedWithItsLineAndField(string yaml, int line, string field, string message)
    {
        var world = World(out _);
        // Restores the line breaks before parsing. No case can therefore use a literal `|`, such
        // as a YAML block scalar, in its text.
        var errors = Check(world, yaml.Replace('|', '\n'));
        // Exactly one error is required, so a mistake that also set off follow-up errors would
        // fail the case.
        var error = Assert.Single(errors);
        Assert.Equal(line, error.Line);
        Assert.Equal(field, error.Field);
        // Compares by containment, because many cases list just the telling part of the message,
        // while line, field and file must match exactly.
        Assert.Contains(message, error.Message);
        Assert.Equal("content/scenes/Test.yaml", error.File);
    }

    [Fact]
    public void ErrorText_NamesFileLineFieldAndOwner()
    {
        var world = World(out _);
        var yaml = Lines("objects:", "  - name: A", "    components:", "      - type: YamlProbe", "        Speed: fast");
        // Passes its own file name to show that the reported path comes from the caller. The text
        // joins file, line, field, owning component type and message.
        var error = Assert.Single(Check(world, yaml, "content/scenes/Villa.yaml"));
        Assert.Equal("content/scenes/Villa.yaml:5: field 'Speed' of YamlProbe: expected a number, got \"fast\"", error.ToString());
    }

    [Fact]
    public void EveryProblemOfAFile_IsReported_NotJustTheFirst()
    {
        var world = World(out _);
        // The five mistakes are of different kinds: an unknown layer (3), a word for a number (6),
        // a dangling reference (7), an unknown component type (8) and a rotation with two values
        // (11). The last sits in a child object, so checking has to go on past the unknown
        // component and down into the children.
        var yaml = Lines(
            "objects:",
            "  - name: A",
            "    layer: Lava",
            "    components:",
            "      - type: YamlProbe",
            "        Speed: fast",
            "        Friend: \"@ghost\"",
            "      - type: Nonexistent",
            "    children:",
            "      - name: B",
            "        rotation: [0, 90]");
        var errors = Check(world, yaml);
        // Sorts the lines first, so the test does not depend on the order in which the problems
        // are found.
        Assert.Equal(new[] { 3, 6, 7, 8, 11 }, errors.Select(e => e.Line).Order());
    }

    [Fact]
    public void BrokenYaml_IsAnErrorAtItsLine()
    {
        var world = World(out _);
        // A second `: ` inside a plain value is a syntax error in YAML. The parser fails before
        // there are fields to check, which is why the error has a line but no field.
        var error = Assert.Single(Check(world, Lines("objects:", "  - name: A", "    tag: a: b")));
        Assert.Equal(3, error.Line);
        Assert.Null(error.Field);
        Assert.Contains("not valid YAML", error.Message);
    }

    [Fact]
    public void AmbiguousShortTypeName_AsksForTheFullName_AndTheFullNameWorks()
    {
        var world = World(out _);
        // Builds the same scene around a given type name, so the three checks differ in that name
        // alone.
        string yaml(string type) => Lines("objects:", "  - name: A", "    components:", $"      - type: {type}");
        var error = Assert.Single(Check(world, yaml("Twin")));
        Assert.Contains("ambiguous", error.Message);
        Assert.Contains("Engine.Tests.Content.TwinA+Twin", error.Message);
        // A nested type is accepted with a dot as well as with the `+` that reflection puts
        // between outer and inner class; the next check uses the `+` form.
        Assert.Empty(Check(world, yaml("Engine.Tests.Content.TwinA.Twin")));
        Assert.Empty(Check(world, yaml("Engine.Tests.Content.TwinB+Twin")));

        // and the clash is reported as the second of the two is registered, before any content asks
        var log = new RecordingLogSink();
        var reported = new Log();
        // The sink must be attached before `Add`, since the warning is written while the assembly
        // is being registered.
        reported.AddSink(log);
        var table = new ComponentTypeTable(reported);
        table.Add(typeof(TwinA).Assembly);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("'Twin' is defined twice (Engine.Tests.Content.TwinA+Twin, Engine.Tests.Content.TwinB+Twin)"));
        // A clash over one short name leaves the other names of the assembly usable.
        Assert.Equal(typeof(YamlProbe), table.Find("YamlProbe", out _));
        // Nothing was registered with this table, so `Find` returns null and hands the reason back
        // through its out parameter.
        Assert.Null(new ComponentTypeTable().Find("YamlProbe", out var unknown));   // a table knows only what was registered with it
        Assert.Equal("unknown component type 'YamlProbe'", unknown);
    }
}

/// <summary>
/// Two components with the same short name, told apart by their outer class alone. Both have to
/// stay in this assembly and keep the name `Twin`, or the ambiguity that the test above relies on
/// disappears.
/// </summary>
public static class TwinA { public sealed class Twin : Component { } }
public static class TwinB { public sealed class Twin : Component { } }
