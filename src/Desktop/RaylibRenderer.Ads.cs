/*
 * Paints the simulated ad service's state as it stands in the current frame. DrawAds passes each
 * visible banner to DrawBanner and then the showing ad, if there is one, to DrawFullScreen; both
 * compose their panels from DrawBadge and DrawPicture. Sizes are mostly fractions of the rectangle
 * passed in, or multiples of a scale taken from the window height, so the panels follow a resize.
 * The state kept here between frames is three text caches, filled through Cached.
 */
using System.Globalization;
using Engine;
using Engine.Ads;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// The ads of the simulated service, drawn over everything else: banners where the service lays them
/// out, and the full-screen ad on top of them. The creatives are our own drawn panels: a test unit's
/// says "Anuncio de prueba". Rectangles come from <see cref="AdLayout"/>, the same ones the service
/// tests the pointer against, so the close button is exactly where it takes the click.
/// </summary>
public sealed partial class RaylibRenderer
{
    private static readonly RlColor Paper = new(246, 242, 232, 255);
    private static readonly RlColor Ink = new(28, 36, 52, 255);
    private static readonly RlColor Accent = new(43, 108, 176, 255);
    private static readonly RlColor Badge = new(246, 201, 69, 255);
    private static readonly RlColor Night = new(14, 22, 36, 255);
    private static readonly RlColor Sky = new(120, 180, 230, 255);
    private static readonly RlColor Grass = new(84, 150, 86, 255);
    private static readonly RlColor Gold = new(255, 210, 63, 255);
    private static readonly RlColor Hero = new(242, 177, 52, 255);
    private static readonly RlColor White = new(255, 255, 255, 255);
    private static readonly RlColor Dim = new(255, 255, 255, 170);

    // countdown texts by whole seconds, made once each: a frame with an ad on screen builds no strings
    private readonly Dictionary<int, string> _closeInTexts = new();
    /// <summary>
    /// Kept apart from the other caches because the key is only the number of seconds: 5 stands for
    /// a different sentence in each.
    /// </summary>
    private readonly Dictionary<int, string> _rewardInTexts = new();
    private readonly Dictionary<int, string> _secondsTexts = new();

    private void DrawAds(World world)
    {
        // With any other ad service, or none, nothing is drawn.
        if (world.Ads is not SimulatedAdService ads) return;
        int w = ScreenWidth, h = ScreenHeight;
        var banners = ads.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var banner = banners[i];
            if (banner.IsOnScreen) DrawBanner(banner, banner.ScreenRect(w, h));
        }
        // Comes after the banners because DrawFullScreen begins by filling the whole window with
        // an opaque colour, which covers them.
        if (ads.Showing is { } full) DrawFullScreen(full, w, h);
    }

    private void DrawBanner(SimulatedBanner banner, UiRect r)
    {
        if (r.Width < 2f || r.Height < 2f) return;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        Raylib.DrawRectangleRec(rect, Paper);
        Raylib.DrawRectangleLinesEx(rect, MathF.Max(1f, r.Height / 25f), Accent);
        string title = banner.IsTest ? "Anuncio de prueba" : "Anuncio";
        // The shape picks the layout: 320x50 is wide (320 >= 150) and gets badge and text in a
        // row, while 300x250 (300 < 750) gets title, picture and unit id stacked.
        bool wide = r.Width >= r.Height * 3f;
        if (wide)
        {
            float pad = r.Height * 0.15f;
            var badge = new UiRect(r.X + pad, r.Y + pad, r.Height - 2f * pad, r.Height - 2f * pad);
            DrawBadge(badge);
            // The three pads are those left of the badge, between badge and text, and at the right
            // edge. At 320x50 the pad is 7.5 and the badge 35, so the text runs from 50 to 312.5.
            var text = new UiRect(badge.X + badge.Width + pad, r.Y, r.Width - badge.Width - 3f * pad, r.Height);
            _fonts.Draw(title, text, MathF.Min(r.Height * 0.42f, 28f), TextAnchor.MiddleLeft, Ink);
            // The unit id shares the title's rectangle from the opposite end, so it appears only
            // where there is room for both: at 728x90 (728 > 720), but not at 320x50 (320 < 400).
            if (r.Width > r.Height * 8f)
                _fonts.Draw(banner.UnitId, text, MathF.Min(r.Height * 0.3f, 18f), TextAnchor.MiddleRight, Accent);
            return;
        }
        float m = r.Width * 0.06f;
        var picture = new UiRect(r.X + m, r.Y + r.Height * 0.22f, r.Width - 2f * m, r.Height * 0.5f);
        _fonts.Draw(title, new UiRect(r.X, r.Y, r.Width, r.Height * 0.22f), r.Height * 0.09f, TextAnchor.MiddleCenter, Ink);
        DrawPicture(picture, 0f);
        _fonts.Draw(banner.UnitId, new UiRect(r.X, r.Y + r.Height * 0.76f, r.Width, r.Height * 0.2f), r.Height * 0.07f, TextAnchor.MiddleCenter, Accent);
    }

    private void DrawFullScreen(FullScreenAd ad, int w, int h)
    {
        float scale = AdLayout.Scale(h);
        Raylib.DrawRectangle(0, 0, w, h, Night);

        // Centred across the window (14% free on each side) but set high, leaving 18% below it for
        // the closing notice of a still ad.
        var card = new UiRect(w * 0.14f, h * 0.12f, w * 0.72f, h * 0.7f);
        Raylib.DrawRectangleRounded(new Rectangle(card.X, card.Y, card.Width, card.Height), 0.04f, 8, Paper);
        float pad = 24f * scale;
        var titleRect = new UiRect(card.X, card.Y + pad * 0.5f, card.Width, 64f * scale);
        _fonts.Draw(ad.IsTest ? "Anuncio de prueba" : "Anuncio", titleRect, 44f * scale, TextAnchor.MiddleCenter, Ink);
        var subtitle = new UiRect(card.X, titleRect.Y + titleRect.Height, card.Width, 30f * scale);
        _fonts.Draw(ad.IsVideo ? "Vídeo con recompensa" : "Anuncio a pantalla completa", subtitle, 22f * scale, TextAnchor.MiddleCenter, Accent);
        // Takes what the card has left under the subtitle: half a pad above the picture and a full
        // pad below it make the 1.5 pads subtracted.
        var picture = new UiRect(card.X + pad, subtitle.Y + subtitle.Height + pad * 0.5f, card.Width - 2f * pad,
            card.Y + card.Height - (subtitle.Y + subtitle.Height) - pad * 1.5f);
        // a video moves; an interstitial is a still picture
        DrawPicture(picture, ad.IsVideo ? ad.Progress : 0.35f);
        DrawBadge(new UiRect(card.X + pad, card.Y + pad, 44f * scale, 44f * scale));

        // Button and countdown share one rectangle, so the cross appears exactly where the number
        // was.
        var close = AdLayout.CloseButton(w, h);
        if (ad.CanClose) DrawCloseButton(close);
        else DrawCountdown(close, ad.SecondsLeft);

        if (ad.IsVideo)
        {
            var bar = AdLayout.ProgressBar(w, h);
            Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width, bar.Height), 1f, 6, new RlColor(255, 255, 255, 60));
            if (ad.Progress > 0f)
                Raylib.DrawRectangleRounded(new Rectangle(bar.X, bar.Y, bar.Width * ad.Progress, bar.Height), 1f, 6, Badge);
            // Completion is tested first, so the countdown text is neither looked up nor built
            // once the reward is earned.
            string line = ad.Completed ? "¡Recompensa conseguida! Ya puedes cerrar el vídeo."
                : Cached(_rewardInTexts, ad.SecondsLeft, "Recompensa en {0} s · si cierras antes, no hay recompensa");
            _fonts.Draw(line, new UiRect(bar.X, bar.Y - 40f * scale, bar.Width, 32f * scale), 22f * scale, TextAnchor.MiddleCenter, White);
        }
        else if (!ad.CanClose)
        {
            // Only for a still ad, since a video's line above its bar already tells the wait.
            _fonts.Draw(Cached(_closeInTexts, ad.SecondsLeft, "Podrás cerrarlo en {0} s"),
                new UiRect(0, card.Y + card.Height + 16f * scale, w, 32f * scale), 22f * scale, TextAnchor.MiddleCenter, Dim);
        }
    }

    /// <summary>
    /// A hit returns the stored text without looking at the format, so each cache must always be
    /// used with the same one. Entries are never removed; a cache grows by one for each different
    /// number of seconds shown.
    /// </summary>
    private static string Cached(Dictionary<int, string> cache, int seconds, string format)
    {
        if (!cache.TryGetValue(seconds, out var text))
            cache[seconds] = text = string.Format(CultureInfo.InvariantCulture, format, seconds);
        return text;
    }

    /// <summary>A little scene of our own: sky, ground, a golden arch and a hero who walks towards it as <paramref name="t"/> goes from 0 to 1.</summary>
    private static void DrawPicture(UiRect r, float t)
    {
        if (r.Width < 4f || r.Height < 4f) return;
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)(r.Height * 0.7f), Sky, Paper);
        // Rounded up because the casts cut fractions off: for a height of 101 at y 0 the grass
        // starts at 70 and needs 31 rows, not 30, to reach the bottom edge.
        Raylib.DrawRectangle((int)r.X, (int)(r.Y + r.Height * 0.7f), (int)r.Width, (int)MathF.Ceiling(r.Height * 0.3f), Grass);
        // Slightly below the grass's upper edge at 0.7, so hero and posts stand in the grass and
        // not on its border.
        float ground = r.Y + r.Height * 0.72f;
        float archW = r.Width * 0.22f, archH = r.Height * 0.5f, post = MathF.Max(2f, archW * 0.14f);
        float archX = r.X + r.Width * 0.68f;
        Raylib.DrawRectangleRec(new Rectangle(archX, ground - archH, post, archH), Gold);
        Raylib.DrawRectangleRec(new Rectangle(archX + archW - post, ground - archH, post, archH), Gold);
        // The beam overhangs the posts by 0.4 of their width on both sides, and reaches 0.2 of it
        // down over their tops so no gap shows.
        Raylib.DrawRectangleRec(new Rectangle(archX - post * 0.4f, ground - archH - post, archW + post * 0.8f, post * 1.2f), Gold);
        float heroH = r.Height * 0.3f, heroW = heroH * 0.45f;
        // The left edge goes from 8% to 70% of the width, and the arch spans 68% to 90%, so at t =
        // 1 the hero is within the arch. Clamping keeps him on that path for any finite t.
        float heroX = r.X + r.Width * (0.08f + 0.62f * Math.Clamp(t, 0f, 1f));
        Raylib.DrawRectangleRounded(new Rectangle(heroX, ground - heroH, heroW, heroH), 1f, 8, Hero);
        Raylib.DrawCircle((int)(r.X + r.Width * 0.15f), (int)(r.Y + r.Height * 0.18f), r.Height * 0.08f, Badge);
    }

    private void DrawBadge(UiRect r)
    {
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), 0.3f, 6, Badge);
        _fonts.Draw("AD", r, r.Height * 0.45f, TextAnchor.MiddleCenter, Ink);
    }

    private static void DrawCloseButton(UiRect r)
    {
        var centre = new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Raylib.DrawCircleV(centre, r.Width / 2f, White);
        Raylib.DrawCircleLinesV(centre, r.Width / 2f, Ink);
        // Each arm end lies 0.22 of the width from the centre on both axes, about 0.31 along the
        // diagonal, which keeps the cross inside the circle's radius of 0.5.
        float arm = r.Width * 0.22f, thick = MathF.Max(2f, r.Width * 0.08f);
        Raylib.DrawLineEx(centre - new System.Numerics.Vector2(arm, arm), centre + new System.Numerics.Vector2(arm, arm), thick, Ink);
        Raylib.DrawLineEx(centre + new System.Numerics.Vector2(-arm, arm), centre + new System.Numerics.Vector2(arm, -arm), thick, Ink);
    }

    /// <summary>
    /// Draws the same circle as DrawCloseButton, but mostly transparent and with the seconds left
    /// in place of the cross.
    /// </summary>
    private void DrawCountdown(UiRect r, int seconds)
    {
        var centre = new System.Numerics.Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        Raylib.DrawCircleV(centre, r.Width / 2f, new RlColor(255, 255, 255, 50));
        _fonts.Draw(Cached(_secondsTexts, seconds, "{0}"), r, r.Height * 0.45f, TextAnchor.MiddleCenter, White);
    }
}
