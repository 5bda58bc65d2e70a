using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>The engine's own modules, in the order a world installs them, built from the host's pieces.</summary>
public static class EngineModules
{
    public static IEnumerable<IEngineModule> Standard(WorldServices host)
    {
        yield return new ContentModule(host.Templates, host.ComponentAssemblies);
        yield return new PlatformModule(host);
        yield return new InputModule(host.InputSource);
        yield return new PhysicsModule();
        yield return new NavigationModule();
        yield return new UiModule();
        yield return new Ads.AdsModule(host.Ads);
        yield return new AnimationModule();
        yield return new AudioModule(host.Audio);
        yield return new RenderingModule(host.Renderer);
    }

    /// <summary>The kinds of asset the engine's modules register: what a library made outside a world knows.</summary>
    public static IReadOnlyList<AssetKind> StandardAssetKinds { get; } = new[] { AudioModule.SoundKind, AnimationModule.ClipKind, AnimationModule.ControllerKind, RenderingModule.TextureKind };

    /// <summary>
    /// A world built with no setup gets the engine's modules with headless defaults. Registered as the
    /// assembly loads, so the world's core needs no reference to the modules that plug into it.
    /// </summary>
#pragma warning disable CA2255 // the engine is its own composition root: this only wires the default setup
    [ModuleInitializer]
    internal static void RegisterDefaultSetup() => World.DefaultSetup = static () => new WorldServices();
#pragma warning restore CA2255
}
