using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>Whether the X display named by DISPLAY answers, asked of libX11 directly.</summary>
internal sealed class X11Display : IDisposable
{
    private readonly nint _display;
    private readonly nint _close;

    private X11Display(nint display, nint close) { _display = display; _close = close; }

    /// <summary>
    /// A connection to the display, or null when it cannot be reached. When libX11 cannot be asked at all,
    /// an empty probe is returned and the window layer finds out for itself.
    /// The caller keeps the probe open until its window exists: an X server that resets when its last client
    /// leaves (as virtual displays do by default) would otherwise refuse the window's connection mid-reset.
    /// </summary>
    public static unsafe X11Display? Open()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return new X11Display(0, 0);
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return new X11Display(0, 0);
        nint display = ((delegate* unmanaged<nint, nint>)open)(0);
        return display == 0 ? null : new X11Display(display, close);
    }

    public unsafe void Dispose()
    {
        if (_display != 0) ((delegate* unmanaged<nint, int>)_close)(_display);
    }
}
