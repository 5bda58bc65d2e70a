namespace Engine.Platform;

/// <summary>The platform services: the settings store, application services (quit, screen, web pages, data folder, clock) and sharing.</summary>
public sealed class PlatformModule : IEngineModule
{
    private readonly WorldServices _host;

    public PlatformModule(WorldServices host) => _host = host;

    public void Install(WorldBuilder builder)
    {
        var world = builder.World;
        builder.AddService(_host.Store ?? new MemorySettingsStore());
        builder.AddService(new Application(world, _host));
        builder.AddService(_host.Share ?? new LoggingShareService(world.Log));
    }
}

public static class PlatformAccess
{
    extension(World world)
    {
        /// <summary>The persistent key-value settings store.</summary>
        public ISettingsStore Store => world.Services.Get<ISettingsStore>();
        public Application App => world.Services.Get<Application>();
        public IShareService Share => world.Services.Get<IShareService>();
    }
}
