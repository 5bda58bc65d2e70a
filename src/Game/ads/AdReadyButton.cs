using Engine;

/// <summary>
/// Greys out a button that shows an ad while there is none to show (still loading, failed, or switched
/// off), so a press never seems to do nothing. Sits beside the button; refreshed every frame.
/// </summary>
public class AdReadyButton : Component
{
    public enum AdKind { RewardedVideo, Interstitial }

    /// <summary>Setting: which ad the button shows.</summary>
    public AdKind kind = AdKind.RewardedVideo;

    private UiButton? _button;

    protected override void Awake() => _button = GetComponent<UiButton>();

    protected override void Update()
    {
        if (_button == null) return;
        var ads = AdsController.InstanceIn(World);
        bool ready = ads != null && (kind == AdKind.RewardedVideo
            ? ads.IsRewardedBasedVideoLoaded()
            : ads.IsInterstitialLoaded() && World.Store.GetString(AdsController.AdsEnabledKey) == "Yes");
        _button.Interactable = ready;
    }
}
