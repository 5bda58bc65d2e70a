using System.Globalization;
using Engine;

/// <summary>
/// The ads demonstration panel: buttons for every operation of the controller and a gem count, kept in
/// the store, that grows by 20 for each rewarded video watched to its end.
/// </summary>
public class DemoSceneController : Component
{
    public const string HasLauncedBeforeKey = "HasLauncedBefore";
    public const string NumberOfGemsKey = "NumberOfGems";
    private const int GemsPerVideo = 20;

    /// <summary>Setting: the label that shows the gem count.</summary>
    public UiText? gemsNumberText;

    private Action<bool>? _reward;

    protected override void Start()
    {
        var store = World.Store;
        if (store.GetString(HasLauncedBeforeKey) != "Yes")
        {
            store.SetString(HasLauncedBeforeKey, "Yes");
            store.SetInt(NumberOfGemsKey, 0);   // a run killed before this line reads the missing count as 0 too
        }
        ShowGems();
        if (Ads() is { } ads)
        {
            ads.OnInterstitialAdLoaded += IgnoreLoaded;
            ads.OnRewardBasedVideoAdLoaded += IgnoreVideoLoaded;
        }
    }

    private static void IgnoreLoaded() { }
    private static void IgnoreVideoLoaded() { }

    public void ShowBanner() { if (Ads() is { } ads && ads) ads.ShowBanner(); }
    public void HideBanner() { if (Ads() is { } ads && ads) ads.HideBanner(); }
    public void ShowInterstitial() { if (Ads() is { } ads && ads) ads.ShowInterstitial(); }

    public void ChangeBannerPosition() { if (Ads() is { } ads && ads) ads.ChangeBannerPosition((BannerPosition)World.Random.Range(0, 7)); }

    public void ChangeBannerSize() { if (Ads() is { } ads && ads) ads.ChangeBannerSize((BannerSize)World.Random.Range(0, 5)); }

    public void ShowRewardedBasedVideo() { if (Ads() is { } ads && ads) ads.ShowRewardBasedVideo(_reward ??= Reward); }

    private void Reward(bool watched)
    {
        if (!watched) return;
        var store = World.Store;
        store.SetInt(NumberOfGemsKey, store.GetInt(NumberOfGemsKey) + GemsPerVideo);
        ShowGems();
    }

    private void ShowGems()
    {
        if (EngineObject.IsAlive(gemsNumberText))
            gemsNumberText!.Text = World.Store.GetInt(NumberOfGemsKey).ToString(CultureInfo.InvariantCulture);
    }

    private AdsController? Ads()
    {
        var ads = AdsController.InstanceIn(World);
        if (ads == null) World.Log.Warning("DemoSceneController: there is no AdsController; the panel's buttons do nothing.");
        return ads;
    }
}
