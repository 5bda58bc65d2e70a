using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Pictures from content/textures/NAME.png, loaded the first time a name is drawn and kept until the
/// renderer closes. A name that is not a plain file name, or whose file is missing or unreadable, is
/// reported once and then draws as no texture.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly Log _log;
    private readonly string? _root;
    private readonly string? _folder;
    private readonly Dictionary<string, Texture2D?> _loaded = new(StringComparer.Ordinal);

    public TextureCache(Log log, string? contentRoot)
    {
        _log = log;
        _root = contentRoot;
        _folder = contentRoot == null ? null : Path.Combine(contentRoot, "textures");
    }

    /// <summary>The texture named <paramref name="name"/>, or null for an empty name or one that could not be loaded.</summary>
    public Texture2D? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (_loaded.TryGetValue(name, out var known)) return known;
        var texture = Load(name);
        _loaded[name] = texture;
        return texture;
    }

    private Texture2D? Load(string name)
    {
        // Names come from content files: only a plain name inside the textures folder is read.
        if (name.IndexOfAny(['/', '\\']) >= 0 || name.Contains("..", StringComparison.Ordinal) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            _log.Warning($"Texture '{name}' is not a plain picture name; it is drawn without a texture.");
            return null;
        }
        string? path = _folder == null ? null : Path.Combine(_folder, name + ".png");
        if (path == null || !File.Exists(path))
        {
            _log.Warning($"Texture '{name}' was not found in content/textures; it is drawn without a texture.");
            return null;
        }
        // Read by us, not by raylib: a pipe, a device, a huge file or a link out of the content folder is refused.
        byte[] bytes;
        try
        {
            ContentFile.CheckInside(path, _root);
            bytes = RegularFile.ReadAllBytes(path, ContentLimits.MaxTextureBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Texture '{name}' could not be read from {path} ({e.Message}); it is drawn without a texture.");
            return null;
        }
        if (TextureFile.Problem(bytes, out _, out _) is { } problem)
        {
            _log.Warning($"Texture '{name}' in {path} is {problem}; it is drawn without a texture.");
            return null;
        }
        var image = Raylib.LoadImageFromMemory(".png", bytes);
        // The smaller pictures are made here, from the image, and uploaded with it: asking the graphics driver
        // to make them costs a software renderer a long first-time stall (about 80 ms) in the frame that first
        // draws a picture.
        if (Raylib.IsImageValid(image)) Raylib.ImageMipmaps(ref image);
        var texture = Raylib.IsImageValid(image) ? Raylib.LoadTextureFromImage(image) : default;
        if (Raylib.IsImageValid(image)) Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Warning($"Texture '{name}' could not be read from {path}; it is drawn without a texture.");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _loaded.Values)
            if (t is { } texture) Raylib.UnloadTexture(texture);
        _loaded.Clear();
    }
}
