namespace Engine.Rendering;

/// <summary>Draws a world. The window host's renderer draws with the graphics back end; headless runs draw nothing.</summary>
public interface IRenderer
{
    /// <summary>Draws the 3D scene and the user interface into the back buffer (frame step 7).</summary>
    void Render(World world);

    /// <summary>Shows the drawn frame; end-of-frame routines ran between <see cref="Render"/> and this.</summary>
    void Present();

    /// <summary>Reads the drawn frame's pixels (between Render and Present); null when there is no picture.</summary>
    RgbImage? CaptureScreen();

    /// <summary>Size of the drawing surface in pixels.</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }
}

/// <summary>A picture of 8-bit RGB pixels, rows from the top.</summary>
public sealed class RgbImage
{
    public RgbImage(int width, int height, byte[] pixels) { Width = width; Height = height; Pixels = pixels; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
}

/// <summary>The headless renderer: draws nothing, captures a blank frame of its nominal size.</summary>
public sealed class NullRenderer : IRenderer
{
    public NullRenderer(int width = 1280, int height = 720) { ScreenWidth = width; ScreenHeight = height; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public void Render(World world) { }
    public void Present() { }
    public RgbImage? CaptureScreen() => new(ScreenWidth, ScreenHeight, new byte[ScreenWidth * ScreenHeight * 3]);
}
