namespace Engine.Ads;

/// <summary>
/// Where ads sit on a screen, in pixels from the top-left. Sizes are density-independent: they grow with
/// the window as the user interface does (the window's height over 720), and shrink to fit a window too
/// narrow for them. A smart banner spans the width at the height its rule gives for the screen.
/// The same rectangles serve drawing and the pointer, so what is drawn is what takes the click.
/// </summary>
public static class AdLayout
{
    public const float ReferenceHeight = 720f;

    public static float Scale(int screenHeight) => screenHeight > 0 ? screenHeight / ReferenceHeight : 1f;

    public static UiRect Banner(AdSize size, AdPosition position, int screenWidth, int screenHeight)
    {
        float w, h;
        if (size.IsSmartBanner)
        {
            w = screenWidth;
            h = AdSize.SmartBannerHeight(screenHeight);
        }
        else
        {
            float scale = Scale(screenHeight);
            w = size.Width * scale;
            h = size.Height * scale;
            if (w > screenWidth && w > 0f) { h *= screenWidth / w; w = screenWidth; }
        }
        float left = 0f, centreX = (screenWidth - w) / 2f, right = screenWidth - w;
        float top = 0f, centreY = (screenHeight - h) / 2f, bottom = screenHeight - h;
        return position switch
        {
            AdPosition.Top => new UiRect(centreX, top, w, h),
            AdPosition.TopLeft => new UiRect(left, top, w, h),
            AdPosition.TopRight => new UiRect(right, top, w, h),
            AdPosition.BottomLeft => new UiRect(left, bottom, w, h),
            AdPosition.BottomRight => new UiRect(right, bottom, w, h),
            AdPosition.Center => new UiRect(centreX, centreY, w, h),
            _ => new UiRect(centreX, bottom, w, h),
        };
    }

    /// <summary>A full-screen ad's close button: top right, clear of the edge, large enough for a thumb.</summary>
    public static UiRect CloseButton(int screenWidth, int screenHeight)
    {
        float scale = Scale(screenHeight);
        float size = 56f * scale, margin = 20f * scale;
        return new UiRect(screenWidth - margin - size, margin, size, size);
    }

    /// <summary>A rewarded video's progress bar along the bottom edge.</summary>
    public static UiRect ProgressBar(int screenWidth, int screenHeight)
    {
        float scale = Scale(screenHeight);
        float h = 14f * scale, margin = 24f * scale;
        return new UiRect(margin, screenHeight - margin - h, screenWidth - 2f * margin, h);
    }
}
