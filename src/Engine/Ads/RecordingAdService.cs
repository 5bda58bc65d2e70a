/*
 * Keeps one ordered log of what game code asks of its ads, plus the ad objects it created, so a
 * test can inspect both. The nested ads write to the log through the service that made them, so
 * banner, interstitial and video lines interleave in call order. Nothing here checks state: a show
 * is logged whether or not the ad is loaded. A test lets game code create and load through the
 * interfaces, takes the concrete object from this service, then calls its Raise methods, which run
 * the handlers before returning.
 */
namespace Engine.Ads;

/// <summary>
/// An ad service for tests: records every call as a line ("banner create UNIT SmartBanner Bottom",
/// "interstitial load UNIT SIMULATOR", "rewarded show"...) and raises events only when the test says so,
/// on the thread the test calls from. Nothing loads by itself: <c>Raise…</c> a loaded event to load.
/// Thread-safe where the real service is: events may be raised from any thread.
/// </summary>
public sealed class RecordingAdService : IAdService
{
    /// <summary>
    /// Doubles as its own lock: reads, clears and appends all hold it, so a handler on another
    /// thread can record while the test reads.
    /// </summary>
    private readonly List<string> _calls = new();
    /// <summary>
    /// Destroyed banners stay listed, so a test can still check their flags afterwards.
    /// </summary>
    private readonly List<Banner> _banners = new();
    private readonly List<Interstitial> _interstitials = new();

    /// <summary>
    /// The video exists from the start and its creation leaves no line in the log.
    /// </summary>
    public RecordingAdService() => Video = new RecordedVideo(this);

    /// <summary>A copy of the calls so far, in order.</summary>
    public List<string> Calls { get { lock (_calls) return new List<string>(_calls); } }

    /// <summary>
    /// A live view, unlike the copy that Calls returns: it grows as more banners are created.
    /// </summary>
    public IReadOnlyList<Banner> Banners => _banners;
    public IReadOnlyList<Interstitial> Interstitials => _interstitials;
    public Banner? LastBanner => _banners.Count > 0 ? _banners[^1] : null;
    public Interstitial? LastInterstitial => _interstitials.Count > 0 ? _interstitials[^1] : null;
    public RecordedVideo Video { get; }
    public IRewardedVideoAd RewardedVideo => Video;

    public void ClearCalls() { lock (_calls) _calls.Clear(); }

    /// <summary>
    /// Matches by prefix, case-sensitively: "banner load" counts loads of all units, and "banner
    /// load A" also counts those of a unit named "AB". A trailing space after the unit pins it down
    /// in load lines, where the devices follow.
    /// </summary>
    public int Count(string callStart)
    {
        lock (_calls)
        {
            int n = 0;
            foreach (var c in _calls) if (c.StartsWith(callStart, StringComparison.Ordinal)) n++;
            return n;
        }
    }

    private void Record(string call) { lock (_calls) _calls.Add(call); }

    /// <summary>
    /// The last field of a load line: the request's devices in their own order, such as "A,B", or a
    /// fixed word when there are none.
    /// </summary>
    private static string Devices(AdRequest request) => request.TestDevices.Count == 0 ? "no-test-device" : string.Join(",", request.TestDevices);

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        Record($"banner create {unitId} {size.Name} {position}");
        var b = new Banner(this, unitId, size, position);
        _banners.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        Record($"interstitial create {unitId}");
        var i = new Interstitial(this, unitId);
        _interstitials.Add(i);
        return i;
    }

    public sealed class Banner : IBannerView
    {
        private readonly RecordingAdService _service;
        internal Banner(RecordingAdService service, string unitId, AdSize size, AdPosition position)
        {
            _service = service; UnitId = unitId; Size = size; Position = position;
        }

        public string UnitId { get; }
        public AdSize Size { get; }
        public AdPosition Position { get; }
        public bool Destroyed { get; private set; }
        /// <summary>
        /// Follows the last Show or Hide only; loading does not change it.
        /// </summary>
        public bool Hidden { get; private set; }

        public event Action<string>? OnAdFailedToLoad;

        public void LoadAd(AdRequest request) => _service.Record($"banner load {UnitId} {Devices(request)}");
        public void Show() { Hidden = false; _service.Record($"banner show {UnitId}"); }
        public void Hide() { Hidden = true; _service.Record($"banner hide {UnitId}"); }
        public void Destroy() { Destroyed = true; _service.Record($"banner destroy {UnitId}"); }

        public void RaiseFailedToLoad(string reason = "No fill") => OnAdFailedToLoad?.Invoke(reason);
    }

    public sealed class Interstitial : IInterstitialAd
    {
        private readonly RecordingAdService _service;
        internal Interstitial(RecordingAdService service, string unitId) { _service = service; UnitId = unitId; }

        public string UnitId { get; }
        /// <summary>
        /// Settable, so a test can make the ad count as loaded without running the loaded handlers.
        /// </summary>
        public bool Loaded { get; set; }
        public bool Destroyed { get; private set; }

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdClosed;

        public void LoadAd(AdRequest request) => _service.Record($"interstitial load {UnitId} {Devices(request)}");
        public bool IsLoaded() => Loaded;
        /// <summary>
        /// Leaves Loaded alone; the ad counts as used only once RaiseClosed runs.
        /// </summary>
        public void Show() => _service.Record($"interstitial show {UnitId}");
        public void Destroy() { Destroyed = true; _service.Record($"interstitial destroy {UnitId}"); }

        /// <summary>Marks it loaded and raises the loaded event.</summary>
        public void RaiseLoaded() { Loaded = true; OnAdLoaded?.Invoke(); }
        public void RaiseFailedToLoad(string reason = "No fill") => OnAdFailedToLoad?.Invoke(reason);
        /// <summary>
        /// Clears Loaded before the handlers run, so one that asks IsLoaded sees a used ad.
        /// </summary>
        public void RaiseClosed() { Loaded = false; OnAdClosed?.Invoke(); }
    }

    public sealed class RecordedVideo : IRewardedVideoAd
    {
        private readonly RecordingAdService _service;
        internal RecordedVideo(RecordingAdService service) => _service = service;

        /// <summary>
        /// Taken from the latest load, since this one object serves different units; show lines
        /// report it.
        /// </summary>
        public string UnitId { get; private set; } = "";
        public bool Loaded { get; set; }

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdClosed;
        public event Action? OnAdRewarded;

        /// <summary>How many handlers each event has: a handler attached twice would double every reward.</summary>
        public int HandlerCount =>
            (OnAdLoaded?.GetInvocationList().Length ?? 0) + (OnAdFailedToLoad?.GetInvocationList().Length ?? 0)
            + (OnAdClosed?.GetInvocationList().Length ?? 0) + (OnAdRewarded?.GetInvocationList().Length ?? 0);

        public void LoadAd(AdRequest request, string unitId)
        {
            UnitId = unitId;
            _service.Record($"rewarded load {unitId} {Devices(request)}");
        }

        public bool IsLoaded() => Loaded;
        public void Show() => _service.Record($"rewarded show {UnitId}");

        public void RaiseLoaded() { Loaded = true; OnAdLoaded?.Invoke(); }
        public void RaiseFailedToLoad(string reason = "No fill") => OnAdFailedToLoad?.Invoke(reason);
        /// <summary>
        /// Does not close the video: to play one to its end, call this and then RaiseClosed, the
        /// order the interface promises.
        /// </summary>
        public void RaiseRewarded() => OnAdRewarded?.Invoke();
        public void RaiseClosed() { Loaded = false; OnAdClosed?.Invoke(); }
    }
}
