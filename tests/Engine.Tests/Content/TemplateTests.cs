/*
 * Checks templates, pieces of YAML that are registered by name and then copied by code or placed
 * in scenes. WithTemplates registers the given texts in a new world, and the tests then call
 * Instantiate, load a scene that places a template, or collect errors with Check. The cases cover
 * poses, references that stay within one copy, overrides at the placement, templates that contain
 * themselves and the limit on how many objects templates may multiply into.
 */
using System.Numerics;
using static Engine.Tests.Content.ContentTestKit;

using static Engine.Tests.VectorAssert;

namespace Engine.Tests.Content;

public class TemplateTests
{
    private static readonly string Turret = Lines(
        "objects:",
        "  - name: Turret",
        "    position: [5, 5, 5]",
        "    components:",
        "      - type: YamlProbe",
        "        Partner: \"@gun\"",
        "        Anchor: \"@gun\"",
        "        Spawn: Shell",
        "    children:",
        "      - name: Barrel",
        "        id: gun",
        "        position: [0, 1, 0]",
        "        components:",
        "          - type: YamlTarget");

    /// <summary>
    /// Registering does not need the templates that a text mentions to exist yet: the test with Egg
    /// and Hen registers Egg before the Hen it places. The path built here is what errors are filed
    /// under.
    /// </summary>
    private static World WithTemplates(out RecordingLogSink log, params (string Name, string Yaml)[] templates)
    {
        var world = World(out log);
        foreach (var (name, yaml) in templates)
            world.Templates.Register(Template.FromYaml(name, yaml, $"content/templates/{name}.yaml"));
        return world;
    }


    [Fact]
    public void EachCopy_GetsItsOwnObjects_WithInnerReferencesPointingIntoThatCopy()
    {
        var world = WithTemplates(out var log, ("Shell", Lines("objects:", "  - name: Shell")), ("Turret", Turret));
        var template = world.Templates.Get("Turret")!;
        var a = world.Instantiate(template, new Vector3(10, 0, 0), MathUtil.FromEuler(0, 90, 0));
        // A second copy is needed to show that references do not lead from one copy into the
        // other.
        var b = world.Instantiate(template, new Vector3(-10, 0, 0), Quaternion.Identity);

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.NotSame(a, b);
        foreach (var copy in new[] { a, b })
        {
            var probe = copy.GetComponent<YamlProbe>()!;
            var barrel = copy.Transform.GetChild(0);
            Assert.Same(barrel.GameObject.GetComponent<YamlTarget>(), probe.Partner);
            Assert.Same(barrel, probe.Anchor);
            // Spawn refers to the registered template itself, so both copies share it, unlike the
            // references to objects.
            Assert.Same(world.Templates.Get("Shell"), probe.Spawn);
            Assert.True(probe.PartnerSetAtAwake);
        }
        // The position given to Instantiate replaces the [5, 5, 5] written in the template.
        Near(new Vector3(10, 0, 0), a.Transform.Position);
        // Barrel's offset (0, 1, 0) lies along the axis of the 90° turn, so it is unchanged and
        // gives (10, 1, 0).
        Near(new Vector3(10, 1, 0), a.Transform.GetChild(0).Position);   // the child keeps its local pose
        Near(new Vector3(0, 90, 0), a.Transform.EulerAngles);
    }

    [Fact]
    public void CopyUnderAParent_KeepsTheTemplatePoseLocally()
    {
        var world = WithTemplates(out _, ("Shell", Lines("objects:", "  - name: Shell")), ("Turret", Turret));
        var holder = world.CreateObject("Holder");
        holder.Transform.Position = new Vector3(0, 10, 0);
        var copy = world.Instantiate(world.Templates.Get("Turret")!, holder.Transform);
        Assert.Same(holder.Transform, copy.Transform.Parent);
        Near(new Vector3(5, 5, 5), copy.Transform.LocalPosition);
        // With only a parent given, the template's own pose counts as local: (0, 10, 0) + (5, 5,
        // 5) = (5, 15, 5).
        Near(new Vector3(5, 15, 5), copy.Transform.Position);
    }

    [Fact]
    public void TemplateWithSeveralRoots_CreatesAll_ReturnsTheFirst_OthersMoveWithIt()
    {
        var world = WithTemplates(out _, ("Pair", Lines(
            "objects:",
            "  - name: Left",
            "    position: [1, 0, 0]",
            "  - name: Right",
            "    position: [1, 0, 2]")));
        var first = world.Instantiate(world.Templates.Get("Pair")!, new Vector3(0, 0, 10), MathUtil.FromEuler(0, 90, 0));
        Assert.Equal("Left", first.Name);
        Near(new Vector3(0, 0, 10), first.Transform.Position);
        // In the template Right is (0, 0, 2) from Left. The turn makes that (2, 0, 0), and added
        // to (0, 0, 10) it gives (2, 0, 10).
        Near(new Vector3(2, 0, 10), world.Object("Right").Transform.Position);   // 2 forward of Left, turned 90° right
    }

    [Fact]
    public void TemplatePlacedInAScene_TakesOverrides_AndSceneReferencesReachItsRoot()
    {
        var world = WithTemplates(out var log, ("Shell", Lines("objects:", "  - name: Shell")), ("Turret", Turret));
        // The first placement overrides name, tag and position. The second gives only an id and
        // active, so it has to keep the template's name and pose.
        LoadScene(world, Lines(
            "objects:",
            "  - template: Turret",
            "    name: North Turret",
            "    tag: Enemy",
            "    position: [0, 0, 20]",
            "  - template: Turret",
            "    id: south",
            "    active: false",
            "  - name: Spotter",
            "    components:",
            "      - type: YamlProbe",
            "        Friend: \"@North Turret\"",
            "        AnyComponent: \"@south\""));

        Assert.Empty(log.Messages(LogLevel.Error));
        var north = world.Object("North Turret");
        Assert.Equal("Enemy", north.Tag);
        Near(new Vector3(0, 0, 20), north.Transform.Position);
        // Taken by its place in the scene, as the second entry, because it keeps the name Turret
        // from the template.
        var south = world.Scenes.ActiveScene.RootObjects[1];
        Assert.Equal("Turret", south.Name);
        Assert.False(south.ActiveSelf);
        Near(new Vector3(5, 5, 5), south.Transform.Position);
        var spotter = world.Object("Spotter").GetComponent<YamlProbe>()!;
        Assert.Same(north, spotter.Friend);
        // The id belongs to the placement and leads to the root of the copy, even though that
        // object is inactive.
        Assert.Same(south.GetComponent<YamlProbe>(), spotter.AnyComponent);
        // Both placements contain the id gun; the copies do not clash, and north's probe finds its
        // own barrel.
        Assert.Same(north.Transform.GetChild(0).GameObject.GetComponent<YamlTarget>(), north.GetComponent<YamlProbe>()!.Partner);
    }

    [Fact]
    public void PlacedTemplate_CanAddComponentsToItsFirstRoot()
    {
        var world = WithTemplates(out var log, ("Shell", Lines("objects:", "  - name: Shell")), ("Turret", Turret));
        LoadScene(world, Lines(
            "objects:",
            "  - template: Turret",
            "    name: Armed",
            "    components:",
            "      - type: YamlProbe",
            "        Friend: \"@Armed\""));
        Assert.Empty(log.Messages(LogLevel.Error));
        var armed = world.Object("Armed");
        var added = armed.GetComponents<YamlProbe>();
        // Turret's root already has a YamlProbe, so the one added by the scene is the last in the
        // list. GetComponent could return the template's probe, which has no Friend.
        Assert.Same(armed, added[^1].Friend);
    }

    /// <summary>
    /// The changed line is the third of the scene text, hence 3. An empty children list is refused
    /// too, so it is the key that counts and not its content.
    /// </summary>
    [Theory]
    [InlineData("    children: []", 3, "children", "not allowed on a placed template")]
    [InlineData("    position: [0, 0]", 3, "position", "expected [x, y, z]")]
    public void PlacedTemplate_ChangesAreChecked(string line, int at, string field, string message)
    {
        var world = WithTemplates(out _, ("Shell", Lines("objects:", "  - name: Shell")), ("Turret", Turret));
        var error = Assert.Single(Check(world, Lines("objects:", "  - template: Turret", line)));
        Assert.Equal((at, field), (error.Line, error.Field));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void TemplateThatContainsItself_IsAnError_AndCannotBeCopied()
    {
        var world = WithTemplates(out var log,
            ("Egg", Lines("objects:", "  - name: Egg", "    children:", "      - template: Hen")),
            ("Hen", Lines("objects:", "  - template: Egg")));
        var errors = Check(world, Lines("objects:", "  - template: Egg"));
        Assert.Contains(errors, e => e.Message.Contains("template 'Egg' has errors"));
        Assert.Contains(world.Templates.Get("Hen")!.Errors, e => e.Message.Contains("contains itself") && e.Line == 2);

        var thrown = Assert.Throws<ContentException>(() => world.Instantiate(world.Templates.Get("Egg")!));
        Assert.NotEmpty(thrown.Errors);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("content/templates/", StringComparison.Ordinal));
        // The exception comes before anything is created, so no partial copy is left in the scene.
        Assert.Empty(world.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void TemplatesThatMultiply_PastTheLimit_AreAnError_AtThePlacementThatCrossesIt()
    {
        // Each level places the one below ten times: six levels ask for a million objects from six short files.
        string Tens(string below) => Lines(new[] { "objects:" }.Concat(Enumerable.Repeat($"  - template: {below}", 10)).ToArray());
        var templates = new List<(string, string)> { ("L0", Lines("objects:", "  - name: Brick")) };
        for (int i = 1; i <= 6; i++) templates.Add(($"L{i}", Tens($"L{i - 1}")));
        var world = WithTemplates(out _, templates.ToArray());

        Assert.Empty(Check(world, Lines("objects:", "  - template: L5")));   // 100,000: just allowed
        var errors = Check(world, Lines("objects:", "  - name: Keep", "  - template: L6"));
        Assert.Contains(errors, e => e.File == "content/templates/L6.yaml" && e.Line == 3 && e.Field == "template" && e.Message.Contains("past the 100000"));
        Assert.Contains(errors, e => e.Line == 3 && e.Message.Contains("template 'L6' has errors"));
    }
}
