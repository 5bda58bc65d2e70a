/*
 * Drives LegacyAnimation, which plays clips by name without a controller, and reads the result
 * from the angle of the figure's Arm. Player builds the common figure with a one-shot Swing and a
 * looping Spin; tests that need another setup build their own. Time advances only through the
 * fixture's steps of 0.02 s, so each expected angle follows from the number of steps.
 */
using static Engine.Tests.Animation.AnimationFixture;

namespace Engine.Tests.Animation;

public sealed class LegacyAnimationTests
{
    /// <summary>
    /// The Arm is created under the root because the fixture's clips turn that part, and EventProbe
    /// sits on the player's own object to receive Mark.
    /// </summary>
    private static (AnimationFixture f, LegacyAnimation player) Player(bool playAutomatically = false)
    {
        var f = new AnimationFixture();
        f.Swing("Swing", 0.5f, loop: false, events: new[] { "{ time: 0.25, function: Mark }" });
        f.Swing("Spin", 1f, loop: true, degrees: 360f);
        var root = f.World.CreateObject("Figure");
        f.World.CreateObject("Arm", root.Transform);
        root.AddComponent<EventProbe>();
        var player = root.AddComponent<LegacyAnimation>();
        player.PlayAutomatically = playAutomatically;
        player.Clips = new List<string> { "Swing", "Spin" };
        return (f, player);
    }

    [Fact]
    public void Play_ByName_RunsTheClipOnce_FiresItsEvents_AndHoldsTheLastPose()
    {
        var (f, player) = Player();
        Assert.True(player.Play("Swing"));
        Assert.True(player.IsPlaying("Swing"));
        Assert.False(player.IsPlaying("Spin"));
        f.Step(10);
        // Ten steps are 0.2 s of a 0.5 s swing to 90°, so 0.4 * 90 = 36.
        Assert.Equal(36f, AngleX(player), 1);
        // At 0.6 s the clip is past its end: it no longer counts as playing, yet the arm keeps its
        // final angle.
        f.Step(20);
        Assert.False(player.IsPlayingAny);
        Assert.Equal(90f, AngleX(player), 1);
        Assert.Equal(new[] { "Mark" }, player.GetComponent<EventProbe>()!.Calls);
    }

    [Fact]
    public void AnUnknownClip_ReturnsFalse_WithAWarning_AndLeavesWhatPlays()
    {
        var (f, player) = Player();
        player.Play("Spin");
        Assert.False(player.Play("Dance"));
        Assert.True(player.IsPlaying("Spin"));
        Assert.Single(f.Warnings, w => w.Contains("no clip 'Dance'"));
    }

    [Fact]
    public void PlayAutomatically_StartsTheDefaultClip_AndStopFreezesThePose()
    {
        var f = new AnimationFixture();
        f.Swing("Spin", 1f, loop: true, degrees: 100f);
        var root = f.World.CreateObject("Figure");
        f.World.CreateObject("Arm", root.Transform);
        // The object stays inactive until DefaultClip is set, so activation already finds the clip
        // to start.
        root.SetActive(false);
        var player = root.AddComponent<LegacyAnimation>();
        player.DefaultClip = "Spin";
        root.SetActive(true);
        Assert.True(player.IsPlaying("Spin"));
        f.Step(25);
        float at = AngleX(player);
        Assert.Equal(50f, at, 1);
        player.Stop();
        f.Step(10);
        Assert.Equal(at, AngleX(player), 3);
    }

    [Fact]
    public void CrossFade_BlendsFromTheLastClip()
    {
        var f = new AnimationFixture();
        // Both clips hold a constant angle, so the arm's angle shows the blend weight alone: 0.1 s
        // into a 0.2 s fade gives half of 80.
        f.Hold("Low", 0);
        f.Hold("High", 80);
        var root = f.World.CreateObject("Figure");
        f.World.CreateObject("Arm", root.Transform);
        var player = root.AddComponent<LegacyAnimation>();
        player.Clips = new List<string> { "Low", "High" };
        player.Play("Low");
        f.Step();
        player.CrossFade("High", 0.2f);
        f.Step(5);
        Assert.Equal(40f, AngleX(player), 1);
        f.Step(5);
        Assert.Equal(80f, AngleX(player), 1);
    }
}
