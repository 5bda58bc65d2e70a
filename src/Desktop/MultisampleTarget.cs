using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// 4× multisampled drawing: the frame is drawn into a multisampled framebuffer of the window's size and
/// resolved into the window's at the end of drawing. The window is not asked for multisampling itself: under
/// Xvfb with Mesa's software GL that hint gets a framebuffer that reports 4 samples and draws hard edges. raylib's GL layer has no call for
/// multisampled storage, so the few GL 3.0 entry points needed are taken from the driver by name.
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    public const int Samples = 4;
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const uint Rgba8 = 0x8058, Depth24 = 0x81A6, ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    private const uint ColorBufferBit = 0x4000, Nearest = 0x2600, Complete = 0x8CD5, MaxSamples = 0x8D57, SamplesQuery = 0x80A9;

    private readonly delegate* unmanaged<int, uint*, void> _genRenderbuffers, _deleteRenderbuffers, _genFramebuffers, _deleteFramebuffers;
    private readonly delegate* unmanaged<uint, uint, void> _bindRenderbuffer, _bindFramebuffer;
    private readonly delegate* unmanaged<uint, int, uint, int, int, void> _storageMultisample;
    private readonly delegate* unmanaged<uint, uint, uint, uint, void> _attachRenderbuffer;
    private readonly delegate* unmanaged<uint, uint> _checkStatus;
    private readonly delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> _blit;

    private uint _framebuffer, _color, _depth;
    private int _width, _height;

    private MultisampleTarget(nint[] f)
    {
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)f[0];
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)f[1];
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)f[2];
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)f[3];
        _bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)f[4];
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)f[5];
        _storageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)f[6];
        _attachRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)f[7];
        _checkStatus = (delegate* unmanaged<uint, uint>)f[8];
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)f[9];
    }

    /// <summary>The frame's framebuffer id while drawing (0 before the first <see cref="Begin"/>).</summary>
    public uint Id => _framebuffer;

    /// <summary>
    /// A target when the window has no multisampling of its own and the driver gives 4 samples; null otherwise
    /// (then the window is drawn as it is). Call with the window's GL context current.
    /// </summary>
    /// <param name="how">What the frame gets, for the log.</param>
    public static MultisampleTarget? Create(out string how)
    {
        how = "none (the driver gives no multisampled framebuffer)";
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return null;
        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var lookup)) return null;
        var getProc = (delegate* unmanaged<byte*, nint>)lookup;
        string[] names =
        [
            "glGenRenderbuffers", "glDeleteRenderbuffers", "glGenFramebuffers", "glDeleteFramebuffers", "glBindRenderbuffer",
            "glBindFramebuffer", "glRenderbufferStorageMultisample", "glFramebufferRenderbuffer", "glCheckFramebufferStatus",
            "glBlitFramebuffer", "glGetIntegerv",
        ];
        var f = new nint[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var bytes = System.Text.Encoding.ASCII.GetBytes(names[i] + "\0");
            fixed (byte* name = bytes) f[i] = getProc(name);
            if (f[i] == 0) return null;
        }
        var getIntegerv = (delegate* unmanaged<uint, int*, void>)f[10];
        int own = 0, most = 0;
        getIntegerv(SamplesQuery, &own);
        getIntegerv(MaxSamples, &most);
        if (own > 1)
        {
            how = $"the window's own, {own} samples";
            return null;
        }
        if (most < Samples) return null;
        how = $"{Samples}× multisampled framebuffer, resolved into the window";
        return new MultisampleTarget(f);
    }

    /// <summary>Draws into the multisampled framebuffer from now on, (re)made at <paramref name="width"/> × <paramref name="height"/>; false when the driver refuses it.</summary>
    public bool Begin(int width, int height)
    {
        if (width <= 0 || height <= 0) return false;
        if (width != _width || height != _height) Make(width, height);
        if (_framebuffer == 0) return false;
        _bindFramebuffer(Framebuffer, _framebuffer);
        return true;
    }

    /// <summary>Resolves the frame into the window's framebuffer and draws there again (for the screenshot and the swap).</summary>
    public void Resolve()
    {
        if (_framebuffer == 0) return;
        Rlgl.DrawRenderBatchActive();
        _bindFramebuffer(ReadFramebuffer, _framebuffer);
        _bindFramebuffer(DrawFramebuffer, 0);
        _blit(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
        _bindFramebuffer(Framebuffer, 0);
    }

    private void Make(int width, int height)
    {
        Free();
        _width = width;
        _height = height;
        uint fb, color, depth;
        _genFramebuffers(1, &fb);
        _genRenderbuffers(1, &color);
        _genRenderbuffers(1, &depth);
        _bindRenderbuffer(Renderbuffer, color);
        _storageMultisample(Renderbuffer, Samples, Rgba8, width, height);
        _bindRenderbuffer(Renderbuffer, depth);
        _storageMultisample(Renderbuffer, Samples, Depth24, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _bindFramebuffer(Framebuffer, fb);
        _attachRenderbuffer(Framebuffer, ColorAttachment0, Renderbuffer, color);
        _attachRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, depth);
        bool complete = _checkStatus(Framebuffer) == Complete;
        _bindFramebuffer(Framebuffer, 0);
        (_framebuffer, _color, _depth) = (fb, color, depth);
        if (!complete) Free();
    }

    private void Free()
    {
        if (_framebuffer == 0) return;
        uint fb = _framebuffer, color = _color, depth = _depth;
        _deleteFramebuffers(1, &fb);
        _deleteRenderbuffers(1, &color);
        _deleteRenderbuffers(1, &depth);
        _framebuffer = _color = _depth = 0;
    }

    public void Dispose() => Free();
}
