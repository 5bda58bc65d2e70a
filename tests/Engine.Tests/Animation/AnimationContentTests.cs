/*
 * Feeds faulty animation content to the readers and checks that the error leads its author to the
 * fault, by file, line, field path and part of the message. A reader returns null on failure and
 * adds what it found to the list it is given. The clip cases are whole files, while the transition
 * and state cases put one faulty piece into a controller that is otherwise valid. The last test
 * goes through the scene check instead, where the names of controllers and clips are looked up in
 * the world's assets.
 */
using static Engine.Tests.Content.ContentTestKit;

namespace Engine.Tests.Animation;

public sealed class AnimationContentTests
{
    /// <summary>
    /// Runs a reader on a fresh list and demands both a null result and exactly one error, so a
    /// fault that sets off further errors fails the test as well.
    /// </summary>
    private static ContentError OneError(Func<List<ContentError>, object?> read)
    {
        var errors = new List<ContentError>();
        Assert.Null(read(errors));
        return Assert.Single(errors);
    }

    [Theory]
    [InlineData(new[] { "loop: true" }, 1, "length", "needs its length")]
    [InlineData(new[] { "length: 0" }, 1, "length", "above 0")]
    [InlineData(new[] { "length: 1", "speed: 2" }, 2, "speed", "unknown key")]
    [InlineData(new[] { "length: 1", "tracks:", "  - part: Arm", "    rotation: [ [0, 0, 0, 0], [2, 90, 0, 0] ]" }, 4, "tracks[0].rotation[1]", "outside the clip")]
    [InlineData(new[] { "length: 1", "tracks:", "  - part: Arm", "    rotation: [ [0.5, 0, 0, 0], [0.2, 90, 0, 0] ]" }, 4, "tracks[0].rotation[1]", "must increase")]
    [InlineData(new[] { "length: 1", "tracks:", "  - part: Arm", "    rotation: [ [0, 0, 0] ]" }, 4, "tracks[0].rotation[0]", "[time, x, y, z]")]
    [InlineData(new[] { "length: 1", "tracks:", "  - part: Arm", "    rotation: [ [0, 0, .nan, 0] ]" }, 4, "tracks[0].rotation[0]", "y of a key [time, x, y, z] is not a finite number: .nan")]
    [InlineData(new[] { "length: 1", "tracks:", "  - part: Arm", "    position: [ [0, 0, 0, 0] ]", "    offset: [ [0, 0, 0, 0] ]" }, 3, "tracks[0].offset", "not both")]
    [InlineData(new[] { "length: 1", "tracks:", "  - part: Arm" }, 3, "tracks[0]", "has no keys")]
    [InlineData(new[] { "length: 1", "tracks:", "  - part: /Arm", "    scale: [ [0, 1, 1, 1] ]" }, 3, "tracks[0].part", "not a child path")]
    [InlineData(new[] { "length: 1", "tracks:", "  - { part: Arm, scale: [ [0, 1, 1, 1] ] }", "  - { part: Arm, scale: [ [0, 2, 2, 2] ] }" }, 4, "tracks[1].part", "two tracks")]
    [InlineData(new[] { "length: 1", "events: [ { time: 1.5, function: Hit } ]" }, 2, "events[0].time", "outside the clip")]
    [InlineData(new[] { "length: 1", "events: [ { time: 0.5, function: \"Do it\" } ]" }, 2, "events[0].function", "not an operation name")]
    [InlineData(new[] { "length: 1", "events: [ { time: 0.5, function: Hit, intParameter: 1, floatParameter: 2 } ]" }, 2, "events[0]", "one parameter")]
    public void ABadClip_IsAnErrorWithLineAndField(string[] lines, int line, string field, string message)
    {
        var e = OneError(errors => AnimationClip.Read("Bad", "content/animation/clips/Bad.yaml", string.Join("\n", lines), errors));
        Assert.Equal(("content/animation/clips/Bad.yaml", line, field), (e.File, e.Line, e.Field));
        Assert.Contains(message, e.Message);
    }

    private static readonly string[] Head =
    {
        "parameters: [ { name: Go, type: Bool }, { name: Count, type: Int }, { name: Hit, type: Trigger } ]",
        "layers:",
        "  - name: Base Layer",
        "    states: [ { name: A, clip: Rest }, { name: B, clip: Rest } ]",
        "    transitions:",
    };

    /// <summary>
    /// Each case has a single fault. Those with an unknown state or a negative duration also set an
    /// exitTime, because without it the transition would be refused for having neither conditions
    /// nor an exit time, and OneError would see a second error.
    /// </summary>
    [Theory]
    [InlineData("{ from: A, to: B }", "layers[0].transitions[0]", "needs conditions or an exit time")]
    [InlineData("{ from: A, to: C, exitTime: 1 }", "layers[0].transitions[0].to", "no state 'C'")]
    [InlineData("{ from: Z, to: B, exitTime: 1 }", "layers[0].transitions[0].from", "no state 'Z'")]
    [InlineData("{ from: A, to: B, conditions: [ { parameter: Jump } ] }", "layers[0].transitions[0].conditions[0].parameter", "no parameter 'Jump'")]
    [InlineData("{ from: A, to: B, conditions: [ { parameter: Go, mode: Greater, threshold: 1 } ] }", "layers[0].transitions[0].conditions[0].mode", "tested with If or IfNot")]
    [InlineData("{ from: A, to: B, conditions: [ { parameter: Hit, mode: IfNot } ] }", "layers[0].transitions[0].conditions[0].mode", "tested with If")]
    [InlineData("{ from: A, to: B, conditions: [ { parameter: Count, mode: Equals } ] }", "layers[0].transitions[0].conditions[0].threshold", "required for an Int")]
    [InlineData("{ from: A, to: B, duration: -1, exitTime: 1 }", "layers[0].transitions[0].duration", "cannot be negative")]
    public void ABadTransition_IsAnErrorWithItsField(string transition, string field, string message)
    {
        var assets = new AssetLibrary();
        // The states in Head use this clip. Without it in the library they would be reported as
        // well, and the transition's error would not be the only one.
        assets.Add("Rest", AnimationClip.FromYaml("Rest", "length: 1"));
        // The six spaces before the dash make the transition an item of the list that Head leaves
        // open.
        var e = OneError(errors => AnimatorController.Read("Bad", "Bad.yaml", string.Join("\n", Head.Append("      - " + transition)), assets, errors));
        Assert.Equal((6, field), (e.Line, e.Field));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData("    states: [ { name: A, clip: Walk } ]", "layers[0].states[0].clip", "no animation clip 'Walk'")]
    [InlineData("    states: [ { name: A, clip: Rest }, { name: A, clip: Rest } ]", "layers[0].states[1].name", "declared twice")]
    [InlineData("    states: [ { name: Any, clip: Rest } ]", "layers[0].states[0].name", "kept for transitions from any state")]
    [InlineData("    states: [ { name: A.B, clip: Rest } ]", "layers[0].states[0].name", "cannot contain '.'")]
    [InlineData("    states: [ { name: A, clip: Rest, blend: { parameter: Go, clips: [] } } ]", "layers[0].states[0]", "a clip or a blend, not both")]
    [InlineData("    states: [ { name: A, blend: { parameter: Go, clips: [ { clip: Rest, threshold: 0 } ] } } ]", "layers[0].states[0].blend.parameter", "is not a Float")]
    public void ABadState_IsAnErrorWithItsField(string states, string field, string message)
    {
        var assets = new AssetLibrary();
        assets.Add("Rest", AnimationClip.FromYaml("Rest", "length: 1"));
        // Go is declared as a Bool on purpose for the last case, where a blend needs a Float.
        var text = string.Join("\n", "parameters: [ { name: Go, type: Bool } ]", "layers:", "  - name: Base Layer", states);
        var errors = new List<ContentError>();
        Assert.Null(AnimatorController.Read("Bad", "Bad.yaml", text, assets, errors));
        // Only the expected field must have exactly one error; unlike in OneError, errors on other
        // fields are allowed.
        var e = Assert.Single(errors, x => x.Field == field);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void TheAnimatorsControllerAndThePlayersClips_AreCheckedWhenTheSceneIsRead()
    {
        var world = World(out _);
        // Walk exists and Jump does not, so the error must point at the second clip, Clips[1], and
        // not at the whole list.
        world.Assets.Add("Walk", AnimationClip.FromYaml("Walk", "length: 1"));
        var errors = Check(world, Lines(
            "objects:",
            "  - name: Hero",
            "    components:",
            "      - { type: Animator, Controller: Heroic }",
            "      - { type: LegacyAnimation, Clips: [Walk, Jump] }",
            "  - name: Empty",
            "    components: [ { type: Animator, Controller: \"\" } ]"));
        Assert.Equal(new[] { "4 Controller", "5 Clips[1]" }, errors.Select(e => $"{e.Line} {e.Field}"));
        Assert.Contains("no animator controller 'Heroic'", errors[0].Message);
        Assert.Contains("no animation clip 'Jump'", errors[1].Message);
    }
}
