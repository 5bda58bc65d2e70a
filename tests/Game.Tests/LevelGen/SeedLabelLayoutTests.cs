/*
 * Loads the shipped "Nivel 2.1" for each window size and seed, then compares screen rectangles
 * only, so no image is looked at. The width of the seed text is estimated from its length, since
 * the label's own rectangle may be wider than its letters.
 */
using Engine;

namespace Game.Tests.LevelGen;

/// <summary>Where the generated level's seed shows on screen, on a small window and a common one.</summary>
[Collection("Flow")]
public class SeedLabelLayoutTests
{
    /// <summary>The widest the game's font sets a run of its letters and digits, as a share of its size (about 0.45 on screen).</summary>
    private const float GlyphWidth = 0.48f;

    [Theory]
    [InlineData(800, 600, 7)]
    [InlineData(1280, 720, 7)]
    [InlineData(800, 600, int.MaxValue)]
    [InlineData(1280, 720, int.MaxValue)]
    public void TheSeed_ReadsOnADarkBandAsWideAsItsText_ClearOfTheBarsAndTheObjective(int width, int height, int seed)
    {
        var world = new World(new WorldServices { ComponentAssemblies = TestTypes.All, Renderer = new NullRenderer(width, height), Seed = seed });
        Assert.Empty(ContentLibrary.Load(world, ShippedGame.ContentRoot()));
        GameScenes.Configure(world);
        world.Scenes.LoadScene("Nivel 2.1");
        ShippedGame.Steps(world, 3);

        var label = world.Find("Seed Label")!.GetComponent<UiText>()!;
        Assert.Equal($"Semilla {seed}", label.Text);
        var band = world.Find("Seed Backing")!.GetComponent<RectTransform>()!.ScreenRect;
        var text = label.Rect!.ScreenRect;
        // "Semilla 7" has 9 characters and "Semilla 2147483647" has 18, so the largest seed needs
        // twice the width of the short one at the same font size.
        float textWidth = label.Text.Length * label.PixelFontSize * GlyphWidth;
        // The text is taken to end at the right edge of its rectangle, so its left end is measured
        // back from there.
        float textLeft = text.X + text.Width - textWidth;
        Assert.True(band.X <= textLeft && band.X + band.Width >= text.X + text.Width,
            $"{width}×{height}: the band {band} leaves the text ({textLeft:0} to {text.X + text.Width:0}) uncovered");
        // Only the letters' own height, centred in the rectangle, has to lie on the band.
        Assert.True(band.Y <= text.Y + text.Height / 2 - label.PixelFontSize / 2 && band.Y + band.Height >= text.Y + text.Height / 2 + label.PixelFontSize / 2,
            $"{width}×{height}: the band {band} is lower than the letters of {text}");
        Assert.True(band.X >= 0 && band.X + band.Width <= width && band.Y >= 0 && band.Y + band.Height <= height, $"{width}×{height}: the band {band} runs off the screen");
        foreach (var other in new[] { "Top Bar", "Objective Backing" })
        {
            var rect = world.Find(other)!.GetComponent<RectTransform>()!.ScreenRect;
            Assert.False(Overlap(band, rect), $"{width}×{height}: the seed's band {band} overlaps the {other} {rect}");
        }
    }

    /// <summary>
    /// Strict comparisons: rectangles that merely touch along an edge do not overlap.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
