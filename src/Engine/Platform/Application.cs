namespace Engine.Platform;

/// <summary>Opens web pages in the desktop's browser.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>Application services: quit, frame rate, screen size, web pages, data folder, clock, files.</summary>
public sealed class Application
{
    private readonly World _world;
    private readonly IUrlOpener? _opener;
    private readonly Func<DateTime> _clock;

    internal Application(World world, WorldServices services)
    {
        _world = world;
        _opener = services.UrlOpener;
        _clock = services.Clock ?? (() => DateTime.Now);
        IsEditor = services.IsEditor;
        PersistentDataPath = services.DataFolder ?? Path.Combine(Path.GetTempPath(), "game-headless");
    }

    /// <summary>True once something asked the game to end; the host stops after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Whether the game's window has the player's attention; the window host clears it when another window takes
    /// the focus (headless it stays true). The game pauses itself on a window the player left.
    /// </summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>How the player wants the window: the window host applies a change before the next frame.</summary>
    public DisplayChoice Display { get; } = new();

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public int ScreenWidth => _world.Renderer.ScreenWidth;
    public int ScreenHeight => _world.Renderer.ScreenHeight;

    /// <summary>The folder where the game keeps its files between runs.</summary>
    public string PersistentDataPath { get; }

    /// <summary>Development mode (<c>--editor</c>).</summary>
    public bool IsEditor { get; }

    /// <summary>Local date and time.</summary>
    public DateTime Now => _clock();

    /// <summary>
    /// Opens an http or https address in the browser. Anything else (files, other schemes, text that is
    /// not an absolute address) is refused with a warning and never handed to the system.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _world.Log.Warning($"Refused to open '{address}': only http and https addresses are opened.");
            return false;
        }
        if (_opener == null)
        {
            _world.Log.Info($"Would open {uri.AbsoluteUri}");
            return true;
        }
        try { _opener.Open(uri); return true; }
        catch (Exception e) { _world.Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}"); return false; }
    }
}
