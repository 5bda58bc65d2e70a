using Raylib_cs;

namespace Desktop;

/// <summary>
/// The window-free half of loading the interface font: each size's glyphs rasterised and packed into an atlas
/// picture, as raylib's own font loading does before it uploads the atlas. That is most of a font's loading time and
/// needs no graphics context, so the host starts it on a worker as it opens the window; <see cref="FontSet"/> then
/// only uploads the atlases.
/// </summary>
internal sealed unsafe class FontAtlases
{
    /// <summary>raylib's padding around each glyph in the atlas.</summary>
    public const int Padding = 4;

    private static readonly object Gate = new();
    private static Task<FontAtlases?>? _ahead;
    private static string? _aheadPath;

    /// <summary>One size: raylib-owned glyph data and rectangles (freed with the font) and the atlas picture (freed on upload).</summary>
    public readonly record struct Size(int Pixels, int Count, nint Glyphs, nint Recs, Image Atlas)
    {
        public GlyphInfo* GlyphData => (GlyphInfo*)Glyphs;
        public Rectangle* RecData => (Rectangle*)Recs;
    }

    public List<Size> Sizes { get; } = new();

    /// <summary>Starts rasterising the font of <paramref name="path"/> on a worker, for the next <see cref="Take"/>.</summary>
    public static void StartAhead(string path, int[] sizes, int[] codepoints)
    {
        lock (Gate)
        {
            if (_ahead != null) return;
            _aheadPath = path;
            _ahead = Task.Run(() => Rasterise(path, sizes, codepoints));
        }
    }

    /// <summary>The atlases started ahead for <paramref name="path"/> (waiting for them), else rasterised now; null when the file cannot be read as a font.</summary>
    public static FontAtlases? Take(string path, int[] sizes, int[] codepoints)
    {
        Task<FontAtlases?>? ahead;
        lock (Gate)
        {
            ahead = _aheadPath == path ? _ahead : null;
            if (ahead != null) _ahead = null;
        }
        return ahead != null ? ahead.GetAwaiter().GetResult() : Rasterise(path, sizes, codepoints);
    }

    private static FontAtlases? Rasterise(string path, int[] sizes, int[] codepoints)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var result = new FontAtlases();
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            foreach (int pixels in sizes)
            {
                var glyphs = Raylib.LoadFontData(file, data.Length, pixels, points, codepoints.Length, FontType.Default);
                if (glyphs == null) break;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, pixels, Padding, 0);
                result.Sizes.Add(new Size(pixels, codepoints.Length, (nint)glyphs, (nint)recs, atlas));
            }
        }
        return result.Sizes.Count > 0 ? result : null;
    }
}
