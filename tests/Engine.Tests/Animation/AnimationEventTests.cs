/*
 * Tests for the markers in a clip's events list, which call a method by name on a component beside
 * the animator. A test writes a clip and controller as YAML through AnimationFixture, builds a
 * figure, adds an EventProbe to the animator's object, steps the world and then compares the
 * probe's Calls list with the expected calls in order. Calls keeps growing for the whole test, so
 * later assertions include the earlier entries. Step uses 0.02 s frames unless told otherwise, and
 * the expected results are worked out from frames times that length.
 */
using static Engine.Tests.Animation.AnimationFixture;

namespace Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    /// <summary>
    /// Builds a one-state controller, so the clip starts with the first frame and no transition can
    /// disturb the timing. The probe goes on the animator's own object, where the markers look for
    /// their receiver.
    /// </summary>
    private static (AnimationFixture f, Animator a, EventProbe probe) Playing(float length, bool loop, params string[] events)
    {
        var f = new AnimationFixture();
        f.Swing("Clip", length, loop, events: events);
        f.Controller("One", "layers:", "  - name: Base Layer", "    states: [ { name: Only, clip: Clip } ]");
        var a = f.Figure("One");
        return (f, a, a.GameObject.AddComponent<EventProbe>());
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(0.02f)]
    [InlineData(0.07f)]   // frames that do not divide the clip
    [InlineData(0.3f)]    // frames longer than the gap between the markers
    [InlineData(0.45f)]   // longer than the clip: several passes in one frame
    public void EveryMarker_FiresOncePerPass_WhateverTheFrameLength(float frame)
    {
        // Expected counts come from the time played: whole passes, plus one if the unfinished pass
        // has got beyond the marker. For 0.3 s frames, 13 frames play 3.9 s, which is 9 passes and
        // 0.3 s over, so Mark (0.06) is due 10 times and Other (0.35) 9 times.
        var (f, _, probe) = Playing(0.4f, loop: true, "{ time: 0.06, function: Mark }", "{ time: 0.35, function: Other }");
        int frames = (int)MathF.Round(4f / frame);     // 4 s: ten passes (when frames divide 4 s)
        // Lifts the limit on frame time above the longest case, 0.45 s, because the sums below
        // count each frame at its full length.
        f.World.Time.MaximumDeltaTime = 1f;
        f.Step(frames, frame);
        double played = frames * (double)frame;
        int passes = (int)Math.Floor(played / 0.4);
        double into = played - passes * 0.4;
        Assert.Equal(passes + (into >= 0.06 ? 1 : 0), probe.Calls.Count(c => c == "Mark"));
        Assert.Equal(passes + (into >= 0.35 ? 1 : 0), probe.Calls.Count(c => c == "Other"));
        // In order: the two markers alternate.
        for (int i = 1; i < probe.Calls.Count; i++) Assert.NotEqual(probe.Calls[i - 1], probe.Calls[i]);
    }

    [Fact]
    public void AMarkerAcrossALoopWrap_FiresOnce_OnBothSidesOfTheWrap()
    {
        var (f, _, probe) = Playing(1f, loop: true, "{ time: 0.98, function: Mark }", "{ time: 0.01, function: Other }");
        // Other at 0.01 fires in the first of these frames, while Mark at 0.98 is still ahead.
        f.Step(48);                                    // 0.96
        Assert.Equal(new[] { "Other" }, probe.Calls);
        f.Step(1, 0.08f);                              // 0.96 → 1.04: over the end and the start in one frame
        Assert.Equal(new[] { "Other", "Mark", "Other" }, probe.Calls);
        // Goes from 1.04 to 1.06, where there is no marker, so a fourth call would mean that the
        // wrap had fired one twice.
        f.Step(1);
        Assert.Equal(3, probe.Calls.Count);
    }

    [Fact]
    public void AClipShorterThanAFrame_FiresItsMarkerForEveryPass()
    {
        // One 0.02 s frame covers four passes of 0.005 s, so the marker has to fire four times
        // within a single frame.
        var (f, _, probe) = Playing(0.005f, loop: true, "{ time: 0.002, function: Mark }");
        f.Step(10);                                    // 0.2 s: 40 passes
        Assert.Equal(40, probe.Calls.Count);
    }

    [Fact]
    public void MarkersAtTheEnds_OfAClipThatDoesNotLoop_FireOnceEach()
    {
        // The markers sit exactly on both limits of the clip: time 0 must count although playing
        // starts there, and 0.5 must count although the clip stops there.
        var (f, _, probe) = Playing(0.5f, loop: false, "{ time: 0, function: Mark }", "{ time: 0.5, function: Other }");
        f.Step();
        Assert.Equal(new[] { "Mark" }, probe.Calls);   // the start marker, on the first frame
        f.Step(60);                                    // well past the end: the state holds its last pose
        Assert.Equal(new[] { "Mark", "Other" }, probe.Calls);
    }

    [Fact]
    public void AMarker_PassesItsParameter_ToWhicheverFormTheOperationTakes()
    {
        var (f, _, probe) = Playing(1f, loop: false,
            "{ time: 0.1, function: Named, stringParameter: swish }",
            "{ time: 0.2, function: Counted, intParameter: 7 }",
            "{ time: 0.3, function: Scaled, floatParameter: 0.5 }",
            "{ time: 0.4, function: Counted }");
        // 25 frames make 0.5 s, past the last marker at 0.4. That marker gives no parameter, so
        // Counted receives 0.
        f.Step(25);
        Assert.Equal(new[] { "Named:swish", "Counted:7", "Scaled:0.5", "Counted:0" }, probe.Calls);
    }

    [Theory]
    [InlineData("NoSuchOperation")]
    [InlineData("Hidden")]          // private
    [InlineData("StopAllCoroutines")]   // the engine's own, not the component's
    [InlineData("Finalize")]
    [InlineData("Aim")]             // a parameter no marker can give
    public void AMarkerNobodyMayAnswer_IsNotCalled_AndIsAWarningOnce(string function)
    {
        // Doubled braces are literal ones in an interpolated string, so the marker reads { time:
        // 0.1, function: Hidden } for that case. The 50 frames make 1 s, five passes over the
        // marker, yet one warning is expected.
        var (f, _, probe) = Playing(0.2f, loop: true, $"{{ time: 0.1, function: {function} }}");
        f.Step(50);
        Assert.Empty(probe.Calls);
        Assert.Single(f.Warnings, w => w.Contains($"'{function}'") && w.Contains("no receiver"));
    }

    [Fact]
    public void AnEventThatPlaysAnotherState_TakesEffect_AndTheOldStatesLaterMarkersDoNotFire()
    {
        var f = new AnimationFixture();
        // PlayOther calls Animator.Play from inside the event, so the state changes while First's
        // markers are still being handled. It adds nothing to Calls, which is why the list must
        // end up empty.
        f.Swing("First", 1f, loop: false, events: new[] { "{ time: 0.1, function: PlayOther }", "{ time: 0.3, function: Mark }" });
        f.Hold("Held", 45);
        f.Controller("Hop", "layers:", "  - name: Base Layer",
            "    states: [ { name: First, clip: First }, { name: Other, clip: Held } ]");
        var a = f.Figure("Hop");
        var probe = a.GameObject.AddComponent<EventProbe>();
        f.Step(6);                                     // past 0.1: PlayOther fires
        Assert.True(a.GetCurrentStateInfo(0).IsName("Other"));
        // First would have reached 0.52 s by now, beyond its Mark at 0.3, had it gone on playing.
        f.Step(20);                                    // First's later marker is never reached
        Assert.Empty(probe.Calls);
        Assert.Equal(45f, AngleX(a), 1);
    }

    [Fact]
    public void DuringACrossFade_BothStatesMarkersFire()
    {
        var f = new AnimationFixture();
        f.Swing("From", 1f, loop: true, events: new[] { "{ time: 0.15, function: Mark }" });
        f.Swing("To", 1f, loop: true, events: new[] { "{ time: 0.02, function: Other }" });
        f.Controller("Fade", "layers:", "  - name: Base Layer", "    states: [ { name: A, clip: From }, { name: B, clip: To } ]");
        var a = f.Figure("Fade");
        var probe = a.GameObject.AddComponent<EventProbe>();
        f.Step(5);                                     // A at 0.1
        a.CrossFadeInFixedTime("B", 0.2f);
        // A moves from 0.1 to 0.2 and passes its marker at 0.15, while B starts from 0 and passes
        // 0.02. The fade lasts ten frames, so both states are still playing.
        f.Step(5);
        // Sorting removes the firing order from the check, and descending order puts "Other"
        // before "Mark".
        Assert.Equal(new[] { "Other", "Mark" }, probe.Calls.OrderByDescending(c => c).ToArray());
    }
}
