/*
 * Installing the module gives a world its renderer, its RenderRegistry and the texture asset kind,
 * plus two systems that draw and then present. Those systems fetch the renderer through the World
 * extension properties below each time they run.
 */
namespace Engine.Rendering;

/// <summary>The drawable things of a world and the renderer that draws them at <see cref="FramePhase.Render"/> and shows them at <see cref="FramePhase.Present"/>.</summary>
public sealed class RenderingModule : IEngineModule
{
    public static readonly AssetKind TextureKind = new(typeof(TextureFile), "textures", ".png", "texture", LoadTexture) { ReadsFileAlone = true };

    private readonly IRenderer? _renderer;

    public RenderingModule(IRenderer? renderer = null) => _renderer = renderer;

    public void Install(WorldBuilder builder)
    {
        // With no renderer passed in, a NullRenderer takes the service, so both systems still have
        // something to call.
        builder.AddService(_renderer ?? new NullRenderer());
        builder.AddService(new RenderRegistry());
        builder.AddAssetKind(TextureKind);
        builder.AddSystem(FramePhase.Render, new CallbackSystem("render", static w => w.Renderer.Render(w)));
        builder.AddSystem(FramePhase.Present, new CallbackSystem("present", static w => w.Renderer.Present()));
    }

    private static object? LoadTexture(AssetLibrary library, string name, string path, string shown, List<ContentError> errors)
    {
        try { return TextureFile.FromFile(name, path); }
        catch (InvalidDataException e)
        {
            // Only the InvalidDataException of a rejected picture becomes a content error with a
            // null result; any other exception reaches the caller.
            errors.Add(new ContentError(shown, 0, 0, null, e.Message));
            return null;
        }
    }
}

public static class RenderingAccess
{
    extension(World world)
    {
        // Extensions hold no state, so each read asks the world's services again.
        public IRenderer Renderer => world.Services.Get<IRenderer>();
        public RenderRegistry Rendering => world.Services.Get<RenderRegistry>();
    }
}
