namespace Engine.Content;

/// <summary>How much of a content file the engine reads at most.</summary>
public static class ContentLimits
{
    /// <summary>
    /// Lists and mappings inside one another. The game's own files go 15 deep; 256 leaves room for a hierarchy of
    /// about a hundred nested objects and stays far from what the stack holds.
    /// </summary>
    public const int MaxYamlDepth = 256;

    /// <summary>A scene, template, clip, controller or build list: the game's largest is 26 KiB.</summary>
    public const long MaxYamlBytes = 4 << 20;

    /// <summary>A WAV sound: six minutes of CD-quality stereo.</summary>
    public const long MaxSoundBytes = 64 << 20;

    /// <summary>A PNG picture: a 4096 × 4096 picture compresses to well below this.</summary>
    public const long MaxTextureBytes = 32 << 20;
}

/// <summary>Reading a file of a content folder: a regular file, within its size cap, that really lies inside the folder.</summary>
public static class ContentFile
{
    /// <summary>
    /// Throws <see cref="FileRefusedException"/> when <paramref name="path"/> exists but, its links followed, lies
    /// outside <paramref name="contentRoot"/> (no check when the root is null).
    /// </summary>
    public static void CheckInside(string path, string? contentRoot)
    {
        if (contentRoot == null || RegularFile.RealPath(path) is not { } real) return;
        if (!RegularFile.ResolvedIsInside(real, contentRoot))
            throw new FileRefusedException("it is a link to a file outside the content folder");
    }

    /// <summary>The text of a YAML content file, checked as <see cref="CheckInside"/> and <see cref="RegularFile.OpenRead"/> do.</summary>
    public static string ReadYaml(string path, string? contentRoot)
    {
        CheckInside(path, contentRoot);
        return RegularFile.ReadAllText(path, ContentLimits.MaxYamlBytes);
    }
}
