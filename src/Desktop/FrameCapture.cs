using Engine;

namespace Desktop;

/// <summary>
/// Passes every call on to the real renderer, and when armed keeps a picture of the next frame taken at its
/// very end (after the end-of-frame routines, just before it is shown): how <c>--screenshot</c> gets the last frame.
/// </summary>
internal sealed class FrameCapture : IRenderer
{
    private readonly IRenderer _inner;
    private bool _armed;

    public FrameCapture(IRenderer inner) => _inner = inner;

    /// <summary>The picture taken at the end of the armed frame; null until then.</summary>
    public RgbImage? Picture { get; private set; }

    /// <summary>Takes a picture at the end of the next frame.</summary>
    public void Arm() => _armed = true;

    public int ScreenWidth => _inner.ScreenWidth;
    public int ScreenHeight => _inner.ScreenHeight;
    public void Render(World world) => _inner.Render(world);
    public RgbImage? CaptureScreen() => _inner.CaptureScreen();

    public void Present()
    {
        if (_armed)
        {
            _armed = false;
            Picture = _inner.CaptureScreen();
        }
        _inner.Present();
    }
}
