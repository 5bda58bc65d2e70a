namespace Engine.Content;

/// <summary>Templates and named assets: the content a world reads scenes, templates, sounds and clips from.</summary>
public sealed class ContentModule : IEngineModule
{
    private readonly TemplateLibrary? _templates;
    private readonly IEnumerable<System.Reflection.Assembly> _componentAssemblies;

    /// <param name="componentAssemblies">Assemblies whose component types content may name, beside the engine's.</param>
    public ContentModule(TemplateLibrary? templates = null, IEnumerable<System.Reflection.Assembly>? componentAssemblies = null)
    {
        _templates = templates;
        _componentAssemblies = componentAssemblies ?? Array.Empty<System.Reflection.Assembly>();
    }

    public void Install(WorldBuilder builder)
    {
        var types = builder.AddService(new ComponentTypeTable(builder.World.Log));
        foreach (var assembly in _componentAssemblies) types.Add(assembly);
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

        /// <summary>The component types this world's content files can name.</summary>
        public ComponentTypeTable ComponentTypes => world.Services.Get<ComponentTypeTable>();
    }

    extension(WorldBuilder builder)
    {
        /// <summary>Makes a kind of asset known to this world's content files and asset library.</summary>
        public void AddAssetKind(AssetKind kind) => builder.World.Services.Get<AssetLibrary>().AddKind(kind);
    }
}
