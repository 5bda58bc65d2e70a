namespace Engine;

/// <summary>
/// The platform pieces a world is built with, and any modules beyond the engine's own. Anything left null
/// gets a headless default. The engine's modules are installed first, in <see cref="EngineModules.Standard"/>
/// order, then <see cref="Modules"/>.
/// </summary>
public sealed class WorldServices : IWorldSetup
{
    public Log? Log { get; init; }
    public ISettingsStore? Store { get; init; }
    public IInputSource? InputSource { get; init; }
    public IRenderer? Renderer { get; init; }
    public IShareService? Share { get; init; }
    public IUrlOpener? UrlOpener { get; init; }
    public TemplateLibrary? Templates { get; init; }
    /// <summary>The ad service; a simulated one with no network (every load fails) when null.</summary>
    public Ads.IAdService? Ads { get; init; }
    /// <summary>Sound output; silent when null.</summary>
    public IAudioBackend? Audio { get; init; }

    /// <summary>Folder for the store, the log file and screenshots; a temporary folder when null.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Development mode: debug drawing shows, sharing writes the file and sends nothing.</summary>
    public bool IsEditor { get; init; }

    /// <summary>Seed of the engine's shared random generator.</summary>
    public int Seed { get; init; }

    /// <summary>Local date and time; tests pin it.</summary>
    public Func<DateTime>? Clock { get; init; }

    /// <summary>Assemblies whose component types content files may name, beside the engine's (the game's, a test's).</summary>
    public IReadOnlyList<System.Reflection.Assembly>? ComponentAssemblies { get; init; }

    /// <summary>Modules installed after the engine's own, in this order.</summary>
    public IReadOnlyList<IEngineModule>? Modules { get; init; }

    public IEnumerable<IEngineModule> CreateModules()
    {
        foreach (var m in EngineModules.Standard(this)) yield return m;
        if (Modules == null) yield break;
        foreach (var m in Modules) yield return m;
    }
}
