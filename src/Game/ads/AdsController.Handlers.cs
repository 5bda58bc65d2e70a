using System.Collections;
using Engine;

/// <summary>The ad service's events, handled on the main thread, and the timed re-requests.</summary>
public partial class AdsController
{
    /// <summary>Called on the service's thread: hands the handler to the main thread's next frame.</summary>
    private void OnMainThread(Action handler)
    {
        var world = World;
        world.MainThread.Post(() =>
        {
            // the controller may be gone by the time the frame comes (its world shut down)
            if (!IsDestroyed) handler();
        });
    }

    private void HandleOnBannerAdFailedToLoad() => StartCoroutine(ReRequestBanner());

    private void HandleOnInterstitialAdFailedToLoad() => StartCoroutine(ReRequestInterstitial());

    private void HandleOnInterstitialAdLoaded() => OnInterstitialAdLoaded?.Invoke();

    private void HandleOnInterstitialAdClosed()
    {
        interstitial?.Destroy();
        RequestInterstitial();
    }

    private void HandleOnRewardBasedVideoFailedToLoad() => StartCoroutine(ReRequestRewardedVideo());

    private void HandleOnRewardBasedVideoLoaded() => OnRewardBasedVideoAdLoaded?.Invoke();

    private void HandleOnRewardBasedVideoRewarded() => rewardedVideoWatched = true;

    private void HandleOnRewardBasedVideoClosed()
    {
        RequestRewardBasedVideo();
        // Taken and cleared before the call: a callback that shows the next video at once keeps the
        // callback it gives, and one that throws cannot leave this video's reward to the next one.
        var callback = rewardedCallback;
        bool watched = rewardedVideoWatched;
        rewardedCallback = null;
        rewardedVideoWatched = false;
        callback?.Invoke(watched);
    }

    private IEnumerator ReRequestBanner()
    {
        yield return new WaitForSeconds(ReRequestDelay);
        bannerView?.Destroy();
        bannerView = null;
        // A player who switched ads off meanwhile gets no banner back.
        if (AdsEnabled) RequestBanner();
    }

    private IEnumerator ReRequestInterstitial()
    {
        yield return new WaitForSeconds(ReRequestDelay);
        interstitial?.Destroy();
        interstitial = null;
        if (AdsEnabled) RequestInterstitial();
    }

    private IEnumerator ReRequestRewardedVideo()
    {
        yield return new WaitForSeconds(ReRequestDelay);
        RequestRewardBasedVideo();
    }
}
