using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;

namespace Desktop;

/// <summary>
/// The X display named by DISPLAY, asked of libX11 directly: whether it answers, and whether it has what the
/// game's OpenGL window needs (the GLX extension and a 24-bit colour visual), since raylib's window layer crashes
/// the process instead of failing when either is missing.
/// </summary>
internal sealed unsafe class X11Display : IDisposable
{
    private const int TrueColor = 4;

    private readonly nint _display;
    private readonly nint _close;

    private X11Display(nint display, nint close, string? unfit)
    {
        _display = display;
        _close = close;
        Unfit = unfit;
    }

    /// <summary>Why a window cannot be made on this display (no GLX, no 24-bit visual); null when it can, or when libX11 could not tell.</summary>
    public string? Unfit { get; }

    /// <summary>
    /// A connection to the display, or null when it cannot be reached. When libX11 cannot be asked at all,
    /// an empty probe is returned and the window layer finds out for itself.
    /// The caller keeps the probe open until its window exists: an X server that resets when its last client
    /// leaves (as virtual displays do by default) would otherwise refuse the window's connection mid-reset.
    /// </summary>
    public static X11Display? Open()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)) return new X11Display(0, 0, null);
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)) return new X11Display(0, 0, null);
        nint display = ((delegate* unmanaged<nint, nint>)open)(0);
        return display == 0 ? null : new X11Display(display, close, Check(library, display));
    }

    private static string? Check(nint library, nint display)
    {
        if (!NativeLibrary.TryGetExport(library, "XQueryExtension", out var query)
            || !NativeLibrary.TryGetExport(library, "XDefaultScreen", out var screenOf)
            || !NativeLibrary.TryGetExport(library, "XMatchVisualInfo", out var match)) return null;
        int opcode, firstEvent, firstError;
        byte* glx = stackalloc byte[] { (byte)'G', (byte)'L', (byte)'X', 0 };
        if (((delegate* unmanaged<nint, byte*, int*, int*, int*, int>)query)(display, glx, &opcode, &firstEvent, &firstError) == 0)
            return "it has no GLX extension, so no OpenGL window can be made on it";
        int screen = ((delegate* unmanaged<nint, int>)screenOf)(display);
        byte* visual = stackalloc byte[256];   // XVisualInfo, 64 bytes on 64-bit systems
        if (((delegate* unmanaged<nint, int, int, int, byte*, int>)match)(display, screen, 24, TrueColor, visual) == 0)
            return "its screen offers no 24-bit colour, which the game's window needs";
        return null;
    }

    private static Log? _lossLog;

    /// <summary>
    /// Should the connection to the display break (the X server ends, the window is killed), Xlib ends the process
    /// with exit code 1 from deep inside raylib's event loop; the game says why in its log first.
    /// </summary>
    public static void LogLossTo(Log log)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var library)
            || !NativeLibrary.TryGetExport(library, "XSetIOErrorHandler", out var set)) return;
        _lossLog = log;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnConnectionLost);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        try
        {
            _lossLog?.Error("The connection to the display was lost (the X server ended or the game's window was destroyed): the game stops.");
        }
        catch (Exception) { }   // nothing may unwind into Xlib
        return 0;   // Xlib exits the process with code 1 once the handler returns
    }

    public void Dispose()
    {
        if (_display != 0) ((delegate* unmanaged<nint, int>)_close)(_display);
    }
}
