using Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// Draws a world into the raylib window: the 3D scene through the main camera, development lines, then
/// every canvas of the user interface on top, and the ad service's ads over everything. The only place that calls raylib's drawing. Made after the
/// window is open; everything it draws with (meshes, shader, fonts) is made once here, pictures at first use.
/// </summary>
public sealed partial class RaylibRenderer : IRenderer, IDisposable
{
    private readonly Log _log;
    private readonly LitShader _shader;
    private readonly PrimitiveMeshes _meshes;
    private readonly TextureCache _textures;
    private readonly FontSet _fonts;
    private Raylib_cs.Material _material;
    private readonly Texture2D _white;
    private bool _inFrame;
    private readonly MultisampleTarget? _multisample;
    private uint _frameTarget;   // the framebuffer the frame is drawn into: 0 for the window's own

    /// <param name="log">Where missing pictures and fonts are reported.</param>
    /// <param name="contentRoot">The content folder whose textures/ holds the pictures; null for none.</param>
    /// <param name="multisample">4× multisampled edges: the window's own where it has them, else a multisampled framebuffer where the driver gives one.</param>
    public RaylibRenderer(Log log, string? contentRoot, bool multisample = true)
    {
        _log = log;
        _shader = new LitShader();
        if (!_shader.IsValid) _log.Warning("The lit shader did not compile; the scene is drawn unlit, a shape at a time.");
        _meshes = new PrimitiveMeshes();
        _textures = new TextureCache(log, contentRoot);
        _fonts = new FontSet(log);
        _material = Raylib.LoadMaterialDefault();
        unsafe { _white = _material.Maps[0].Texture; }
        _sky = new SkyShader();
        if (multisample)
        {
            _multisample = MultisampleTarget.Create(out string how);
            _log.Info($"Anti-aliasing: {how}.");
        }
        if (_shader.IsValid)
        {
            _shadowMap = new ShadowMap();
            if (!_shadowMap.IsValid) _log.Warning("The driver gives no depth framebuffer for the shadow map; the scene is drawn without shadows.");
        }
    }

    /// <summary>
    /// Starts the parts of the renderer's making that need no window (the font's glyph atlases, the shapes'
    /// geometry) on workers, so that the next renderer made only uploads them: the host calls it before the window opens.
    /// </summary>
    public static void PrepareAhead()
    {
        FontSet.PrepareAhead();
        PrimitiveMeshes.PrepareAhead();
    }

    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    /// <summary>Frame step 7: clears to the main camera's background, draws the scene and then the user interface.</summary>
    public void Render(World world)
    {
        if (_inFrame) Raylib.EndDrawing();   // a frame whose Present never came: finish it rather than nest
        Raylib.BeginDrawing();
        _inFrame = true;
        BeginTarget();
        var camera = world.Rendering.MainCamera;
        Raylib.ClearBackground(camera != null ? camera.BackgroundColor.ToRaylib() : new RlColor(0, 0, 0, 255));
        if (camera != null) DrawScene(world, camera);
        else world.Rendering.PruneDebugLines(world.Time);
        DrawUserInterface(world);
        DrawAds(world);
        EndTarget();
    }

    /// <summary>A frame of the 3D pass alone, shown at once: what the render benchmark times beside a bare raylib loop.</summary>
    internal void RenderSceneOnly(World world)
    {
        var camera = world.Rendering.MainCamera;
        Raylib.BeginDrawing();
        BeginTarget();
        Raylib.ClearBackground(camera != null ? camera.BackgroundColor.ToRaylib() : new RlColor(0, 0, 0, 255));
        if (camera != null) DrawScene(world, camera);
        EndTarget();
        Raylib.EndDrawing();
    }

    private void BeginTarget() =>
        _frameTarget = _multisample != null && _multisample.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()) ? _multisample.Id : 0;

    private void EndTarget()
    {
        if (_frameTarget != 0) _multisample!.Resolve();
        _frameTarget = 0;
    }

    /// <summary>Shows the frame (and lets raylib read the window's events and wait for the target frame rate).</summary>
    public void Present()
    {
        if (!_inFrame) return;
        _inFrame = false;
        Raylib.EndDrawing();
    }

    /// <summary>The back buffer as drawn so far (call between Render and Present), rows from the top.</summary>
    public unsafe RgbImage? CaptureScreen()
    {
        Rlgl.DrawRenderBatchActive();   // what is still batched belongs to the picture
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int count = image.Width * image.Height;
            var rgb = new byte[count * 3];
            byte* src = (byte*)image.Data;
            for (int i = 0; i < count; i++)
            {
                rgb[i * 3] = src[i * 4];
                rgb[i * 3 + 1] = src[i * 4 + 1];
                rgb[i * 3 + 2] = src[i * 4 + 2];
            }
            return new RgbImage(image.Width, image.Height, rgb);
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (_inFrame) Present();
        _fonts.Dispose();
        _textures.Dispose();
        _meshes.Dispose();
        unsafe { _material.Maps[0].Texture = _white; }
        _instanceBuffer.Dispose();
        _multisample?.Dispose();
        _shadowMap?.Dispose();
        _sky.Dispose();
        _shader.Dispose();
        Raylib.UnloadMaterial(_material);
    }
}
