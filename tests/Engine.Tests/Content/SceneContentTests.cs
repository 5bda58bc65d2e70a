/*
 * Checks how scene YAML becomes live objects: layer masks, field values of many kinds, references
 * between objects, button bindings and inactive objects. A typical test loads text through the
 * kit's LoadScene, confirms that no error was logged and then inspects the components that were
 * built. The last test registers a faulty scene itself, requests it and steps the world, to show
 * that a failed load leaves the running scene in place.
 */
using System.Numerics;
using static Engine.Tests.Content.ContentTestKit;

using static Engine.Tests.VectorAssert;

namespace Engine.Tests.Content;

public class SceneContentTests
{

    /// <summary>
    /// A mask has bit n set for layer n. -513 is ~512, that is ~(1 &lt;&lt; 9), so the first case
    /// also pins Hitboxes to layer 9; renumbering it would change the meaning of numeric masks.
    /// Everything is -1, all 32 bits set. "Ignore Raycast" shows that a layer name may contain a
    /// space, with the comma separating names.
    /// </summary>
    [Theory]
    [InlineData("-513", ~(1 << LayerTable.Hitboxes))]                                   // a number, as older files have it
    [InlineData("[Default, Hitboxes]", 1 << LayerTable.Default | 1 << LayerTable.Hitboxes)]
    [InlineData("[]", 0)]
    [InlineData("Hitboxes", 1 << LayerTable.Hitboxes)]
    [InlineData("Everything", -1)]
    [InlineData("Nothing", 0)]
    [InlineData("\"Everything except Hitboxes, Characters\"", ~(1 << LayerTable.Hitboxes | 1 << LayerTable.Characters))]
    [InlineData("\"Everything except Ignore Raycast\"", LayerTable.DefaultRaycastMask)]
    public void LayerMasks_AreWrittenByLayerName_OrByNumber(string written, int mask)
    {
        var world = World(out var log);
        // The written value is spliced in as raw YAML, so quotes in a case belong to YAML and are
        // not part of the mask text.
        LoadScene(world, Lines("objects:", "  - name: Probe", "    components:", "      - type: YamlProbe", "        Mask: " + written));
        Assert.Equal(mask, world.Object("Probe").GetComponent<YamlProbe>()!.Mask);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void FieldValues_OfEveryKind_AreSet()
    {
        var world = World(out var log);
        // Several spellings are chosen on purpose: 1e3 for a double, True with a capital, angry in
        // lower case for YamlMood.Angry, a list for combined flags, and both a hex string and a
        // number list for colours.
        LoadScene(world, Lines(
            "objects:",
            "  - name: Probe",
            "    tag: Enemy",
            "    layer: Characters",
            "    position: [1, 2, 3]",
            "    rotation: [0, 90, 0]",
            "    scale: [2, 2, 2]",
            "    components:",
            "      - type: YamlProbe",
            "        Count: -7",
            "        Speed: 2.5",
            "        Weight: 1e3",
            "        Armed: True",
            "        Title: Loading Screen",
            "        Mood: angry",
            "        Senses: [Sight, Smell]",
            "        Size2: [3, 4]",
            "        Offset: [0.5, -1, 2]",
            "        Extra: [1, 2, 3, 4]",
            "        Turn: [0, 90, 0]",
            "        Tint: \"#FF000080\"",
            "        Shade: [0.25, 0.5, 1]",
            "        Numbers: [3, 1, 2]",
            "        Names: [a, \"b c\", '~']",
            "        Stop: { Label: gate, At: [1, 0, 0] }",
            "        Limits: { Min: 1, Max: 5 }",
            "        Route:",
            "          - Label: first",
            "          - Label: second",
            "        Optional: ~",
            "        Level: 4",
            "        Enabled: false"));

        Assert.Empty(log.Messages(LogLevel.Error));
        var go = world.Object("Probe");
        Assert.Equal("Enemy", go.Tag);
        Assert.Equal(LayerTable.Characters, go.Layer);
        // Poses are compared with Near because a rotation written in degrees does not come back
        // from a quaternion exactly.
        Near(new Vector3(1, 2, 3), go.Transform.LocalPosition);
        Near(new Vector3(0, 90, 0), go.Transform.LocalEulerAngles);
        Near(new Vector3(2, 2, 2), go.Transform.LocalScale);

        var p = go.GetComponent<YamlProbe>()!;
        Assert.Equal((-7, 2.5f, 1000.0, true, "Loading Screen"), (p.Count, p.Speed, p.Weight, p.Armed, p.Title));
        Assert.Equal(YamlMood.Angry, p.Mood);
        // The list [Sight, Smell] is combined with OR into one flags value.
        Assert.Equal(YamlSenses.Sight | YamlSenses.Smell, p.Senses);
        Assert.Equal((new Vector2(3, 4), new Vector3(0.5f, -1, 2), new Vector4(1, 2, 3, 4)), (p.Size2, p.Offset, p.Extra));
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, p.Turn));   // +90° about Y turns forward to the right
        // The last hex pair is alpha: 0x80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), p.Tint);
        // Three numbers leave out alpha, which then becomes 1.
        Assert.Equal(new Color(0.25f, 0.5f, 1, 1), p.Shade);
        Assert.Equal(new[] { 3, 1, 2 }, p.Numbers);
        // A quoted '~' stays a one-character string, while the plain ~ given to Optional is YAML's
        // null.
        Assert.Equal(new[] { "a", "b c", "~" }, p.Names);
        Assert.Equal(("gate", Vector3.UnitX), (p.Stop!.Label, p.Stop.At));
        Assert.Equal((1f, 5f), (p.Limits.Min, p.Limits.Max));
        Assert.Equal(new[] { "first", "second" }, p.Route.Select(s => s.Label));
        Assert.Null(p.Optional);
        Assert.Equal(4, p.Level);
        Assert.False(p.Enabled);
    }

    [Fact]
    public void References_FindObjects_Transforms_AndFirstComponentOfTheType_BeforeAnyAwake()
    {
        var world = World(out var log);
        LoadScene(world, Lines(
            "objects:",
            "  - name: Loading Screen",
            "    components:",
            "      - type: YamlProbe",
            "        Friend: \"@picture\"",
            "        Anchor: \"@Loading Screen\"",
            "        Partner: \"@target\"",
            "        AnyComponent: \"@target\"",
            "        Stop: { Marker: \"@picture\" }",
            "    children:",
            "      - name: Picture",
            "        id: picture",
            "  - name: Target",
            "    id: target",
            "    components:",
            "      - type: YamlTarget",
            "        Hits: 1",
            "      - type: YamlTarget",
            "        Hits: 2",
            "  - name: Empty",
            "    components:",
            "      - type: YamlProbe",
            "        Friend: ~"));

        Assert.Empty(log.Messages(LogLevel.Error));
        var screen = world.Object("Loading Screen");
        var picture = world.Object("Picture");
        var p = screen.GetComponent<YamlProbe>()!;
        Assert.Same(picture, p.Friend);
        Assert.Same(screen.Transform, p.Anchor);
        // Target carries two YamlTargets, and Hits 1 identifies the first; the second has 2.
        Assert.Equal(1, p.Partner!.Hits);
        Assert.Same(p.Partner, p.AnyComponent);
        Assert.Same(picture.Transform, p.Stop!.Marker);
        Assert.True(p.PartnerSetAtAwake && p.FriendSetAtAwake);
        // An explicit null is accepted without an error, unlike a reference to a name that does
        // not exist.
        Assert.Null(world.Object("Empty").GetComponent<YamlProbe>()!.Friend);
    }

    [Fact]
    public void ButtonBindings_CallTheNamedOperation_WithTheArgument()
    {
        var world = World(out var log);
        // The three bindings name the method in three ways: with the type, with namespace and
        // type, and alone. The argument "3" is text in the file and must reach HitBy as a number.
        LoadScene(world, Lines(
            "objects:",
            "  - name: Door",
            "    components:",
            "      - type: YamlTarget",
            "  - name: Button",
            "    components:",
            "      - type: UiButton",
            "        OnClick:",
            "          Bindings:",
            "            - { Target: \"@Door\", Method: \"YamlTarget.Say\", Argument: Villa }",
            "            - { Target: \"@Door\", Method: \"Engine.Tests.Content.YamlTarget.HitBy\", Argument: \"3\" }",
            "            - { Target: \"@Door\", Method: \"Hit\" }"));

        Assert.Empty(log.Messages(LogLevel.Error));
        world.Object("Button").GetComponent<UiButton>()!.OnClick.Invoke(world.Log);
        var door = world.Object("Door").GetComponent<YamlTarget>()!;
        Assert.Equal(new[] { "Villa" }, door.Heard);
        // HitBy adds 3 and Hit adds 1, so 4 shows that both ran, once each.
        Assert.Equal(4, door.Hits);
        // Invoke was handed the world's log, so this check covers the press as well as the load.
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void InactiveObjects_AreBuiltSwitchedOff_AndAwakeWhenSwitchedOn()
    {
        var world = World(out _);
        LoadScene(world, Lines(
            "objects:",
            "  - name: Menu",
            "    active: false",
            "    components:",
            "      - type: YamlProbe",
            "        Friend: \"@Menu\""));
        var menu = world.Scenes.ActiveScene.RootObjects.Single();
        var probe = menu.GetComponent<YamlProbe>()!;
        Assert.False(menu.ActiveSelf);
        // The reference is already written in the scene, but Awake has not run while the object is
        // off, so the flag that Awake sets is still false.
        Assert.False(probe.FriendSetAtAwake);
        menu.SetActive(true);
        Assert.True(probe.FriendSetAtAwake);
    }

    [Fact]
    public void SceneWithAnError_BuildsNothing_TheOldSceneStays_AndEveryErrorIsLogged()
    {
        var world = World(out var log);
        LoadScene(world, Lines("objects:", "  - name: Old"), "Old");
        // Registers the scene without loading it. The path given here is the one that error
        // messages start with.
        world.Scenes.Add(YamlSceneSource.FromYaml("Bad", Lines(
            "objects:",
            "  - name: Fine",
            "  - name: Broken",
            "    components:",
            "      - type: YamlProbe",
            "        Speed: fast",
            "        Friend: \"@nobody\""), "content/scenes/Bad.yaml"));
        world.Scenes.LoadScene("Bad");
        // LoadScene only requests the switch; the step carries it out, so the checks must come
        // after it.
        world.Step(0.02f);

        Assert.Equal("Old", world.Scenes.ActiveScene.Name);
        Assert.NotNull(world.Find("Old"));
        // Fine has nothing wrong with it, and its absence shows that a scene is built whole or not
        // at all.
        Assert.Null(world.Find("Fine"));
        var errors = log.Messages(LogLevel.Error).ToList();
        Assert.Contains("content/scenes/Bad.yaml:6: field 'Speed' of YamlProbe: expected a number, got \"fast\"", errors);
        Assert.Contains(errors, e => e.StartsWith("content/scenes/Bad.yaml:7: field 'Friend'", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("'Bad' was not loaded"));
    }
}
