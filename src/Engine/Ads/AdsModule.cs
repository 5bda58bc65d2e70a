namespace Engine.Ads;

/// <summary>
/// The ad service (the host's, or one with no network), and for the simulated service its pass at
/// <see cref="FramePhase.AfterInput"/>, after the user interface: loads answered, the ad on screen and its close button.
/// </summary>
public sealed class AdsModule : IEngineModule
{
    private readonly IAdService? _service;

    public AdsModule(IAdService? service = null) => _service = service;

    public void Install(WorldBuilder builder)
    {
        var service = builder.AddService(_service ?? SimulatedAdService.Offline());
        if (service is not SimulatedAdService simulated) return;
        simulated.Attach(builder.World);
        builder.AddSystem(FramePhase.AfterInput, simulated);
    }
}

public static class AdsAccess
{
    extension(World world)
    {
        /// <summary>Banners, interstitials and rewarded videos (events come on the service's thread).</summary>
        public IAdService Ads => world.Services.Get<IAdService>();
    }
}
