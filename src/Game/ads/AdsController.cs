using Engine;
using Engine.Ads;

/// <summary>
/// The one long-lived owner of the game's ads: requests a banner, an interstitial and a rewarded video
/// on its first frame, re-requests them 30 seconds of game time after a failure or at once after use,
/// shows them on request, and keeps the player's choice to switch banner and interstitial off in the
/// store. Rewarded videos stay available after that choice. Reached through <see cref="instance"/>.
/// <para>The ad service raises its events on a thread of its own; every handler here is posted to the
/// main thread first and runs at the start of the next frame, so routines, fields and game callbacks
/// are only ever touched from the main thread.</para>
/// </summary>
public partial class AdsController : Component
{
    public const string AdsStatusIsSetKey = "AdsStatusIsSet";
    public const string AdsEnabledKey = "AdsEnabled";
    private const string Yes = "Yes", No = "No";
    private const float ReRequestDelay = 30f;

    public delegate void OnInterstitialAdLoadedAction();
    public delegate void OnRewardBasedVideoAdLoadedAction();

    /// <summary>The live controller (a destroyed one, or one of another world, does not count).</summary>
    public static AdsController? instance;

    private IBannerView? bannerView;
    private IInterstitialAd? interstitial;
    private IRewardedVideoAd? rewardBasedVideo;

    /// <summary>Setting: replace the three unit ids by the service's test units on the first frame.</summary>
    public bool testMode;
    public string androidBannerId = "";
    /// <summary>Setting kept for the other mobile platform; nothing reads it on the desktop.</summary>
    public string iphoneBannerId = "";
    public string androidInterstitialId = "";
    public string iphoneInterstitialId = "";
    public string androidRewarededId = "";
    public string iphoneRewardedId = "";
    public BannerPosition bannerPosition = BannerPosition.Bottom;
    public BannerSize bannerSize = BannerSize.SmartBanner;

    private bool rewardBasedEventHandlersSet;
    private bool rewardedVideoWatched;
    private Action<bool>? rewardedCallback;

    public event OnInterstitialAdLoadedAction? OnInterstitialAdLoaded;
    public event OnRewardBasedVideoAdLoadedAction? OnRewardBasedVideoAdLoaded;

    /// <summary>The controller serving <paramref name="world"/>, or null (the static outlives a world: tools and tests run several).</summary>
    public static AdsController? InstanceIn(World world)
    {
        var live = instance;
        return EngineObject.IsAlive(live) && live!.World == world ? live : null;
    }

    protected override void Awake()
    {
        if (InstanceIn(World) == null)
        {
            World.DontDestroyOnLoad(GameObject);
            instance = this;
        }
        else if (!ReferenceEquals(instance, this))
        {
            // Controls bound to this copy reach the live controller.
            World.DestroyAsCopyOf(GameObject, instance!.GameObject);
        }
    }

    protected override void Start()
    {
        // The copy in a menu loaded again is destroyed at the end of this frame: it must not ask for ads.
        if (!ReferenceEquals(instance, this)) return;
        var store = World.Store;
        if (store.GetString(AdsStatusIsSetKey) != Yes)
        {
            // The switch first, its "set" mark second: a run killed between the two writes leaves the
            // mark missing and the next run sets both again, instead of finding the mark without the switch
            // (which would read as ads off for good).
            store.SetString(AdsEnabledKey, Yes);
            store.SetString(AdsStatusIsSetKey, Yes);
        }
        if (testMode)
        {
            androidBannerId = AdTestUnits.Banner;
            androidInterstitialId = AdTestUnits.Interstitial;
            androidRewarededId = AdTestUnits.RewardedVideo;
        }
        if (AdsEnabled)
        {
            RequestBanner();
            RequestInterstitial();
        }
        RequestRewardBasedVideo();
    }

    private bool AdsEnabled => World.Store.GetString(AdsEnabledKey) == Yes;

    // ---- banner -----------------------------------------------------------------------------------

    public void ShowBanner() => bannerView?.Show();

    public void HideBanner() => bannerView?.Hide();

    public void ChangeBannerPosition(BannerPosition position)
    {
        bannerPosition = position;
        ReplaceBanner();
    }

    public void ChangeBannerSize(BannerSize size)
    {
        bannerSize = size;
        ReplaceBanner();
    }

    private void ReplaceBanner()
    {
        if (bannerView == null) return;
        bannerView.Destroy();
        RequestBanner();
    }

    public int GetBannerWidth()
    {
        var size = GetAdSize(bannerSize);
        return size.IsSmartBanner ? World.App.ScreenWidth : size.Width;
    }

    public int GetBannerHeight()
    {
        var size = GetAdSize(bannerSize);
        if (!size.IsSmartBanner) return size.Height;
        int screen = World.App.ScreenHeight;
        return screen <= 400 ? 32 : screen <= 720 ? 50 : 90;
    }

    private void RequestBanner()
    {
        var view = World.Ads.CreateBanner(androidBannerId, GetAdSize(bannerSize), GetAdPosition(bannerPosition));
        bannerView = view;
        view.LoadAd(new AdRequest.Builder().AddTestDevice(AdRequest.TestDeviceSimulator).Build());
        view.OnAdFailedToLoad += _ => OnMainThread(HandleOnBannerAdFailedToLoad);
    }

    private static AdSize GetAdSize(BannerSize size) => size switch
    {
        BannerSize.Banner => AdSize.Banner,
        BannerSize.MediumRectangle => AdSize.MediumRectangle,
        BannerSize.IABBanner => AdSize.IABBanner,
        BannerSize.Leaderboard => AdSize.Leaderboard,
        _ => AdSize.SmartBanner,
    };

    private static AdPosition GetAdPosition(BannerPosition position) => position switch
    {
        BannerPosition.Top => AdPosition.Top,
        BannerPosition.TopLeft => AdPosition.TopLeft,
        BannerPosition.TopRight => AdPosition.TopRight,
        BannerPosition.BottomLeft => AdPosition.BottomLeft,
        BannerPosition.BottomRight => AdPosition.BottomRight,
        BannerPosition.Center => AdPosition.Center,
        _ => AdPosition.Bottom,
    };

    // ---- interstitial -----------------------------------------------------------------------------

    public void ShowInterstitial()
    {
        if (AdsEnabled && interstitial != null && interstitial.IsLoaded()) interstitial.Show();
    }

    public bool IsInterstitialLoaded() => interstitial != null && interstitial.IsLoaded();

    private void RequestInterstitial()
    {
        var ad = World.Ads.CreateInterstitial(androidInterstitialId);
        interstitial = ad;
        ad.LoadAd(new AdRequest.Builder().AddTestDevice(AdRequest.TestDeviceSimulator).Build());
        ad.OnAdFailedToLoad += _ => OnMainThread(HandleOnInterstitialAdFailedToLoad);
        ad.OnAdLoaded += () => OnMainThread(HandleOnInterstitialAdLoaded);
        ad.OnAdClosed += () => OnMainThread(HandleOnInterstitialAdClosed);
    }

    // ---- rewarded video ---------------------------------------------------------------------------

    public void RequestRewardBasedVideo()
    {
        var video = World.Ads.RewardedVideo;
        rewardBasedVideo = video;
        video.LoadAd(new AdRequest.Builder().Build(), androidRewarededId);
        if (rewardBasedEventHandlersSet) return;
        video.OnAdFailedToLoad += _ => OnMainThread(HandleOnRewardBasedVideoFailedToLoad);
        video.OnAdLoaded += () => OnMainThread(HandleOnRewardBasedVideoLoaded);
        video.OnAdClosed += () => OnMainThread(HandleOnRewardBasedVideoClosed);
        video.OnAdRewarded += () => OnMainThread(HandleOnRewardBasedVideoRewarded);
        rewardBasedEventHandlersSet = true;
    }

    /// <summary>Plays a loaded video; <paramref name="callback"/> hears once, at its close, whether it was watched to the end.</summary>
    public void ShowRewardBasedVideo(Action<bool> callback)
    {
        if (rewardBasedVideo == null || !rewardBasedVideo.IsLoaded()) return;
        rewardedCallback = callback;
        rewardBasedVideo.Show();
    }

    public bool IsRewardedBasedVideoLoaded() => rewardBasedVideo != null && rewardBasedVideo.IsLoaded();

    // ---- the switch -------------------------------------------------------------------------------

    /// <summary>Switches banner and interstitial off for good (bound to a menu control); rewarded videos stay.</summary>
    public void DisableAds()
    {
        World.Store.SetString(AdsEnabledKey, No);
        // Forgotten as well as destroyed, so a later change of banner size or position finds no banner
        // to replace and brings none back.
        bannerView?.Destroy();
        bannerView = null;
        interstitial?.Destroy();
        interstitial = null;
    }
}
