using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>Whether the X display named by DISPLAY answers, asked of libX11 directly.</summary>
internal static class X11Display
{
    /// <summary>True when a connection opens (it is closed again at once), or when libX11 cannot be asked at all.</summary>
    public static unsafe bool CanOpen()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return true;   // let the window layer find out
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return true;
        nint display = ((delegate* unmanaged<nint, nint>)open)(0);
        if (display == 0) return false;
        ((delegate* unmanaged<nint, int>)close)(display);
        return true;
    }
}
