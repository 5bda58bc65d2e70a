/*
 * Draws the 2D interface over whatever the frame already holds, in immediate raylib calls.
 * DrawUserInterface walks the canvases in order, has each one's graphics listed into a shared
 * buffer, and hands images and texts to their own drawing methods. Later calls paint over earlier
 * ones, so list order decides what ends up on top.
 */
using Engine;
using Raylib_cs;

namespace Desktop;

public sealed partial class RaylibRenderer
{
    private readonly List<UiGraphic> _graphics = new();

    /// <summary>Every canvas, bottom first, each graphic in its draw order: images as (rounded) rectangles or pictures, texts aligned in their rectangles.</summary>
    private void DrawUserInterface(World world)
    {
        var canvases = world.Ui.Canvases.BeginPass();
        for (int c = 0; c < canvases.Length; c++)
        {
            if (canvases[c] is not { } canvas) continue;
            world.Ui.ForEachGraphic(canvas, _graphics);
            for (int i = 0; i < _graphics.Count; i++)
            {
                var g = _graphics[i];
                var rt = g.Rect;
                if (rt == null) continue;
                var color = g.DrawColor;
                // A fully transparent image is skipped whole, so its focus ring is not drawn
                // either.
                if (color.A <= 0f) continue;
                switch (g)
                {
                    case UiImage image:
                        DrawImage(image, rt.ScreenRect, color);
                        if (image.ShowsFocus) DrawFocusRing(image, rt.ScreenRect);
                        break;
                    case UiText text: DrawText(text, rt.ScreenRect, color); break;
                }
            }
        }
        // Drops the references, so the list doesn't keep the last canvas's graphics alive between
        // frames.
        _graphics.Clear();
    }

    private void DrawText(UiText text, UiRect rect, Engine.Rendering.Color color)
    {
        if (text.Shadow.A > 0f)
        {
            float o = text.PixelShadowOffset;
            // Multiplying the alphas fades the shadow with its text: 0.5 under a text at 0.5 is
            // drawn at 0.25.
            var shadow = text.Shadow.WithAlpha(text.Shadow.A * color.A);
            _fonts.Draw(text.Text, rect with { X = rect.X + o, Y = rect.Y + o }, text.PixelFontSize, text.Alignment, shadow.ToRaylib());
        }
        _fonts.Draw(text.Text, rect, text.PixelFontSize, text.Alignment, color.ToRaylib());
    }

    /// <summary>The gamepad's focus: a bright ring just outside the button, thick enough to read at any window size.</summary>
    private static void DrawFocusRing(UiImage image, UiRect rect)
    {
        float scale = image.Canvas is { } c ? c.Scale : 1f;
        float width = MathF.Max(2f, 4f * scale), gap = width + 1f;
        var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + 2 * gap);
        float radius = image.PixelCornerRadius + gap;
        // raylib takes roundness as a share of half the shorter side, not pixels. A 200×40 button
        // with radius 10 at scale 1 has gap 5, so the ring is 210×50 with radius 15, giving 30 /
        // 50 = 0.6.
        float roundness = MathF.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, width, new Raylib_cs.Color(255, 224, 138, 255));
    }

    private void DrawImage(UiImage image, UiRect rect, Engine.Rendering.Color color)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var dest = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height);
        var tint = color.ToRaylib();
        if (_textures.Get(image.Texture) is { } texture)
        {
            // The whole picture is stretched to the rectangle; the corner radius has no effect
            // here.
            Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, default, 0f, tint);
            return;
        }
        float radius = image.PixelCornerRadius;
        // An infinite or NaN radius falls through to the square-cornered rectangle.
        if (radius > 0.5f && float.IsFinite(radius))
        {
            float roundness = MathF.Min(1f, 2f * radius / MathF.Min(rect.Width, rect.Height));
            Raylib.DrawRectangleRounded(dest, roundness, 12, tint);
        }
        else Raylib.DrawRectangleRec(dest, tint);
    }
}
