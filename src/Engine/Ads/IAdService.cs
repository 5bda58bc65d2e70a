namespace Engine.Ads;

/// <summary>
/// The ad service a world shows its ads through (on a phone, the platform's ad SDK). Creation, loads,
/// shows and queries are made on the main thread. Every event is raised on a thread of the service's
/// own, never the main thread, as real SDKs do: a handler that touches game state must post itself to
/// <see cref="World.MainThread"/> first. A load that fails raises its failed event and nothing else;
/// showing what is not loaded does nothing.
/// </summary>
public interface IAdService
{
    /// <summary>A banner for <paramref name="unitId"/>, not loaded yet; it shows itself once it has loaded.</summary>
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    /// <summary>A full-screen ad shown between scenes; one use per load.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The one rewarded-video object of the service, shared by every caller.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}

public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    /// <summary>Removes the banner; it raises no event after this.</summary>
    void Destroy();
    /// <summary>Raised on the service's thread with the service's reason.</summary>
    event Action<string>? OnAdFailedToLoad;
}

public interface IInterstitialAd
{
    void LoadAd(AdRequest request);
    bool IsLoaded();
    /// <summary>Covers the game until the player closes the ad; the game is paused meanwhile.</summary>
    void Show();
    /// <summary>Removes the ad; it raises no event after this.</summary>
    void Destroy();
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdClosed;
}

public interface IRewardedVideoAd
{
    void LoadAd(AdRequest request, string unitId);
    bool IsLoaded();
    /// <summary>Plays the video over the paused game; <see cref="OnAdRewarded"/> comes only if it plays to its end, before <see cref="OnAdClosed"/>.</summary>
    void Show();
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdClosed;
    event Action? OnAdRewarded;
}

/// <summary>Unit identifiers whose ads are marked as test ads ("Anuncio de prueba"); they load as the network lets them, like any unit.</summary>
public static class AdTestUnits
{
    public const string Banner = "test-unit/banner";
    public const string Interstitial = "test-unit/interstitial";
    public const string RewardedVideo = "test-unit/rewarded-video";

    public static bool IsTestUnit(string? unitId) => unitId is Banner or Interstitial or RewardedVideo;
}
