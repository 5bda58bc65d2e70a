using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// A picture of content/textures/NAME.png as content knows it: the name, the checked file and its size in pixels.
/// Texture fields of materials, renderers and images hold the name; naming one that is missing or broken is an
/// error when the content file is read, and the renderer loads the pixels itself.
/// </summary>
public sealed class TextureFile
{
    /// <summary>Wider or taller than this is more than any screen shows, and decodes to hundreds of megabytes.</summary>
    public const int MaxSide = 8192;

    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private TextureFile(string name, string? path, int width, int height)
    {
        Name = name; FilePath = path; Width = width; Height = height;
    }

    public string Name { get; }
    /// <summary>The PNG file; null for a picture known only by name.</summary>
    public string? FilePath { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Reads only the header; throws <see cref="InvalidDataException"/> for a file that is not a PNG picture the game can use.</summary>
    public static TextureFile FromFile(string name, string path)
    {
        using var stream = RegularFile.OpenRead(path, ContentLimits.MaxTextureBytes);
        Span<byte> head = stackalloc byte[24];
        int read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        if (Problem(head[..read], out int width, out int height) is { } problem) throw new InvalidDataException(problem);
        return new TextureFile(name, Path.GetFullPath(path), width, height);
    }

    /// <summary>A picture known only by its name, for a world without a content folder (tests, tools) to add with <see cref="AssetLibrary.Add"/>.</summary>
    public static TextureFile Named(string name, int width = 1, int height = 1) => new(name, null, width, height);

    /// <summary>What is wrong with a PNG file that starts with <paramref name="head"/>; null when it is a picture of a usable size.</summary>
    public static string? Problem(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = height = 0;
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature) || !head[12..16].SequenceEqual("IHDR"u8))
            return "not a PNG picture";
        width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
        if (width < 1 || height < 1 || width > MaxSide || height > MaxSide)
            return $"a {(uint)width} × {(uint)height} picture (at most {MaxSide} × {MaxSide} pixels)";
        return null;
    }

    public override string ToString() => Name;
}
