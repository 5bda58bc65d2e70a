namespace Engine.Ads;

/// <summary>
/// Scene settings of the simulated ad network: put one in the first scene to choose how the desktop's ad
/// service answers (the command line's <c>--ads</c> overrides it). Applied when the object is created, so
/// the first requests of that scene already see it. Does nothing when the world's service is not the
/// simulated one.
/// </summary>
public sealed class AdNetworkSimulation : Component
{
    /// <summary>Setting: seconds from a load to its answer.</summary>
    public float LoadLatency = 0.6f;
    /// <summary>Setting: chance that a load fills, 0 to 1.</summary>
    public float FillRate = 1f;
    /// <summary>Setting: the reason a load that does not fill gives.</summary>
    public string FailureReason = "No fill";
    /// <summary>Setting: seconds before an interstitial may be closed.</summary>
    public float InterstitialCloseDelay = 5f;
    /// <summary>Setting: seconds a rewarded video plays before it rewards.</summary>
    public float VideoLength = 15f;
    /// <summary>Setting: seed of the fill draws.</summary>
    public int Seed = 1;

    protected internal override void Awake()
    {
        if (World.Ads is not SimulatedAdService service) return;
        service.ApplySceneSettings(new AdNetworkSettings
        {
            LoadLatency = LoadLatency,
            FillRate = FillRate,
            FailureReason = FailureReason,
            InterstitialCloseDelay = InterstitialCloseDelay,
            VideoLength = VideoLength,
            Seed = Seed,
        });
    }
}
