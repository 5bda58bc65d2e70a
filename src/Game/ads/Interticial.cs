using Engine;

/// <summary>Shows an interstitial (if ads are on and one has loaded) when its scene starts.</summary>
public class Interticial : Component
{
    protected override void Start()
    {
        var ads = AdsController.InstanceIn(World);
        if (ads == null)
        {
            // a scene started on its own (a tool, --scene) has no controller from the menu: no ad, no fault
            World.Log.Warning($"Interticial on '{Name}': there is no AdsController; no interstitial is shown.");
            return;
        }
        ads.ShowInterstitial();
    }
}
