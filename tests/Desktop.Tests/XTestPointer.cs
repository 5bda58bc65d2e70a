using System.Runtime.InteropServices;

namespace Desktop.Tests;

/// <summary>Presses the pointer's buttons on the display in DISPLAY as a real device would, through the XTEST extension.</summary>
internal sealed partial class XTestPointer : IDisposable
{
    private readonly nint _display = XOpenDisplay(0);

    public XTestPointer() => Assert.True(_display != 0, "The display in DISPLAY does not answer.");

    /// <summary>Moves to (x, y) on the screen and presses and releases the left button in one go, as a touchpad tap does.</summary>
    public void Tap(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XTestFakeButtonEvent(_display, 1, 1, 0);
        XTestFakeButtonEvent(_display, 1, 0, 0);
        XFlush(_display);
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(nint display, uint button, int press, ulong delay);
}
