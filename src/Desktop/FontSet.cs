using System.Numerics;
using Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Desktop;

/// <summary>
/// The user-interface font: DejaVu Sans rendered at a few sizes (each text uses the smallest one at least
/// as big as it needs, scaled down), with Latin-1 and common punctuation so Spanish text draws. Without
/// the font file, raylib's built-in font stands in. Draws wrapped, aligned text without allocating.
/// </summary>
internal sealed class FontSet : IDisposable
{
    public const string DefaultPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private static readonly int[] Sizes = [20, 40, 80];
    private const float LineHeight = 1.2f;

    private readonly Font[] _fonts;
    private readonly bool _builtIn;
    private readonly List<(int Start, int End, float Width)> _lines = new();

    /// <summary>Starts the font's rasterising on a worker, for the next font set made with <paramref name="path"/> (the host, as the window opens).</summary>
    public static void PrepareAhead(string path = DefaultPath)
    {
        if (File.Exists(path)) FontAtlases.StartAhead(path, Sizes, Codepoints());
    }

    public unsafe FontSet(Log log, string path = DefaultPath)
    {
        var fonts = new List<Font>();
        if (File.Exists(path) && FontAtlases.Take(path, Sizes, Codepoints()) is { } atlases)
        {
            foreach (var size in atlases.Sizes)
            {
                var font = new Font
                {
                    BaseSize = size.Pixels,
                    GlyphCount = size.Count,
                    GlyphPadding = FontAtlases.Padding,
                    Glyphs = size.GlyphData,
                    Recs = size.RecData,
                    Texture = Raylib.LoadTextureFromImage(size.Atlas),
                };
                Raylib.UnloadImage(size.Atlas);
                if (!Raylib.IsFontValid(font))
                {
                    Raylib.UnloadFont(font);
                    continue;
                }
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                fonts.Add(font);
            }
        }
        _builtIn = fonts.Count == 0;
        if (_builtIn)
        {
            log.Warning($"Font {path} could not be loaded; text uses the built-in font.");
            fonts.Add(Raylib.GetFontDefault());
        }
        _fonts = fonts.ToArray();
    }

    /// <summary>
    /// Draws <paramref name="text"/> inside <paramref name="rect"/> at <paramref name="size"/> pixels, broken
    /// into lines at newlines and, where a line is wider than the rectangle, at spaces; the block of lines is
    /// placed per <paramref name="anchor"/>. Text that does not fit the height overflows the rectangle.
    /// </summary>
    public void Draw(string text, UiRect rect, float size, TextAnchor anchor, RlColor color)
    {
        if (string.IsNullOrEmpty(text) || !(size > 0.5f) || !float.IsFinite(size)) return;
        var font = Pick(size);
        float spacing = _builtIn ? size / 10f : 0f;
        BreakLines(text, font, size, spacing, rect.Width);

        float lineHeight = size * LineHeight;
        float block = (_lines.Count - 1) * lineHeight + size;
        int column = (int)anchor % 3, row = (int)anchor / 3;
        float y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - block) / 2f,
            _ => rect.Y + rect.Height - block,
        };
        for (int i = 0; i < _lines.Count; i++, y += lineHeight)
        {
            var (start, end, width) = _lines[i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) / 2f,
                _ => rect.X + rect.Width - width,
            };
            DrawLine(text, start, end, font, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, color);
        }
    }

    /// <summary>Width in pixels of <paramref name="text"/> drawn on one line at <paramref name="size"/>.</summary>
    public float Measure(string text, float size)
    {
        var font = Pick(size);
        float spacing = _builtIn ? size / 10f : 0f;
        float width = 0f;
        for (int i = 0; i < text.Length; i++) width += Advance(font, CodepointAt(text, ref i), size, spacing);
        return width;
    }

    private Font Pick(float size)
    {
        for (int i = 0; i < _fonts.Length; i++)
            if (_fonts[i].BaseSize >= size) return _fonts[i];
        return _fonts[^1];
    }

    private void BreakLines(string text, Font font, float size, float spacing, float maxWidth)
    {
        _lines.Clear();
        bool wrap = maxWidth > 0f;
        int start = 0, lastSpace = -1;
        float width = 0f, widthAtSpace = 0f, spaceWidth = Advance(font, ' ', size, spacing);
        for (int i = 0; i < text.Length; i++)
        {
            int at = i;
            int cp = CodepointAt(text, ref i);
            if (cp == '\n')
            {
                _lines.Add((start, at, width));
                start = i + 1; width = 0f; lastSpace = -1;
                continue;
            }
            float advance = Advance(font, cp, size, spacing);
            if (wrap && width + advance > maxWidth && lastSpace >= start)
            {
                _lines.Add((start, lastSpace, widthAtSpace));
                start = lastSpace + 1;
                width -= widthAtSpace + spaceWidth;
                lastSpace = -1;
            }
            if (cp == ' ') { lastSpace = at; widthAtSpace = width; }
            width += advance;
        }
        _lines.Add((start, text.Length, width));
    }

    private static void DrawLine(string text, int start, int end, Font font, Vector2 position, float size, float spacing, RlColor color)
    {
        for (int i = start; i < end; i++)
        {
            int cp = CodepointAt(text, ref i);
            if (cp != ' ' && cp != '\t' && cp != '\r') Raylib.DrawTextCodepoint(font, cp, position, size, color);
            position.X += Advance(font, cp, size, spacing);
        }
    }

    private static unsafe float Advance(Font font, int codepoint, float size, float spacing)
    {
        if (codepoint == '\r') return 0f;
        int index = Raylib.GetGlyphIndex(font, codepoint);
        float scale = size / font.BaseSize;
        int advance = font.Glyphs[index].AdvanceX;
        return (advance != 0 ? advance : font.Recs[index].Width) * scale + spacing;
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    private static int CodepointAt(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        foreach (char c in "€‘’“”…–—•™−←↑→↓") list.Add(c);
        return list.ToArray();
    }

    public void Dispose()
    {
        if (_builtIn) return;
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}
