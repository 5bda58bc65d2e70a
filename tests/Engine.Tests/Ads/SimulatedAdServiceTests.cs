/*
 * Drives the simulated ad service inside a world without a window and checks what the game notices
 * of it: load results, pauses, events and mouse input. Time passes only through World.Step, 0.02 s
 * a frame, so delays are counted in frames. The events are raised on the service's own thread; a
 * test therefore steps to the state it wants, calls Settle and only then checks what its handlers
 * collected. Input is scripted for absolute frame numbers, counted from the current FrameCount,
 * before the steps that reach them.
 */
using Engine.Ads;

namespace Engine.Tests.Ads;

public class SimulatedAdServiceTests
{
    private sealed class Fixture
    {
        public readonly ScriptedInputSource Input = new();
        public readonly SimulatedAdService Ads;
        public readonly World World;
        public readonly RecordingLogSink Log = new();

        /// <summary>
        /// followsScene decides whether an AdNetworkSimulation component in the scene may replace
        /// the settings given here. The service is made first because the world takes it as one of
        /// its services.
        /// </summary>
        public Fixture(AdNetworkSettings settings, bool followsScene = false)
        {
            Ads = new SimulatedAdService(settings, followsScene);
            World = new World(new WorldServices { Ads = Ads, InputSource = Input, Renderer = new NullRenderer(1280, 720) });
            World.Log.AddSink(Log);
        }

        public void Steps(int frames) { for (int i = 0; i < frames; i++) World.Step(0.02f); }

        /// <summary>Steps until the service's thread has raised what was decided so far.</summary>
        public void Settle() { Steps(1); Assert.True(SimulatedAdService.WaitForEvents(TimeSpan.FromSeconds(10))); }
    }

    /// <summary>
    /// In frames of 0.02 s: a load is answered after 5, an interstitial can be closed after 50, and
    /// a video runs for 100. The frame counts in the tests follow from these values.
    /// </summary>
    private static readonly AdNetworkSettings Quick = new() { LoadLatency = 0.1f, InterstitialCloseDelay = 1f, VideoLength = 2f };
    private static readonly AdRequest Request = new AdRequest.Builder().AddTestDevice(AdRequest.TestDeviceSimulator).Build();

    [Fact]
    public void ALoad_IsAnsweredAfterTheLatency_OnTheServicesOwnThread()
    {
        var f = new Fixture(Quick);
        var ad = f.Ads.CreateInterstitial(AdTestUnits.Interstitial);
        // No managed thread has the id -1, so the checks below can tell an event that never came
        // from one raised on the test's own thread.
        int raisedOn = -1;
        ad.OnAdLoaded += () => raisedOn = Environment.CurrentManagedThreadId;
        ad.LoadAd(Request);
        // Four frames are 0.08 s, short of the 0.1 s latency; the fifth reaches it. IsLoaded
        // changes with the step itself, while the event needs Settle.
        f.Steps(4);
        Assert.False(ad.IsLoaded());
        f.Steps(1);
        Assert.True(ad.IsLoaded());
        f.Settle();
        Assert.NotEqual(-1, raisedOn);
        Assert.NotEqual(Environment.CurrentManagedThreadId, raisedOn);
    }

    [Theory]
    [InlineData(AdNetworkMode.Fail, "No fill")]
    [InlineData(AdNetworkMode.Off, "Network unreachable")]
    public void ANetworkThatFails_FailsEveryKindOfAd_AndNothingShows(AdNetworkMode mode, string reason)
    {
        var f = new Fixture(AdNetworkSettings.For(mode));
        var failures = new List<string>();
        var banner = f.Ads.CreateBanner(AdTestUnits.Banner, AdSize.SmartBanner, AdPosition.Bottom);
        // The handlers run on the service's thread, so the shared list is locked.
        banner.OnAdFailedToLoad += r => { lock (failures) failures.Add(r); };
        var interstitial = f.Ads.CreateInterstitial(AdTestUnits.Interstitial);
        interstitial.OnAdFailedToLoad += r => { lock (failures) failures.Add(r); };
        f.Ads.RewardedVideo.OnAdFailedToLoad += r => { lock (failures) failures.Add(r); };
        banner.LoadAd(Request);
        interstitial.LoadAd(Request);
        f.Ads.RewardedVideo.LoadAd(new AdRequest.Builder().Build(), AdTestUnits.RewardedVideo);
        f.Steps(100);
        f.Settle();

        Assert.Equal(new[] { reason, reason, reason }, failures);
        // Showing ads that failed to load must change nothing: no ad on screen and no paused game.
        interstitial.Show();
        f.Ads.RewardedVideo.Show();
        Assert.Null(f.Ads.Showing);
        Assert.False(((SimulatedBanner)banner).IsOnScreen);
        Assert.False(f.World.Pause.IsPaused);
    }

    [Fact]
    public void AnInterstitial_PausesTheGame_ClosesOnlyAfterItsCountdown_AndTheClosingClickNeverReachesTheGame()
    {
        var f = new Fixture(Quick);
        var ad = f.Ads.CreateInterstitial("house-unit");
        int closed = 0;
        ad.OnAdClosed += () => Interlocked.Increment(ref closed);
        ad.LoadAd(Request);
        // One frame more than the latency needs, so the ad is ready to show.
        f.Steps(6);
        ad.Show();
        Assert.True(f.World.Pause.IsPaused);
        Assert.False(ad.IsLoaded());   // one show per load

        var close = AdLayout.CloseButton(1280, 720).Center;
        // The first click comes 0.1 s into the 1 s countdown and the second after 1.2 s. Both are
        // given in frames because the frame count goes on while the game's time stands still.
        long now = f.World.Time.FrameCount;
        f.Input.Click(close.X, close.Y, now + 5);            // during the countdown: nothing
        f.Input.Click(close.X, close.Y, now + 60);           // after 1 s
        float gameTime = f.World.Time.Time;
        // Goes past the first click but not the second: the ad must still be there, and game time
        // must not have moved.
        f.Steps(20);
        Assert.NotNull(f.Ads.Showing);
        Assert.Equal(gameTime, f.World.Time.Time);
        // 61 steps since the ad was shown, enough to include the click at frame 60 that closes it.
        f.Steps(41);
        Assert.Null(f.Ads.Showing);
        Assert.False(f.World.Pause.IsPaused);
        // The game is running again from here, so the click that closed the ad must show neither
        // as held nor as released, in this frame or in the next.
        Assert.False(f.World.Input.GetMouseButton(0) || f.World.Input.GetMouseButtonUp(0));
        f.Steps(1);
        Assert.False(f.World.Input.GetMouseButtonUp(0));
        f.Settle();
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// The video lasts 100 frames. Leaving after 150 means it was seen to the end, leaving after 40
    /// means 0.8 s of its 2 s.
    /// </summary>
    [Theory]
    [InlineData(150, true, false)]    // the whole video, then close
    [InlineData(40, false, false)]    // closed half-way
    [InlineData(40, false, true)]     // closed half-way with the gamepad's back button
    public void ARewardedVideo_RewardsOnlyWhenWatchedToTheEnd_AndTheRewardComesBeforeTheClose(int framesBeforeClosing, bool rewarded, bool pad)
    {
        var f = new Fixture(Quick);
        var video = f.Ads.RewardedVideo;
        var events = new List<string>();
        video.OnAdRewarded += () => { lock (events) events.Add("rewarded"); };
        video.OnAdClosed += () => { lock (events) events.Add("closed"); };
        video.LoadAd(new AdRequest.Builder().Build(), AdTestUnits.RewardedVideo);
        f.Steps(6);
        video.Show();
        Assert.True(f.Ads.Showing!.CanClose);   // a video may be left at any time
        long at = f.World.Time.FrameCount + framesBeforeClosing;
        // The same frame as start and end holds the button for a single frame.
        if (pad) f.Input.HoldPad(GamepadButtons.East, at, at);
        else f.Input.Press(KeyCode.Escape, at);
        f.Steps(framesBeforeClosing + 1);
        f.Settle();

        Assert.Null(f.Ads.Showing);
        // Compares the order as well as the contents, so a reward raised after the close would
        // fail.
        Assert.Equal(rewarded ? new[] { "rewarded", "closed" } : new[] { "closed" }, events);
    }

    [Fact]
    public void ADestroyedAd_RaisesNothing_AndADestroyedShowingAdGivesTheGameBack()
    {
        var f = new Fixture(Quick);
        var banner = f.Ads.CreateBanner("b", AdSize.Banner, AdPosition.Top);
        int failed = 0;
        banner.OnAdFailedToLoad += _ => failed++;
        var empty = f.Ads.CreateInterstitial("");
        empty.OnAdFailedToLoad += _ => failed++;
        empty.LoadAd(Request);
        banner.LoadAd(Request);
        // Destroyed while its load is still waiting for the latency, so the answer falls due when
        // the banner is already gone.
        banner.Destroy();
        var shown = f.Ads.CreateInterstitial("i");
        shown.LoadAd(Request);
        f.Steps(6);
        shown.Show();
        // The ad is on screen and the game paused at this point; destroying it has to lift the
        // pause, as no close will follow.
        shown.Destroy();
        f.Settle();

        Assert.Equal(1, failed);   // the ad with no unit id, never the destroyed banner
        Assert.Empty(f.Ads.Banners);
        Assert.False(f.World.Pause.IsPaused);
    }

    [Fact]
    public void SceneSettings_SetTheNetwork_UnlessTheCommandLineFixedIt()
    {
        var free = new Fixture(AdNetworkSettings.For(AdNetworkMode.Fill), followsScene: true);
        var fixedByCommandLine = new Fixture(AdNetworkSettings.For(AdNetworkMode.Slow), followsScene: false);
        // Both worlds get the same component with the same values, so the outcome hangs on
        // followsScene: one service takes the values over, the other keeps its settings whole.
        foreach (var f in new[] { free, fixedByCommandLine })
        {
            var go = f.World.CreateObject("net");
            go.SetActive(false);   // as a scene file sets the fields before the object wakes
            var settings = go.AddComponent<AdNetworkSimulation>();
            settings.FillRate = 0f;
            settings.LoadLatency = 2f;
            go.SetActive(true);
        }

        Assert.Equal((0f, 2f), (free.Ads.Settings.FillRate, free.Ads.Settings.LoadLatency));
        Assert.Equal(AdNetworkSettings.For(AdNetworkMode.Slow), fixedByCommandLine.Ads.Settings);
    }

    /// <summary>
    /// Counts, once a frame from a component's Update, what the game is told about the left button,
    /// which is what remains after the ad service has taken its share.
    /// </summary>
    private sealed class PressCounter : Component
    {
        public int Downs, Ups, HeldFrames;
        protected internal override void Update()
        {
            if (World.Input.GetMouseButtonDown(0)) Downs++;
            if (World.Input.GetMouseButtonUp(0)) Ups++;
            if (World.Input.GetMouseButton(0)) HeldFrames++;
        }
    }

    /// <summary>A smart banner loaded and shown at the bottom of the window, and a counter of the presses the game sees.</summary>
    private static (Fixture, PressCounter) BannerOnScreen()
    {
        var f = new Fixture(Quick);
        f.Ads.CreateBanner(AdTestUnits.Banner, AdSize.SmartBanner, AdPosition.Bottom).LoadAd(Request);
        var counter = f.World.CreateObject("c").AddComponent<PressCounter>();
        // Six frames take the banner past its latency and onto the screen. No input is scripted
        // yet, so the counter is still at zero when it is returned.
        f.Steps(6);
        return (f, counter);
    }

    [Fact]
    public void APressOnABannerOnScreen_IsTheBannersAlone_FromPressToRelease_WhileOneBesideItReachesTheGame()
    {
        var (f, counter) = BannerOnScreen();
        long now = f.World.Time.FrameCount;
        // The button is down from frame 1 to 4 and the pointer leaves the banner at frame 3, still
        // held. The release above the banner must stay hidden from the game too.
        f.Input.MoveMouse(640, 700, now + 1).HoldMouse(0, now + 1, now + 4)   // on the banner, dragged off it
            .MoveMouse(640, 300, now + 3)
            .HoldMouse(0, now + 8, now + 9);                                 // above it
        f.Steps(12);

        // All of this comes from the second press: one down, one up, and held in frames 8 and 9.
        Assert.Equal((1, 1, 2), (counter.Downs, counter.Ups, counter.HeldFrames));
        Assert.Contains("Ad service: banner pressed; an ad of ours opens nothing.", f.Log.Messages(LogLevel.Info));
    }

    [Theory]
    [InlineData("tap")]            // down and up between two frames
    [InlineData("window press")]   // held, and reported pressed in its first frame, as the window does
    public void APressOnABanner_ThatTheSourceReportsAsPressed_StaysTheBannersAlone(string kind)
    {
        var (f, counter) = BannerOnScreen();
        long now = f.World.Time.FrameCount;
        f.Input.MoveMouse(640, 700, now + 1).TapMouse(0, now + 1);
        if (kind == "window press") f.Input.HoldMouse(0, now + 1, now + 3);
        f.Input.MoveMouse(640, 300, now + 6).TapMouse(0, now + 6);   // above it: the game's
        f.Steps(10);

        // Only the tap at frame 6 reaches the game. Even a press and release within one frame
        // counts as held for that frame, hence the last 1.
        Assert.Equal((1, 1, 1), (counter.Downs, counter.Ups, counter.HeldFrames));
        Assert.Contains("Ad service: banner pressed; an ad of ours opens nothing.", f.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void AnInterstitial_ClosesOnATapOfItsCloseButton()
    {
        var f = new Fixture(Quick);
        var ad = f.Ads.CreateInterstitial("house-unit");
        ad.LoadAd(Request);
        f.Steps(6);
        ad.Show();
        var close = AdLayout.CloseButton(1280, 720).Center;
        long now = f.World.Time.FrameCount;
        // Press and release fall in the same frame, so the close button has to react to a press
        // that is never seen as held across frames.
        f.Input.MoveMouse(close.X, close.Y, now + 60).TapMouse(0, now + 60);   // after the countdown
        f.Steps(62);
        Assert.Null(f.Ads.Showing);
    }
}
