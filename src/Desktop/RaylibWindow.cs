using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>The game window: opening it (or saying clearly why not), frame rate, pointer lock and visibility, closing.</summary>
public sealed class RaylibWindow : IDisposable
{
    private int _appliedFps = int.MinValue;
    private bool? _appliedLocked;
    private bool? _appliedVisible;
    private bool _audio;

    private RaylibWindow() { }

    /// <summary>
    /// Opens a resizable window; null, with <paramref name="error"/> set, when there is no display or the window
    /// could not be made (raylib cannot be used at all afterwards, so the caller must stop).
    /// </summary>
    /// <param name="log">Where raylib's own warnings and errors go.</param>
    public static RaylibWindow? Open(int width, int height, string title, Log log, out string? error)
    {
        error = null;
        X11Display? probe = null;
        if (OperatingSystem.IsLinux())
        {
            // raylib's window layer crashes the process inside InitWindow when it cannot reach the X display,
            // so the display is tried first.
            string? display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display))
            {
                error = NoDisplay;
                return null;
            }
            probe = X11Display.Open();
            if (probe == null)
            {
                error = $"Could not open the game window: the display '{display}' cannot be reached. " + Hint;
                return null;
            }
            if (probe.Unfit is { } unfit)
            {
                probe.Dispose();
                error = $"Could not open the game window: the display '{display}' cannot show it ({unfit}). " + Hint;
                return null;
            }
            X11Display.LogLossTo(log);
        }
        RaylibLog.RouteTo(log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);   // multisampling is the renderer's own (MultisampleTarget)
        using (probe) Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            error = NoDisplay;
            return null;
        }
        // the size asked for may be more than a small screen shows
        WindowFit.Apply(width, height);
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape belongs to the game, not to closing the window
        var window = new RaylibWindow();
        // Sound is optional: without a device the game runs silent, and says so in one calm line of its own.
        // The sound system prints its failed probes straight to standard error, a screenful that reads like a
        // crash, so the terminal is out of its reach meanwhile; raylib's word on it is kept as information.
        RaylibLog.Hold();
        using (StandardErrorSilence.Begin()) Raylib.InitAudioDevice();
        window._audio = Raylib.IsAudioDeviceReady();
        RaylibLog.Release(window._audio ? LogLevel.Error : LogLevel.Info);
        return window;
    }

    private const string Hint =
        "Set DISPLAY, or run under a virtual display, e.g. xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Desktop (or use --headless).";

    private const string NoDisplay = "Could not open the game window: no display is available. " + Hint;

    public bool AudioReady => _audio;

    /// <summary>True once the player closed the window.</summary>
    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Applies the player's window choice, the frame rate target and pointer settings where they changed since the last frame.</summary>
    public void Apply(World world)
    {
        world.App.HasFocus = Raylib.IsWindowFocused();
        ApplyDisplay(world.App.Display);
        int fps = Math.Max(0, world.App.Display.FramesPerSecond(world.App.TargetFrameRate));
        if (fps != _appliedFps)
        {
            Raylib.SetTargetFPS(fps);
            _appliedFps = fps;
        }
        bool locked = world.Input.CursorLocked, visible = world.Input.CursorVisible;
        if (locked != _appliedLocked)
        {
            if (locked) Raylib.DisableCursor(); else Raylib.EnableCursor();
            _appliedLocked = locked;
            _appliedVisible = null;   // enabling shows the pointer again: visibility is re-applied below
        }
        if (!locked && visible != _appliedVisible)
        {
            if (visible) Raylib.ShowCursor(); else Raylib.HideCursor();
            _appliedVisible = visible;
        }
    }

    private bool? _appliedFullscreen, _appliedVSync;
    private int _appliedWidth, _appliedHeight;

    private void ApplyDisplay(DisplayChoice d)
    {
        if (d.VSync != _appliedVSync)
        {
            if (d.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = d.VSync;
        }
        if (d.Fullscreen != _appliedFullscreen)
        {
            // raylib's full screen takes the window's size as the mode: borderless on the monitor's own size instead
            bool now = Raylib.IsWindowFullscreen();
            if (d.Fullscreen && !now)
            {
                int monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
                Raylib.ToggleFullscreen();
            }
            else if (!d.Fullscreen && now) Raylib.ToggleFullscreen();
            _appliedFullscreen = d.Fullscreen;
            _appliedWidth = 0;   // the windowed size comes back below
        }
        if (!d.Fullscreen && (d.WindowWidth != _appliedWidth || d.WindowHeight != _appliedHeight))
        {
            int w = Math.Clamp(d.WindowWidth, 640, 7680), h = Math.Clamp(d.WindowHeight, 480, 4320);
            WindowFit.Apply(w, h);
            _appliedWidth = d.WindowWidth;
            _appliedHeight = d.WindowHeight;
        }
    }

    public void Dispose()
    {
        if (_audio) Raylib.CloseAudioDevice();
        _audio = false;
        Raylib.CloseWindow();
    }
}
