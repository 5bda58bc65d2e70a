namespace Engine.Ads;

/// <summary>The full-screen ad on screen: an interstitial or a rewarded video, with its clock and close button.</summary>
public sealed class FullScreenAd
{
    internal FullScreenAd(SimulatedFullScreenAd ad, float closeDelay, float videoLength)
    {
        Ad = ad;
        IsVideo = ad is SimulatedRewardedVideo;
        // A video can be left at any moment (the reward is lost); an interstitial only after its countdown.
        CloseDelay = IsVideo ? 0f : closeDelay;
        Length = IsVideo ? videoLength : closeDelay;
    }

    public SimulatedFullScreenAd Ad { get; }
    public bool IsVideo { get; }
    public string UnitId => Ad.UnitId;
    public bool IsTest => Ad.IsTest;
    /// <summary>Real seconds on screen (the game's clock stands still meanwhile).</summary>
    public float Elapsed { get; internal set; }
    /// <summary>Seconds before the close button appears.</summary>
    public float CloseDelay { get; }
    /// <summary>A video's length; an interstitial's countdown.</summary>
    public float Length { get; }
    public bool CanClose => Elapsed >= CloseDelay;
    /// <summary>A video played to its end (its reward is granted).</summary>
    public bool Completed { get; internal set; }
    /// <summary>0 to 1 along the video or the countdown.</summary>
    public float Progress => Length <= 0f ? 1f : Math.Clamp(Elapsed / Length, 0f, 1f);
    /// <summary>Whole seconds left on the countdown or the video, rounded up.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, (IsVideo ? Length : CloseDelay) - Elapsed));
}
