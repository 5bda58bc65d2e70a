using Engine;

/// <summary>A button's way to a rewarded video: plays one if it has loaded; the reward is the player's goodwill.</summary>
public class Recompensado : Component
{
    private static Action<bool>? _ignoreResult;

    /// <summary>Bound to a button.</summary>
    public void Recompensador()
    {
        var ads = AdsController.InstanceIn(World);
        if (ads == null)
        {
            World.Log.Warning($"Recompensado on '{Name}': there is no AdsController; no video is shown.");
            return;
        }
        ads.ShowRewardBasedVideo(_ignoreResult ??= _ => { });
    }
}
