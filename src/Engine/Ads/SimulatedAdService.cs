using System.Globalization;

namespace Engine.Ads;

/// <summary>
/// The desktop's ad service: real ads of our own over a simulated network. Loads are answered after the
/// network's latency with a fill or a failure; banners then show themselves, interstitials and rewarded
/// videos wait for a show, which covers the game (paused meanwhile) until the player closes it with the
/// close button (or Escape, or the gamepad's back or Start button) once it may be closed. Every event is raised on the service's own thread.
/// The window host draws what <see cref="Banners"/> and <see cref="Showing"/> describe; headless, the
/// same ads load, show and close without a picture.
/// <para>The service's pass runs each frame after input is read; its clock is the real frame time, so
/// loads and the ad on screen go on while the game is paused.</para>
/// </summary>
public sealed class SimulatedAdService : IAdService, IFrameSystem, IPointerCover
{
    private const float LongestFrame = 0.25f;

    private readonly List<SimulatedBanner> _banners = new();
    private readonly List<SimulatedAd> _loading = new();
    private readonly SimulatedRewardedVideo _rewarded;
    private World? _world;
    private Random _random;
    private double _clock;
    private bool _pointerWasDown, _escapeWasDown;

    /// <param name="settings">The network until a scene or the command line says otherwise.</param>
    /// <param name="followsScene">Whether a scene's <see cref="AdNetworkSimulation"/> may change the network;
    /// false when the command line chose it, or for a world that has no network at all.</param>
    public SimulatedAdService(AdNetworkSettings settings, bool followsScene)
    {
        Settings = settings.Sanitised();
        FollowsScene = followsScene;
        _random = new Random(Settings.Seed);
        _rewarded = new SimulatedRewardedVideo(this);
    }

    /// <summary>A service with no network: every load fails at once. What a world gets when nobody gave it one.</summary>
    public static SimulatedAdService Offline() => new(AdNetworkSettings.For(AdNetworkMode.Off), followsScene: false);

    public AdNetworkSettings Settings { get; private set; }
    public bool FollowsScene { get; }

    /// <summary>Banners created and not destroyed, in creation order (drawn in that order, later ones on top).</summary>
    public IReadOnlyList<SimulatedBanner> Banners => _banners;

    /// <summary>The interstitial or video on screen, or null.</summary>
    public FullScreenAd? Showing { get; private set; }

    public IRewardedVideoAd RewardedVideo => _rewarded;

    /// <summary>Sets the network from a scene's settings, unless the command line fixed it.</summary>
    public void ApplySceneSettings(AdNetworkSettings settings)
    {
        var wanted = settings.Sanitised();
        if (!FollowsScene || wanted == Settings) return;   // a menu loaded again says the same once more
        Settings = wanted;
        _random = new Random(Settings.Seed);
        _world?.Log.Info($"Ad service: simulated network set by the scene ({Settings}).");
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        var banner = new SimulatedBanner(this, unitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new SimulatedInterstitial(this, unitId);

    /// <summary>Blocks until every event raised so far has reached its listeners (tests, tools).</summary>
    public static bool WaitForEvents(TimeSpan timeout) => AdEventThread.Drain(timeout);

    /// <summary>The managed id of the thread events are raised on (-1 before the first).</summary>
    public static int EventThreadId => AdEventThread.ManagedThreadId;

    internal void Attach(World world)
    {
        _world = world;
        world.Input.AddCover(this);
    }

    /// <summary>A banner on screen takes the presses made on it, as a phone's ad view does: the game under it never sees them.</summary>
    public bool Covers(System.Numerics.Vector2 pointer)
    {
        if (_world == null) return false;
        int w = _world.App.ScreenWidth, h = _world.App.ScreenHeight;
        for (int i = 0; i < _banners.Count; i++)
            if (_banners[i].IsOnScreen && _banners[i].ScreenRect(w, h).Contains(pointer)) return true;
        return false;
    }

    public void Pressed(int button, System.Numerics.Vector2 pointer) =>
        _world?.Log.Info("Ad service: banner pressed; an ad of ours opens nothing.");

    // ---- the frame pass ------------------------------------------------------------------------

    public void Run(World world)
    {
        _world ??= world;
        float dt = MathF.Min(world.Time.UnscaledDeltaTime, LongestFrame);
        _clock += dt;
        AnswerLoads();
        if (Showing != null) UpdateShowing(world, dt);
    }

    private void AnswerLoads()
    {
        for (int i = _loading.Count - 1; i >= 0; i--)
        {
            var ad = _loading[i];
            if (ad.LoadDue > _clock + 1e-6) continue;
            _loading.RemoveAt(i);
            bool valid = ad.UnitId.Length > 0;
            bool filled = valid && (Settings.FillRate >= 1f || _random.NextDouble() < Settings.FillRate);
            string reason = valid ? Settings.FailureReason : "Invalid request: no ad unit id";
            _world?.Log.Info(filled ? $"Ad service: {ad.Kind} '{ad.UnitId}' loaded." : $"Ad service: {ad.Kind} '{ad.UnitId}' failed to load: {reason}.");
            ad.LoadAnswered(filled, reason);
        }
    }

    private void UpdateShowing(World world, float dt)
    {
        var showing = Showing!;
        showing.Elapsed += dt;
        if (showing.IsVideo && !showing.Completed && showing.Elapsed >= showing.Length)
        {
            showing.Completed = true;
            ((SimulatedRewardedVideo)showing.Ad).Rewarded();
        }

        var input = world.Input.Unblocked;
        bool down = input.ButtonHeldThisFrame(0);
        bool released = _pointerWasDown && !down;
        _pointerWasDown = down;
        bool escape = ClosePressed(input);
        bool escapePressed = escape && !_escapeWasDown;
        _escapeWasDown = escape;
        if (!showing.CanClose) return;
        var close = AdLayout.CloseButton(world.App.ScreenWidth, world.App.ScreenHeight);
        if ((released && close.Contains(input.MousePosition)) || escapePressed) Close();
    }

    // ---- what the ads ask of the service ------------------------------------------------------------

    internal void Load(SimulatedAd ad, AdRequest? request)
    {
        ad.State = SimulatedAdState.Loading;
        ad.LoadDue = _clock + Settings.LoadLatency;
        if (!_loading.Contains(ad)) _loading.Add(ad);
        bool testDevice = request != null && request.TestDevices.Contains(AdRequest.TestDeviceSimulator);
        if (_world != null)
            _world.Log.Info(string.Format(CultureInfo.InvariantCulture, "Ad service: loading {0} '{1}'{2}, {3:0.0} s into the game.",
                ad.Kind, ad.UnitId, testDevice ? " on a test device" : "", _world.Time.TimeAsDouble));
    }

    internal void Destroy(SimulatedAd ad)
    {
        if (ad.State == SimulatedAdState.Destroyed) return;
        if (Showing?.Ad == ad) EndShowing();
        ad.State = SimulatedAdState.Destroyed;
        _loading.Remove(ad);
        if (ad is SimulatedBanner banner) _banners.Remove(banner);
    }

    internal void ShowFullScreen(SimulatedFullScreenAd ad)
    {
        if (Showing != null)
        {
            _world?.Log.Info($"Ad service: {ad.Kind} not shown, another ad is on screen.");
            return;
        }
        if (ad.State != SimulatedAdState.Loaded)
        {
            _world?.Log.Info($"Ad service: {ad.Kind} not shown, it has not loaded.");
            return;
        }
        ad.State = SimulatedAdState.Showing;
        Showing = new FullScreenAd(ad, Settings.InterstitialCloseDelay, Settings.VideoLength);
        if (_world != null)
        {
            _world.Pause.Hold(this);
            // a press that began before the ad covered the screen is not a press on its close button
            _pointerWasDown = _world.Input.Unblocked.ButtonHeldThisFrame(0);
            _escapeWasDown = ClosePressed(_world.Input.Unblocked);
        }
        _world?.Log.Info($"Ad service: showing {ad.Kind} '{ad.UnitId}'.");
    }

    /// <summary>Escape, or the gamepad's back (east) or Start button: what closes an ad besides its close button.</summary>
    private static bool ClosePressed(InputState input) =>
        input.KeyHeldThisFrame((int)KeyCode.Escape) || (input.Pad & (GamepadButtons.East | GamepadButtons.Start)) != 0;

    /// <summary>Closes the ad on screen as its close button does (the window host's and tests' way in).</summary>
    public void Close()
    {
        var showing = Showing;
        if (showing == null) return;
        EndShowing();
        showing.Ad.State = SimulatedAdState.Created;   // used: the next show needs a new load
        _world?.Log.Info($"Ad service: {showing.Ad.Kind} closed{(showing.IsVideo ? showing.Completed ? " after the whole video" : " before the end, no reward" : "")}.");
        showing.Ad.Closed();
    }

    private void EndShowing()
    {
        Showing = null;
        _world?.Pause.Release(this);
    }

    internal void Raise(Action raise) =>
        AdEventThread.Raise(raise, e => _world?.MainThread.Post(() => _world.Log.Exception(e, "an ad event listener")));
}
