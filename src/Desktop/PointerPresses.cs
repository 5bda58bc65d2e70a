using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Every pointer button press the X server sees, read as raw input events (XInput 2) over a connection of the
/// game's own: the window layer reports only which buttons are down when a frame starts, and loses a click that
/// goes down and up within one frame, as a touchpad tap does. A press counts for the game while its window has
/// the focus and the pointer is over it. Where libXi or XInput 2 is missing, <see cref="Open"/> gives null and
/// the window's own report is all there is.
/// </summary>
public sealed unsafe class PointerPresses : IDisposable
{
    private const int GenericEvent = 35, XI_RawButtonPress = 15, XIAllDevices = 0;

    private readonly X11 _x;
    private nint _display;
    private readonly int _opcode;
    private readonly byte[] _buttonMap = new byte[256];
    private readonly int _mapped;
    private readonly int[] _raw = new int[3];
    private readonly PressMatcher _matcher = new();
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(256);

    private PointerPresses(X11 x, nint display, int opcode)
    {
        _x = x;
        _display = display;
        _opcode = opcode;
        fixed (byte* map = _buttonMap) _mapped = x.GetPointerMapping(display, map, _buttonMap.Length);
    }

    public static PointerPresses? Open()
    {
        if (!OperatingSystem.IsLinux() || X11.Load() is not { } x) return null;
        nint display = x.OpenDisplay(0);
        if (display == 0) return null;
        int opcode, ev, err, major = 2, minor = 0;
        byte* name = stackalloc byte[] { (byte)'X', (byte)'I', (byte)'n', (byte)'p', (byte)'u', (byte)'t', (byte)'E', (byte)'x',
            (byte)'t', (byte)'e', (byte)'n', (byte)'s', (byte)'i', (byte)'o', (byte)'n', 0 };
        if (x.QueryExtension(display, name, &opcode, &ev, &err) == 0 || x.XIQueryVersion(display, &major, &minor) != 0)
        {
            x.CloseDisplay(display);
            return null;
        }
        byte* bits = stackalloc byte[4];
        bits[XI_RawButtonPress / 8] = (byte)(1 << (XI_RawButtonPress % 8));
        // struct XIEventMask { int deviceid; int mask_len; unsigned char *mask; }
        long* mask = stackalloc long[2];
        ((int*)mask)[0] = XIAllDevices;
        ((int*)mask)[1] = 4;
        mask[1] = (long)bits;
        x.XISelectEvents(display, x.DefaultRootWindow(display), mask, 1);
        x.Flush(display);
        return new PointerPresses(x, display, opcode);
    }

    /// <summary>Adds the presses since the last frame to <paramref name="state"/>, whose window presses are already in.</summary>
    public void Read(Engine.Input.InputState state)
    {
        Array.Clear(_raw);
        if (_display == 0) return;
        bool ours = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        while (_x.Pending(_display) > 0)
        {
            _x.NextEvent(_display, _event);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48
            if (*(int*)_event != GenericEvent || *(int*)(_event + 32) != _opcode) continue;
            if (_x.GetEventData(_display, _event) == 0) continue;
            if (*(int*)(_event + 36) == XI_RawButtonPress)
            {
                // XIRawEvent: deviceid at 48, sourceid at 52, detail (the physical button) at 56. A press comes
                // from its physical device and again from the master pointer it drives: only the first counts.
                byte* raw = *(byte**)(_event + 48);
                int physical = *(int*)(raw + 48) == *(int*)(raw + 52) ? *(int*)(raw + 56) : 0;
                int logical = physical >= 1 && physical <= _mapped ? _buttonMap[physical - 1] : physical;
                int button = physical == 0 ? -1 : logical switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button >= 0 && ours) _raw[button]++;
            }
            _x.FreeEventData(_display, _event);
        }
        for (int b = 0; b < 3; b++) state.MousePressed[b] = _matcher.Pressed(b, state.MousePressed[b], _raw[b]);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        _x.CloseDisplay(_display);
        _display = 0;
        NativeMemory.Free(_event);
    }

    /// <summary>The few libX11 and libXi calls used, looked up at run time so a machine without them still runs.</summary>
    private sealed class X11
    {
        public delegate* unmanaged<nint, nint> OpenDisplay;
        public delegate* unmanaged<nint, int> CloseDisplay;
        public delegate* unmanaged<nint, byte*, int*, int*, int*, int> QueryExtension;
        public delegate* unmanaged<nint, nint> DefaultRootWindow;
        public delegate* unmanaged<nint, int> Pending;
        public delegate* unmanaged<nint, byte*, int> NextEvent;
        public delegate* unmanaged<nint, byte*, int> GetEventData;
        public delegate* unmanaged<nint, byte*, void> FreeEventData;
        public delegate* unmanaged<nint, int> Flush;
        public delegate* unmanaged<nint, byte*, int, int> GetPointerMapping;
        public delegate* unmanaged<nint, int*, int*, int> XIQueryVersion;
        public delegate* unmanaged<nint, nint, long*, int, int> XISelectEvents;

        public static X11? Load()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi)) return null;
            var x = new X11();
            bool ok = Get(x11, "XOpenDisplay", out var p0) & Get(x11, "XCloseDisplay", out var p1) & Get(x11, "XQueryExtension", out var p2)
                & Get(x11, "XDefaultRootWindow", out var p3) & Get(x11, "XPending", out var p4) & Get(x11, "XNextEvent", out var p5)
                & Get(x11, "XGetEventData", out var p6) & Get(x11, "XFreeEventData", out var p7) & Get(x11, "XFlush", out var p8)
                & Get(x11, "XGetPointerMapping", out var p9) & Get(xi, "XIQueryVersion", out var p10) & Get(xi, "XISelectEvents", out var p11);
            if (!ok) return null;
            x.OpenDisplay = (delegate* unmanaged<nint, nint>)p0;
            x.CloseDisplay = (delegate* unmanaged<nint, int>)p1;
            x.QueryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)p2;
            x.DefaultRootWindow = (delegate* unmanaged<nint, nint>)p3;
            x.Pending = (delegate* unmanaged<nint, int>)p4;
            x.NextEvent = (delegate* unmanaged<nint, byte*, int>)p5;
            x.GetEventData = (delegate* unmanaged<nint, byte*, int>)p6;
            x.FreeEventData = (delegate* unmanaged<nint, byte*, void>)p7;
            x.Flush = (delegate* unmanaged<nint, int>)p8;
            x.GetPointerMapping = (delegate* unmanaged<nint, byte*, int, int>)p9;
            x.XIQueryVersion = (delegate* unmanaged<nint, int*, int*, int>)p10;
            x.XISelectEvents = (delegate* unmanaged<nint, nint, long*, int, int>)p11;
            return x;
        }

        private static bool Get(nint library, string name, out nint address) => NativeLibrary.TryGetExport(library, name, out address);
    }
}
