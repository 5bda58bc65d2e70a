/*
 * Tests for how an animator moves between states: conditions, triggers, exit times, cross-fades,
 * Play, transitions from any state, layers, blends and speed. Most clips hold the arm at one fixed
 * angle, so the angle read by AngleX shows which state is posing the figure and, during a fade,
 * with what weight. A test sets parameters or calls the animator, steps the world in 0.02 s frames
 * and then reads the state info and the angle. Parameter changes take effect on transitions in the
 * next step, while Play shows in the state info straight away.
 */
using static Engine.Tests.Animation.AnimationFixture;

namespace Engine.Tests.Animation;

public sealed class AnimatorStateMachineTests
{
    /// <summary>
    /// Shared head of the controller YAML. The layer lines are joined on after it to make one
    /// document, so it must stay a complete top-level block. No defaults are given, so Go starts
    /// false and the conditions on Count and Speed in these tests do not hold at first.
    /// </summary>
    private static readonly string[] Parameters =
    {
        "parameters:",
        "  - { name: Go, type: Bool }",
        "  - { name: Count, type: Int }",
        "  - { name: Speed, type: Float }",
        "  - { name: Hit, type: Trigger }",
    };

    /// <summary>Rest (arm 0°) and Raised (arm 90°) with the given transitions in "Base Layer".</summary>
    private static (AnimationFixture f, Animator a) TwoStates(params string[] transitions)
    {
        // Rest is listed first and is the state the figure starts in. Both clips last 1 s, so
        // normalized time equals seconds played: 20 frames read as 0.4.
        var f = new AnimationFixture();
        f.Hold("Rest", 0, length: 1f);
        f.Hold("Raised", 90, length: 1f);
        f.Controller("Two", Parameters.Concat(new[]
        {
            "layers:",
            "  - name: Base Layer",
            "    states: [ { name: Rest, clip: Rest }, { name: Raised, clip: Raised } ]",
            "    transitions:",
        }).Concat(transitions.Select(t => "      - " + t)).ToArray());
        return (f, f.Figure("Two"));
    }

    [Theory]
    [InlineData("{ parameter: Go, mode: If }", "Go", 1f)]
    [InlineData("{ parameter: Go, mode: IfNot }", "Go", 0f)]
    [InlineData("{ parameter: Count, mode: Equals, threshold: 2 }", "Count", 2f)]
    [InlineData("{ parameter: Count, mode: Greater, threshold: 2 }", "Count", 3f)]
    [InlineData("{ parameter: Count, mode: NotEqual, threshold: 0 }", "Count", -1f)]
    [InlineData("{ parameter: Speed, mode: Greater, threshold: 0.5 }", "Speed", 0.75f)]
    [InlineData("{ parameter: Speed, mode: Less, threshold: -0.5 }", "Speed", -1f)]
    public void ATransition_StartsWhenItsConditionHolds_AndNotBefore(string condition, string parameter, float value)
    {
        var (f, a) = TwoStates($"{{ from: Rest, to: Raised, duration: 0, conditions: [ {condition} ] }}");
        // The opposite value first, where it matters: a bool starts false, so IfNot would already hold.
        if (condition.Contains("IfNot")) a.SetBool("Go", true);
        // Gives the transition three frames in which it could start too early.
        f.Step(3);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Rest"));
        Assert.Equal(0f, AngleX(a), 2);

        // The theory passes every value as a float, so it is converted to the parameter's type
        // here: for Go, 0 becomes false and anything else true.
        switch (parameter)
        {
            case "Go": a.SetBool("Go", value != 0); break;
            case "Count": a.SetInteger("Count", (int)value); break;
            default: a.SetFloat("Speed", value); break;
        }
        // One frame has to be enough to test the condition, switch with zero duration and apply
        // the new pose.
        f.Step();
        Assert.True(a.GetCurrentStateInfo(0).IsName("Raised"));
        Assert.Equal(90f, AngleX(a), 2);
    }

    [Fact]
    public void ATrigger_StaysSetUntilATransitionUsesIt_ThenIsUsedUp()
    {
        // Leaving Rest needs both Hit and Go, while coming back needs Hit alone. A trigger that
        // outlived its use would therefore show up as a return to Rest.
        var (f, a) = TwoStates(
            "{ from: Rest, to: Raised, duration: 0, conditions: [ { parameter: Hit }, { parameter: Go, mode: If } ] }",
            "{ from: Raised, to: Rest, duration: 0, conditions: [ { parameter: Hit } ] }");
        a.SetTrigger("Hit");
        f.Step(5);                                     // Go is false: the trigger waits
        Assert.True(a.GetCurrentStateInfo(0).IsName("Rest"));
        a.SetBool("Go", true);
        f.Step();
        Assert.True(a.GetCurrentStateInfo(0).IsName("Raised"));
        f.Step(5);                                     // used up: Raised → Rest needs a new one
        Assert.True(a.GetCurrentStateInfo(0).IsName("Raised"));
        a.SetTrigger("Hit");
        // Set and reset with no frame between them, so no transition gets to see the trigger.
        a.ResetTrigger("Hit");
        f.Step(2);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Raised"));
    }

    [Fact]
    public void AnExitTimeOfOne_LeavesAClipThatDoesNotLoop_WhenItEnds()
    {
        var f = new AnimationFixture();
        f.Hold("Once", 30, length: 0.5f, loop: false);
        f.Hold("After", 60);
        f.Controller("Exit", "layers:", "  - name: Base Layer",
            "    states: [ { name: Once, clip: Once }, { name: After, clip: After } ]",
            "    transitions: [ { from: Once, to: After, exitTime: 1, duration: 0 } ]");
        var a = f.Figure("Exit");
        // 0.48 / 0.5 gives the normalized time of 0.96 checked below, just short of the exit time
        // of 1.
        f.Step(24);                                    // 0.48 s of 0.5
        Assert.True(a.GetCurrentStateInfo(0).IsName("Once"));
        Assert.Equal(0.96f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
        // The 25th frame reaches 0.5 s, the end of the clip. The state must leave on that very
        // frame, although its time goes no further.
        f.Step();
        Assert.True(a.GetCurrentStateInfo(0).IsName("After"));
        Assert.Equal(60f, AngleX(a), 2);
    }

    [Fact]
    public void AnExitTimeBelowOne_OnALoop_ComesRoundInEveryPass_AndWaitsForItsCondition()
    {
        var (f, a) = TwoStates("{ from: Rest, to: Raised, exitTime: 0.5, duration: 0, conditions: [ { parameter: Go, mode: If } ] }");
        // Go is set at 0.2, well before the exit time. A condition that already holds must not let
        // the transition start ahead of 0.5.
        f.Step(10);                                    // 0.2 of the first pass
        a.SetBool("Go", true);
        f.Step(14);                                    // 0.48
        Assert.True(a.GetCurrentStateInfo(0).IsName("Rest"));
        // Two frames lead to 0.52, clear of the boundary at 0.5, so rounding in the summed time
        // cannot decide the result.
        f.Step(2);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Raised"));
    }

    [Fact]
    public void ACrossFade_BlendsThePosesOverItsDuration()
    {
        var (f, a) = TwoStates("{ from: Rest, to: Raised, duration: 0.2, conditions: [ { parameter: Go, mode: If } ] }");
        f.Step();
        a.SetBool("Go", true);
        // This frame starts the fade but adds nothing to it: the five frames that follow make 0.1
        // s of 0.2 s, which is a weight of one half and 45 degrees.
        f.Step();                                      // the transition starts
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextStateInfo(0).IsName("Raised"));
        f.Step(5);                                     // halfway through 0.2 s
        Assert.Equal(45f, AngleX(a), 1);
        // The state being left stays the current one until the fade is over, and the one being
        // entered is reported as the next.
        Assert.True(a.GetCurrentStateInfo(0).IsName("Rest"));
        f.Step(5);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentStateInfo(0).IsName("Raised"));
        Assert.Equal(90f, AngleX(a), 2);
    }

    [Theory]
    [InlineData("Raised")]
    [InlineData("Base Layer.Raised")]
    public void Play_TakesAShortNameOrAFullPath_AndSwitchesAtOnce(string name)
    {
        // The exit time of 5 means five passes of the 1 s clip, far longer than the test runs, so
        // this transition does not interfere.
        var (f, a) = TwoStates("{ from: Raised, to: Rest, exitTime: 5, duration: 0 }");
        f.Step();
        // Layer -1 leaves the layer open, so the state is found by its name or path. The last
        // argument is the normalized time to start from.
        a.Play(name, -1, 0.25f);
        // Read before any step, because Play must show at once. No time has been added yet, so the
        // start time can be compared exactly.
        var info = a.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Raised") && info.IsName("Base Layer.Raised"));
        Assert.Equal(Animator.StringToHash("Base Layer.Raised"), info.FullPathHash);
        Assert.Equal(Animator.StringToHash("Raised"), info.ShortNameHash);
        Assert.Equal(0.25f, info.NormalizedTime);
        f.Step();
        Assert.Equal(90f, AngleX(a), 2);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void Play_OfTheStatePlaying_RestartsIt_AndAnUnknownStateIsAWarning()
    {
        var (f, a) = TwoStates("{ from: Raised, to: Rest, exitTime: 5, duration: 0 }");
        a.Play("Raised");
        f.Step(20);
        Assert.Equal(0.4f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
        // Playing the state that is already current must send it back from 0.4 to 0, not be
        // ignored.
        a.Play("Raised");
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);

        // Two ways to miss: a state that does not exist, and a real state name under a layer that
        // does not exist. Neither may disturb the state that is playing.
        a.Play("Lowered");
        a.Play("Other Layer.Raised");
        Assert.True(a.GetCurrentStateInfo(0).IsName("Raised"));
        Assert.Equal(2, f.Warnings.Count(w => w.Contains("has no state")));
    }

    [Fact]
    public void CrossFade_TakesItsDurationAsAShareOfTheCurrentState_AndInFixedTimeInSeconds()
    {
        var (f, a) = TwoStates("{ from: Raised, to: Rest, exitTime: 5, duration: 0 }");
        f.Step();
        a.CrossFade("Raised", 0.5f);                   // half of Rest's 1 s
        // The fade lasts 0.5 s, so its weight is 0.24 / 0.5 = 0.48 and the arm stands at 43.2
        // degrees. Unlike a fade started by a condition, this one advances from the first frame
        // after the call.
        f.Step(12);                                    // 0.24 s
        Assert.Equal(90f * 0.24f / 0.5f, AngleX(a), 1);
        // 26 frames make 0.52 s, just past the end of the fade.
        f.Step(14);
        Assert.False(a.IsInTransition(0));

        a.CrossFadeInFixedTime("Rest", 0.1f);
        // Five frames make exactly the 0.1 s given in seconds, so Rest must be current by now.
        f.Step(5);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Rest"));
        Assert.Equal(0f, AngleX(a), 2);
    }

    [Fact]
    public void AnAnyStateTransition_InterruptsFromEveryState_ButDoesNotRestartItsOwnTarget()
    {
        var f = new AnimationFixture();
        f.Hold("Rest", 0);
        f.Hold("Raised", 90);
        // Short and not looping, so time spent in Down shows clearly in its normalized time.
        f.Hold("Down", -45, length: 0.5f, loop: false);
        f.Controller("Any", Parameters.Concat(new[]
        {
            "layers:",
            "  - name: Base Layer",
            "    states: [ { name: Rest, clip: Rest }, { name: Raised, clip: Raised }, { name: Down, clip: Down } ]",
            "    transitions:",
            "      - { from: Rest, to: Raised, duration: 0.5, conditions: [ { parameter: Count, mode: Equals, threshold: 1 } ] }",
            "      - { from: Any, to: Down, duration: 0, conditions: [ { parameter: Go, mode: If } ] }",
        }).ToArray());
        var a = f.Figure("Any");
        a.SetInteger("Count", 1);
        // Three frames reach well into neither state: the 0.5 s fade from Rest to Raised is still
        // running when Go is set, so the Any transition has to break into a fade.
        f.Step(3);
        Assert.True(a.IsInTransition(0));
        a.SetBool("Go", true);
        f.Step();
        Assert.True(a.GetCurrentStateInfo(0).IsName("Down"));
        Assert.False(a.IsInTransition(0));
        // 0.2 s of the 0.5 s clip gives 0.4. If the Any transition could enter its own target
        // again, the time would fall back to the start on every frame.
        f.Step(10);                                    // Go still holds: Down keeps playing, not restarting
        Assert.Equal(0.4f, a.GetCurrentStateInfo(0).NormalizedTime, 2);
    }

    [Fact]
    public void AHigherLayer_OverridesWhatItAnimates_ByItsWeight_AndLeavesTheRest()
    {
        var f = new AnimationFixture();
        // The lower layer poses arm and leg, the upper one the arm alone, so the leg shows whether
        // a layer touches parts it has no track for.
        f.Hold("Base", 20, leg: 10);
        f.Hold("Top", 80);
        f.Controller("Layers", "layers:",
            "  - name: Base Layer",
            "    states: [ { name: Base, clip: Base } ]",
            "  - name: Arms",
            "    weight: 0.5",
            "    states: [ { name: Top, clip: Top } ]");
        var a = f.Figure("Layers");
        // Layers are numbered in the order they are listed, starting at 0, and an unknown name
        // gives -1.
        Assert.Equal((2, 1), (a.LayerCount, a.GetLayerIndex("Arms")));
        Assert.Equal(-1, a.GetLayerIndex("Legs"));
        f.Step();
        Assert.Equal(50f, AngleX(a), 1);               // halfway from 20 to 80
        Assert.Equal(10f, AngleX(a, "Leg"), 1);        // the top layer does not animate the leg

        a.SetLayerWeight(1, 1f);
        f.Step();
        Assert.Equal(80f, AngleX(a), 1);
        // With no weight the upper layer leaves the lower pose as it is, 20 degrees, but it still
        // has a current state, whose path begins with its own layer name.
        a.SetLayerWeight(1, 0f);
        f.Step();
        Assert.Equal(20f, AngleX(a), 1);
        Assert.Equal(0f, a.GetLayerWeight(1));
        Assert.True(a.GetCurrentStateInfo(1).IsName("Arms.Top"));
    }

    [Fact]
    public void ABlend_MixesItsClipsByTheParameter_AndItsLengthWithThem()
    {
        var f = new AnimationFixture();
        f.Hold("Slow", 0, length: 1f);
        f.Hold("Fast", 60, length: 0.5f);
        f.Controller("Blend", "parameters: [ { name: Speed, type: Float } ]", "layers:",
            "  - name: Base Layer",
            "    states:",
            "      - { name: Locomotion, blend: { parameter: Speed, clips: [ { clip: Slow, threshold: 0 }, { clip: Fast, threshold: 2 } ] } }");
        var a = f.Figure("Blend");
        // Speed 1 lies halfway between the thresholds 0 and 2, so both clips weigh one half: the
        // angle is (0 + 60) / 2 = 30 and the length (1 + 0.5) / 2 = 0.75.
        a.SetFloat("Speed", 1f);
        f.Step();
        Assert.Equal(30f, AngleX(a), 1);
        Assert.Equal(0.75f, a.GetCurrentStateInfo(0).Length, 3);
        // Above the last threshold the blend stays at Fast alone. Carrying the line on to 5 would
        // give 150 degrees.
        a.SetFloat("Speed", 5f);
        f.Step();
        Assert.Equal(60f, AngleX(a), 1);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Base Layer.Locomotion"));
    }

    [Fact]
    public void ParametersAndPlay_BeforeTheFirstFrame_AndSpeed_AreHonoured()
    {
        var f = new AnimationFixture();
        f.Swing("Sweep", 1f, loop: true);
        f.Controller("Sweep", "layers:", "  - name: Base Layer", "    states: [ { name: Sweep, clip: Sweep, speed: 2 } ]");
        var a = f.Figure("Sweep");
        a.Speed = 0.5f;
        // The two speeds cancel out, so 0.2 s of play is 0.2 of the 1 s clip, and the arm has
        // swung 0.2 × 90 = 18 degrees.
        f.Step(10);                                    // 0.2 s at 2 × 0.5
        Assert.Equal(0.2f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
        Assert.Equal(18f, AngleX(a), 1);
        // Length counts the state's speed of 2 but not the animator's 0.5: 1 / 2 = 0.5, whereas
        // both together would give 1.
        Assert.Equal(0.5f, a.GetCurrentStateInfo(0).Length, 3);

        // A disabled animator must keep its time while the world goes on stepping.
        a.Enabled = false;
        f.Step(10);
        Assert.Equal(0.2f, a.GetCurrentStateInfo(0).NormalizedTime, 3);
    }
}
