/*
 * Runs AdsController in a headless AdsWorld, whose recording ad service logs its requests as lines
 * of text, and checks that log together with the controller's own state. The usual path is to add
 * a controller, step one frame so the first requests go out, raise a service event, and step again
 * so the controller acts on it. Events are often raised on another thread, because the controller
 * has to bring them back to the thread that steps the world. Counts of calls add up over the life
 * of a world unless ClearCalls is used, so the expected numbers include the first requests.
 */
using Engine;
using Engine.Ads;
using Game.Tests.Flow;

namespace Game.Tests.Ads;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, so this class never
/// overlaps with the others marked "Flow".
/// </summary>
[Collection("Flow")]
public class AdsControllerTests
{
    [Fact]
    public void FirstRun_SetsTheSwitchOn_AndRequestsBannerInterstitialAndVideo()
    {
        // AddController fills in the unit ids after the component is added, so the ids in the log
        // below show that the requests wait until then.
        var w = new AdsWorld();
        w.AddController();
        w.Steps(1);

        Assert.Equal("Yes", w.Store.GetString("AdsStatusIsSet"));
        Assert.Equal("Yes", w.Store.GetString("AdsEnabled"));
        // The whole list is compared in order, so an extra, missing or reordered request fails the
        // test.
        Assert.Equal(new[]
        {
            "banner create banner-unit SmartBanner Bottom", "banner load banner-unit SIMULATOR",
            "interstitial create interstitial-unit", "interstitial load interstitial-unit SIMULATOR",
            "rewarded load rewarded-unit no-test-device",
        }, w.Ads.Calls);
    }

    [Fact]
    public void AfterDisableAdsAndARestart_OnlyTheVideoIsRequested_InterstitialsNeverShow_VideosStillPlay()
    {
        // One store shared by two worlds plays the restart: the saved switch carries over, while
        // the world, the controller and the call log start afresh.
        var store = new MemorySettingsStore();
        var first = new AdsWorld(store);
        var c = first.AddController();
        first.Steps(1);
        // The interstitial is loaded before ads are turned off, so DisableAds has a ready one to
        // destroy as well as the banner.
        first.Ads.LastInterstitial!.RaiseLoaded();
        c.DisableAds();
        Assert.True(first.Ads.LastBanner!.Destroyed);
        Assert.True(first.Ads.LastInterstitial!.Destroyed);

        var second = new AdsWorld(store);
        var again = second.AddController();
        second.Steps(1);
        Assert.Equal(new[] { "rewarded load rewarded-unit no-test-device" }, second.Ads.Calls);
        Assert.Equal("No", store.GetString("AdsEnabled"));

        again.ShowInterstitial();
        second.Ads.Video.RaiseLoaded();
        second.Steps(1);
        // Starting from null matters: Assert.True also fails on null, so a callback that never
        // comes cannot pass for a watched video.
        bool? watched = null;
        again.ShowRewardBasedVideo(w => watched = w);
        second.Ads.Video.RaiseRewarded();
        second.Ads.Video.RaiseClosed();
        second.Steps(1);
        Assert.Equal(0, second.Ads.Count("interstitial show"));
        Assert.Equal(1, second.Ads.Count("rewarded show"));
        Assert.True(watched);
    }

    [Fact]
    public void TestMode_ReplacesTheThreeUnitIdsBeforeTheFirstRequest_AndLeavesTheOtherPlatformsAlone()
    {
        var w = new AdsWorld();
        // The configure action runs last in AddController and before the first frame, so these ids
        // are in place when test mode does its replacing.
        var c = w.AddController(testMode: true, configure: c =>
        {
            c.iphoneBannerId = "ios-banner";
            c.iphoneInterstitialId = "ios-interstitial";
            c.iphoneRewardedId = "ios-rewarded";
        });
        w.Steps(1);

        // Test mode overwrites the public android fields themselves, so the ids set before the
        // first frame can no longer be read back from the controller.
        Assert.Equal((AdTestUnits.Banner, AdTestUnits.Interstitial, AdTestUnits.RewardedVideo),
            (c.androidBannerId, c.androidInterstitialId, c.androidRewarededId));
        Assert.Equal(("ios-banner", "ios-interstitial", "ios-rewarded"), (c.iphoneBannerId, c.iphoneInterstitialId, c.iphoneRewardedId));
        Assert.Equal($"banner create {AdTestUnits.Banner} SmartBanner Bottom", w.Ads.Calls[0]);
        Assert.Contains($"rewarded load {AdTestUnits.RewardedVideo} no-test-device", w.Ads.Calls);
    }

    [Theory]
    [InlineData(true, true)]    // the reward came before the close
    [InlineData(false, false)]  // closed before the end
    public void TheVideoCallback_HearsOnceAtTheClose_OnTheMainThread_WhetherTheVideoWasWatched(bool rewardFirst, bool expected)
    {
        var w = new AdsWorld();
        var c = w.AddController();
        w.Steps(1);
        AdsWorld.OnWorkerThread(() => w.Ads.Video.RaiseLoaded());
        w.Steps(1);
        var heard = new List<(bool Watched, int Thread)>();
        c.ShowRewardBasedVideo(watched => heard.Add((watched, Environment.CurrentManagedThreadId)));
        // Drops the first video request from the log, so the count of two further down stands for
        // the two closes alone.
        w.Ads.ClearCalls();

        // Frames go on running on this thread while the events arrive from another, so reward and
        // close may fall in the same frame or in different ones. The answer must be the same
        // either way.
        w.RaiseWhileFramesRun(() =>
        {
            if (rewardFirst) w.Ads.Video.RaiseRewarded();
            w.Ads.Video.RaiseClosed();
        });
        // a second close (another video nobody asked for) calls nobody
        AdsWorld.OnWorkerThread(() => w.Ads.Video.RaiseClosed());
        w.Steps(2);

        // A single expected entry checks three things at once: one call only, the right answer,
        // and the thread that steps the world.
        Assert.Equal(new[] { (expected, Environment.CurrentManagedThreadId) }, heard);
        Assert.Equal(2, w.Ads.Count("rewarded load"));   // the next video asked for at each close
        Assert.Equal(4, w.Ads.Video.HandlerCount);        // the handlers were attached once, however often it loads
    }

    [Fact]
    public void ARewardOfOneVideo_IsNotCarriedToTheNext_EvenWhenItsCallbackThrows()
    {
        var w = new AdsWorld();
        var c = w.AddController();
        w.Steps(1);
        w.Ads.Video.RaiseLoaded();
        // Neither the close nor the step is wrapped in a try, so an exception that escaped from
        // the callback would fail the test here. The reward must also be forgotten although the
        // callback did not finish.
        c.ShowRewardBasedVideo(_ => throw new InvalidOperationException("game fault"));
        w.Ads.Video.RaiseRewarded();
        w.Ads.Video.RaiseClosed();
        w.Steps(1);

        w.Ads.Video.RaiseLoaded();
        bool? second = null;
        c.ShowRewardBasedVideo(watched => second = watched);
        // This video closes with no reward raised, so true here could only be left over from the
        // first one.
        w.Ads.Video.RaiseClosed();
        w.Steps(1);
        Assert.False(second);
    }

    [Fact]
    public void ShowingAVideoThatHasNotLoaded_DoesNothing_AndItsCallbackIsNeverCalled()
    {
        var w = new AdsWorld();
        var c = w.AddController();
        w.Steps(1);
        bool called = false;
        // The callback of a refused show must not be kept, or the unrelated close raised below
        // would call it.
        c.ShowRewardBasedVideo(_ => called = true);
        Assert.False(c.IsRewardedBasedVideoLoaded());
        c.ShowInterstitial();

        w.Ads.Video.RaiseLoaded();   // loads later, and some other show closes
        w.Ads.Video.RaiseClosed();
        w.Steps(2);
        Assert.False(called);
        // Counts cannot be negative, so a sum of zero means neither kind was shown.
        Assert.Equal(0, w.Ads.Count("rewarded show") + w.Ads.Count("interstitial show"));
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 400 still gives 32 and 401 gives 50, 720 still
    /// gives 50 and 721 gives 90.
    /// </summary>
    [Theory]
    [InlineData(400, 32)]
    [InlineData(401, 50)]
    [InlineData(720, 50)]
    [InlineData(721, 90)]
    public void ASmartBanner_IsAsWideAsTheScreen_AndItsHeightFollowsTheScreenHeight(int screenHeight, int expected)
    {
        var w = new AdsWorld(width: 999, height: screenHeight);
        var c = w.AddController();
        // No frame has been stepped, so the size can be asked for before the first request goes
        // out.
        Assert.Equal(expected, c.GetBannerHeight());
        Assert.Equal(999, c.GetBannerWidth());
        // The layout works out the height separately from the controller, and the two must agree
        // or a game that leaves room for the banner would leave the wrong amount.
        Assert.Equal(expected, (int)AdLayout.Banner(AdSize.SmartBanner, AdPosition.Bottom, 999, screenHeight).Height);
    }

    [Theory]
    [InlineData(320, 480)]
    [InlineData(2560, 1440)]
    public void ALeaderboard_Is728By90_WhateverTheScreen(int width, int height)
    {
        // On the 320 wide screen the banner is wider than the screen, and its width is still
        // reported as 728, not cut down.
        var w = new AdsWorld(width: width, height: height);
        var c = w.AddController(configure: c => c.bannerSize = BannerSize.Leaderboard);
        Assert.Equal((728, 90), (c.GetBannerWidth(), c.GetBannerHeight()));
    }

    [Fact]
    public void ABannerThatKeepsFailing_IsReplacedEvery30SecondsOfGameTime()
    {
        var w = new AdsWorld();
        w.AddController();
        w.Steps(1);
        var created = new List<float>();
        for (int round = 0; round < 3; round++)
        {
            // Keeping this reference lets the loop see the replacement, which is a different
            // object. The 40 second limit ends the loop if none comes, and the checks after it
            // then fail.
            var failing = w.Ads.LastBanner!;
            float failedAt = w.World.Time.Time;
            AdsWorld.OnWorkerThread(() => failing.RaiseFailedToLoad());
            while (w.Ads.LastBanner == failing && w.World.Time.Time < failedAt + 40f) w.Steps(1);
            Assert.True(failing.Destroyed);
            created.Add(w.World.Time.Time - failedAt);
        }
        // the routine starts on the frame after the failure and waits 30 s from there
        Assert.All(created, gap => Assert.InRange(gap, 30f, 30f + 3 * AdsWorld.Dt));
        // One banner from the first frame and three replacements make four.
        Assert.Equal(4, w.Ads.Count("banner create"));
        // One load of each kind from the first frame makes two, so failing banners do not cause
        // new requests for the other ads.
        Assert.Equal(2, w.Ads.Count("interstitial load") + w.Ads.Count("rewarded load"));
    }

    [Fact]
    public void FailedInterstitialAndVideo_AreAskedForAgain30SecondsLater_AndAClosedInterstitialAtOnce()
    {
        var w = new AdsWorld();
        var c = w.AddController();
        w.Steps(1);
        var first = w.Ads.LastInterstitial!;
        AdsWorld.OnWorkerThread(() => { first.RaiseFailedToLoad(); w.Ads.Video.RaiseFailedToLoad(); });
        // About 1495 frames of 0.02 s stop just short of the 30 second wait. The ten frames
        // further down add 0.2 s and carry the clock past it.
        w.Steps((int)(29.9f / AdsWorld.Dt));
        Assert.Equal(1, w.Ads.Count("interstitial create"));
        Assert.Equal(1, w.Ads.Count("rewarded load"));
        w.Steps(10);
        Assert.True(first.Destroyed);
        Assert.Equal(2, w.Ads.Count("interstitial create"));
        Assert.Equal(2, w.Ads.Count("rewarded load"));

        int loadedHeard = 0;
        c.OnInterstitialAdLoaded += () => loadedHeard++;
        c.OnInterstitialAdLoaded += () => loadedHeard++;   // a handler may be added twice
        // The retry made a new interstitial, so it has to be fetched again; events raised on the
        // first would concern a destroyed one.
        var second = w.Ads.LastInterstitial!;
        AdsWorld.OnWorkerThread(second.RaiseLoaded);
        w.Steps(1);
        Assert.Equal(2, loadedHeard);
        Assert.True(c.IsInterstitialLoaded());
        c.ShowInterstitial();
        AdsWorld.OnWorkerThread(second.RaiseClosed);
        w.Steps(1);
        Assert.True(second.Destroyed);
        // One from the first frame, one after the failure and one after the close make three. Only
        // a single frame has passed since the close, so this request did not wait 30 seconds.
        Assert.Equal(3, w.Ads.Count("interstitial create"));
        Assert.Equal(1, w.Ads.Count("interstitial show"));
    }

    [Fact]
    public void OnceAdsAreOff_NoPendingReRequestOrBannerChangeBringsABannerOrInterstitialBack()
    {
        var w = new AdsWorld();
        var c = w.AddController();
        w.Steps(1);
        var banner = w.Ads.LastBanner!;
        var interstitial = w.Ads.LastInterstitial!;
        AdsWorld.OnWorkerThread(() => { banner.RaiseFailedToLoad(); interstitial.RaiseFailedToLoad(); });
        // This frame lets the controller take in both failures before ads are turned off, so
        // retries are already waiting when DisableAds is called.
        w.Steps(1);
        c.DisableAds();
        c.ChangeBannerSize(BannerSize.Leaderboard);
        c.ChangeBannerPosition(BannerPosition.Top);
        // 31 seconds outlast the 30 second wait, so a retry that ignored the switch would show up
        // in the counts.
        w.Steps((int)(31f / AdsWorld.Dt));

        Assert.Equal(1, w.Ads.Count("banner create"));
        Assert.Equal(1, w.Ads.Count("interstitial create"));
        // The new size and position are still stored while ads are off; only the request for a
        // banner is left out.
        Assert.Equal((BannerSize.Leaderboard, BannerPosition.Top), (c.bannerSize, c.bannerPosition));
    }

    [Fact]
    public void ChangingSizeOrPosition_ReplacesTheBannerAtOnce()
    {
        var w = new AdsWorld();
        var c = w.AddController();
        w.Steps(1);
        var old = w.Ads.LastBanner!;
        // No frame is stepped between the change and the check, so the old banner has to be
        // destroyed inside the call itself.
        c.ChangeBannerPosition(BannerPosition.TopRight);
        Assert.True(old.Destroyed);
        c.ChangeBannerSize(BannerSize.MediumRectangle);
        // Each change creates a banner, so the last line is the one to read. It carries the
        // position from the first change and the size from the second.
        Assert.Equal("banner create banner-unit MediumRectangle TopRight", w.Ads.Calls.FindLast(l => l.StartsWith("banner create")));
        c.HideBanner();
        Assert.True(w.Ads.LastBanner!.Hidden);
        c.ShowBanner();
        Assert.False(w.Ads.LastBanner!.Hidden);
    }

    [Fact]
    public void ACopyInAMenuLoadedAgain_DestroysItself_AndAsksForNothing()
    {
        var w = new AdsWorld();
        // This function runs at each load of the menu, so coming back to it creates a second
        // controller beside the one that outlived the scene change.
        var menu = new CodeScene("Menu", world => world.CreateObject("Ads Controller").AddComponent<AdsController>().androidBannerId = "b");
        w.World.Scenes.Add(menu);
        w.World.Scenes.Add(FlowWorld.Empty("Level"));
        w.World.Scenes.LoadScene(0);
        w.Steps(1);
        var live = AdsController.InstanceIn(w.World);
        w.World.Scenes.LoadScene(1);
        w.Steps(1);
        w.World.Scenes.LoadScene(0);
        w.Steps(2);

        // Checking for the same object matters as well as the count, since one controller would
        // also be left if the copy had replaced the first.
        Assert.Same(live, AdsController.InstanceIn(w.World));
        Assert.Single(w.World.FindObjectsOfType<AdsController>());
        Assert.Equal(1, w.Ads.Count("banner create"));
    }

    [Fact]
    public void EventsOfTheRealServiceThread_ReachTheControllerOnTheMainThread_InTheNextFrame()
    {
        // This service raises its events from a thread of its own. It takes the place of the
        // recorder, so w.Ads sees no calls in this test.
        var service = new SimulatedAdService(new AdNetworkSettings { LoadLatency = 0.1f }, followsScene: false);
        var w = new AdsWorld(ads: service);
        var c = w.AddController(testMode: true);
        var heard = new List<(int Thread, long Frame)>();
        c.OnInterstitialAdLoaded += () => heard.Add((Environment.CurrentManagedThreadId, w.World.Time.FrameCount));
        w.Steps(1);
        while (!c.IsInterstitialLoaded()) w.Steps(1);
        long loadedIn = w.World.Time.FrameCount;
        // Waits in real time without stepping the world. The service already reports the ad as
        // loaded, yet the handler must have heard nothing, because the event is handed over only
        // when a frame runs.
        Assert.True(SimulatedAdService.WaitForEvents(TimeSpan.FromSeconds(10)));
        Assert.Empty(heard);
        w.Steps(1);

        Assert.Equal(new[] { (Environment.CurrentManagedThreadId, loadedIn + 1) }, heard);
        Assert.NotEqual(Environment.CurrentManagedThreadId, SimulatedAdService.EventThreadId);
    }
}
