namespace Engine;

/// <summary>Templates and named assets: the content a world reads scenes, templates, sounds and clips from.</summary>
public sealed class ContentModule : IEngineModule
{
    private readonly TemplateLibrary? _templates;

    public ContentModule(TemplateLibrary? templates = null) => _templates = templates;

    public void Install(WorldBuilder builder)
    {
        builder.AddService(_templates ?? new TemplateLibrary());
        builder.AddService(new AssetLibrary(builder.World.Log, null, Array.Empty<AssetKind>()));
    }
}

public static class ContentAccess
{
    extension(World world)
    {
        /// <summary>The templates this world can copy, by name.</summary>
        public TemplateLibrary Templates => world.Services.Get<TemplateLibrary>();

        /// <summary>Named sounds, animation clips and controllers: read from the content folder on first use, or added in code.</summary>
        public AssetLibrary Assets => world.Services.Get<AssetLibrary>();
    }

    extension(WorldBuilder builder)
    {
        /// <summary>Makes a kind of asset known to this world's content files and asset library.</summary>
        public void AddAssetKind(AssetKind kind) => builder.World.Services.Get<AssetLibrary>().AddKind(kind);
    }
}
