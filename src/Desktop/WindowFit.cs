using Raylib_cs;

namespace Desktop;

/// <summary>Keeps the game window on its monitor: a size the monitor cannot hold becomes the largest 16:9 it can.</summary>
public static class WindowFit
{
    /// <summary>
    /// <paramref name="width"/> × <paramref name="height"/> when the monitor holds it, else the largest 16:9 size it
    /// holds. A monitor that reports no size (some virtual displays) leaves the size as asked.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || width <= monitorWidth && height <= monitorHeight) return (width, height);
        int w = Math.Min(monitorWidth, monitorHeight * 16 / 9);
        return (w, w * 9 / 16);
    }

    /// <summary>Sizes the open window to what its monitor holds of the asked size and centres it there.</summary>
    public static void Apply(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = Fit(width, height, mw, mh);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        if (mw <= 0 || mh <= 0) return;
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }
}
