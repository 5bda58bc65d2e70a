using System.Numerics;
using Engine;

/// <summary>
/// A dark band behind a line of text, as wide as the text: the width is estimated from the letters (a letter's
/// mean width as a share of the font size), as no font is measured headless.
/// </summary>
internal static class TextBand
{
    /// <summary>Sizes <paramref name="band"/> to <paramref name="label"/>'s text, <paramref name="padding"/> reference pixels past each end; its height is kept.</summary>
    public static void Fit(UiImage? band, UiText label, float letterWidth, float padding)
    {
        var rect = band != null ? band.Rect : null;
        if (rect != null) rect.SizeDelta = new Vector2(label.Text.Length * label.FontSize * letterWidth + 2f * padding, rect.SizeDelta.Y);
    }
}
