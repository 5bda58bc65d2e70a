namespace Engine.Ads;

/// <summary>
/// A banner size in density-independent pixels (on the desktop, pixels at a window 720 pixels high).
/// The smart banner has no fixed size: it spans the screen's width and takes its height from the
/// screen's height (<see cref="SmartBannerHeight"/>).
/// </summary>
public sealed class AdSize
{
    private AdSize(string name, int width, int height, bool smart)
    {
        Name = name;
        Width = width;
        Height = height;
        IsSmartBanner = smart;
    }

    public static readonly AdSize Banner = new("Banner", 320, 50, false);
    public static readonly AdSize MediumRectangle = new("MediumRectangle", 300, 250, false);
    public static readonly AdSize IABBanner = new("IABBanner", 468, 60, false);
    public static readonly AdSize Leaderboard = new("Leaderboard", 728, 90, false);
    /// <summary>Full width; reports 0 for its width and height, which depend on the screen.</summary>
    public static readonly AdSize SmartBanner = new("SmartBanner", 0, 0, true);

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public bool IsSmartBanner { get; }

    /// <summary>A smart banner's height on a screen <paramref name="screenHeight"/> pixels high: 32 up to 400, 50 up to 720, 90 above.</summary>
    public static int SmartBannerHeight(int screenHeight) => screenHeight <= 400 ? 32 : screenHeight <= 720 ? 50 : 90;

    public override string ToString() => IsSmartBanner ? Name : $"{Name} {Width}x{Height}";
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
