/*
 * Plays the shipped content with a simulated ad service and checks when ads appear, what they pay
 * and how they can be switched off. The nested Game class loads the content into a world, opens
 * the main menu and offers player-like actions: clicking a control by name, waiting some seconds,
 * closing an ad. The service raises its events on a thread of its own, so a test must settle and
 * step a frame before it looks at the effects. The last test needs no ads service: it compares
 * control rectangles with computed banner rectangles. The shared collection keeps these tests from
 * running in parallel with others in it.
 */
using Engine;
using Engine.Ads;
using Game.Tests.Flow;

namespace Game.Tests.Ads;

/// <summary>The shipped menu, demo panel and levels with the desktop's simulated service, played as a player would.</summary>
[Collection("Flow")]
public class AdsContentTests
{
    private const float Dt = ShippedGame.Dt;

    /// <summary>
    /// One run of the game. Two instances given the same store act as two runs one after the other,
    /// since the store is what carries over between them.
    /// </summary>
    private sealed class Game
    {
        public readonly ScriptedInput Input = new();
        public readonly RecordingLogSink Log = new();
        public readonly SimulatedAdService Ads = new(AdNetworkSettings.For(AdNetworkMode.Fill), followsScene: true);
        public readonly World World;

        public Game(ISettingsStore store)
        {
            World = new World(new WorldServices { ComponentAssemblies = TestTypes.All, InputSource = Input, Store = store, Ads = Ads, Seed = 3 });
            World.Log.AddSink(Log);
            // Anything returned by the load fails the test here, before a later step can fail for
            // a less obvious reason.
            Assert.Empty(ContentLibrary.Load(World, ShippedGame.ContentRoot()));
            World.Scenes.LoadScene("Main Menu");
            Steps(2);
        }

        public void Steps(int frames) { for (int i = 0; i < frames; i++) World.Step(Dt); }
        /// <summary>
        /// Rounds up to whole frames, so a wait is not cut short when the time is no multiple of
        /// Dt.
        /// </summary>
        public void Seconds(float s) => Steps((int)MathF.Ceiling(s / Dt));

        /// <summary>
        /// Press and release need a frame each, because a button clicks on the release that follows
        /// a press it has seen.
        /// </summary>
        public void Click(System.Numerics.Vector2 at)
        {
            Input.Pointer = at;
            Input.PointerDown = true;
            World.Step(Dt);
            Input.PointerDown = false;
            World.Step(Dt);
        }

        public void Click(string control)
        {
            var go = World.Find(control);
            Assert.True(go != null, $"no control '{control}' in {World.Scenes.ActiveScene.Name}");
            // Uses the rectangle from the last layout, so a newly loaded scene has to be stepped
            // before its controls can be clicked.
            Click(go!.GetComponent<RectTransform>()!.ScreenRect.Center);
        }

        /// <summary>Presses the close button, then lets the service's thread deliver what that raised.</summary>
        public void CloseAd()
        {
            // Clicks the spot where the button belongs for a 1280 × 720 window, whether or not it
            // is showing; a click that comes too early simply leaves the ad open.
            Click(AdLayout.CloseButton(1280, 720).Center);
            Settle();
        }

        /// <summary>Waits for the service's thread to raise what it has, then steps a frame so the controller hears it.</summary>
        public void Settle()
        {
            Assert.True(SimulatedAdService.WaitForEvents(TimeSpan.FromSeconds(10)));
            World.Step(Dt);
        }

        /// <summary>
        /// The count is checked first because taking the last element of an empty list would throw.
        /// The last banner is the one created most recently.
        /// </summary>
        public bool BannerOnScreen => Ads.Banners.Count > 0 && Ads.Banners[^1].IsOnScreen;
        public string Gems => World.Find("Gems")!.GetComponent<UiText>()!.Text;
    }

    [Fact]
    public void TheDemoPanel_GainsTwentyGemsOnlyForAVideoWatchedToTheEnd_AndShowsAnInterstitialThatClosesAfterItsCountdown()
    {
        var store = new MemorySettingsStore();
        var game = new Game(store);
        var videoButton = game.World.Find("Rewarded Video Button")!.GetComponent<UiButton>()!;
        Assert.False(videoButton.Interactable);   // greyed out while the video loads
        game.Seconds(1f);
        Assert.True(videoButton.Interactable);
        Assert.True(game.BannerOnScreen);
        Assert.Equal(AdTestUnits.Banner, game.Ads.Banners[^1].UnitId);

        game.Click("Ads Demo Button");
        game.Steps(2);
        Assert.Equal("Ads Demo", game.World.Scenes.ActiveScene.Name);
        Assert.Equal("0", game.Gems);

        game.Click("Rewarded Video Button");
        Assert.True(game.Ads.Showing is { IsVideo: true });
        // Long enough for the video to finish, so closing it pays the 20 gems; the 5 seconds used
        // further down are not.
        game.Seconds(16f);
        game.CloseAd();
        game.Steps(3);
        Assert.Null(game.Ads.Showing);
        Assert.Equal("20", game.Gems);
        // The gems must also be in the store, not just in the label, to outlive this run.
        Assert.Equal(20, store.GetInt("NumberOfGems"));

        game.Seconds(1f);   // the next video has loaded
        game.Click("Rewarded Video Button");
        game.Seconds(5f);
        game.CloseAd();     // left half-way: no gems
        game.Steps(3);
        Assert.Equal("20", game.Gems);

        game.Click("Interstitial Button");
        Assert.True(game.Ads.Showing is { IsVideo: false });
        game.Seconds(2f);
        game.CloseAd();     // too early: the close button has not appeared
        Assert.NotNull(game.Ads.Showing);
        // Together with the 2 seconds before, the ad has now been open for more than 5.5 seconds,
        // by which time its close button is there.
        game.Seconds(3.5f);
        game.CloseAd();
        Assert.Null(game.Ads.Showing);
        game.Seconds(1f);
        Assert.True(AdsController.InstanceIn(game.World)!.IsInterstitialLoaded());   // the next one loaded at once
        Assert.Empty(game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void ALevelWithAnInterstitial_ShowsItOnEntry_AndThePlayerStandsStillUntilItIsClosed()
    {
        var game = new Game(new MemorySettingsStore());
        game.Seconds(1f);
        game.World.Scenes.LoadScene("Nivel 1.4");
        game.Steps(2);
        Assert.True(game.Ads.Showing is { IsVideo: false });
        var player = game.World.FindWithTag("Player")!.Transform;
        var start = player.Position;
        // The key stays held for 3 seconds under the open ad, and the position must be exactly the
        // starting one.
        game.Input.Held.Add(KeyCode.W);
        game.Seconds(3f);
        Assert.Equal(start, player.Position);

        game.Seconds(2.5f);
        // The key is let go before the ad closes and pressed again after it, so the movement
        // checked at the end comes from input given once the ad is gone.
        game.Input.Held.Clear();
        game.CloseAd();
        game.Input.Held.Add(KeyCode.W);
        game.Seconds(1f);
        Assert.NotEqual(start, player.Position);
    }

    [Fact]
    public void QuitarAnuncios_AfterItsQuestion_RemovesBannerAndInterstitialsForGood_ButVideosStay()
    {
        var store = new MemorySettingsStore();
        var game = new Game(store);
        game.Seconds(1f);
        game.Click("Quitar Anuncios Button");
        Assert.True(game.World.Find("Quitar Anuncios Question") != null);
        Assert.True(game.BannerOnScreen);   // nothing happens before the answer
        game.Click("No Button");
        Assert.True(game.BannerOnScreen);
        game.Click("Quitar Anuncios Button");
        game.Click("Yes Button");
        Assert.False(game.BannerOnScreen);
        Assert.Null(game.World.Find("Quitar Anuncios Button"));
        // The choice is stored as the text "No", which the second run reads from the same store.
        Assert.Equal("No", store.GetString("AdsEnabled"));

        // the next run, on the same store
        var next = new Game(store);
        // One second was enough for the banner to show in the first run, so an empty list after
        // the same wait means that none was requested.
        next.Seconds(1f);
        Assert.Empty(next.Ads.Banners);
        Assert.Null(next.World.Find("Quitar Anuncios Button"));
        next.World.Scenes.LoadScene("Nivel 1.8");
        next.Steps(3);
        Assert.Null(next.Ads.Showing);
        next.World.Scenes.LoadScene("Main Menu");
        next.Steps(3);
        next.Click("Rewarded Video Button");
        // Rewarded videos are started by the player, and they still play with the other ads
        // removed.
        Assert.True(next.Ads.Showing is { IsVideo: true });
    }

    /// <summary>
    /// Wherever the demo panel's random buttons put the banner, and however large they make it, one of the
    /// banner's own controls stays wholly clear of it, so the player can always move it, resize it or hide it.
    /// </summary>
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void DemoPanel_KeepsABannerControlClearOfTheBanner_ForEverySizeAndPosition(int width, int height)
    {
        // The renderer has the size under test, so the controls' rectangles and the banner's are
        // in the same window pixels and can be compared directly.
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All, Renderer = new NullRenderer(width, height) });
        Assert.Empty(ContentLibrary.Load(world, ShippedGame.ContentRoot()));
        world.Scenes.LoadScene("Ads Demo");
        ShippedGame.Steps(world, 2);
        var controls = new List<(string, UiRect)>();
        foreach (var name in new[] { "Hide Banner Button", "Banner Position Button", "Banner Size Button" })
            controls.Add((name, world.Find(name)!.GetComponent<RectTransform>()!.ScreenRect));
        foreach (var size in new[] { AdSize.Banner, AdSize.MediumRectangle, AdSize.IABBanner, AdSize.Leaderboard, AdSize.SmartBanner })
            foreach (var position in Enum.GetValues<AdPosition>())
            {
                var banner = AdLayout.Banner(size, position, width, height);
                // A single clear control is enough; the banner may cover the other two.
                bool oneClear = controls.Exists(c => !Overlap(c.Item2, banner));
                Assert.True(oneClear, $"a {size.Name} banner at {position} covers every banner control at {width}×{height}: {banner}");
            }
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: with a from x =
    /// 0 to 100 and b starting at 100, the test 100 &lt; 100 fails and b counts as clear.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
