namespace Desktop;

/// <summary>Finds the game's content folder.</summary>
public static class ContentLocator
{
    /// <summary>
    /// content/ next to the executable (the build copies it there), else the first content/ folder found
    /// walking up from <paramref name="startDir"/> (a run from the source tree); null when there is none.
    /// A folder counts when it has a scenes/ folder.
    /// </summary>
    public static string? Find(string? startDir = null)
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (IsContent(beside)) return beside;
        for (var dir = new DirectoryInfo(startDir ?? Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (IsContent(candidate)) return candidate;
        }
        return null;
    }

    private static bool IsContent(string dir) => Directory.Exists(Path.Combine(dir, "scenes"));
}
