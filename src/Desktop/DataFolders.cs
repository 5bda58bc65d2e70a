namespace Desktop;

/// <summary>Where the game keeps its files between runs (settings, log, screenshots).</summary>
public static class DataFolders
{
    /// <summary>The game's folder name under the user's data folder.</summary>
    public const string GameFolderName = "senda";

    /// <summary>
    /// <paramref name="overrideDir"/> when given, else <c>$XDG_DATA_HOME/senda</c>, else
    /// <c>~/.local/share/senda</c>; the folder is created if missing. The variable is used only when it
    /// holds an absolute path, as the desktop's base-folder rules say.
    /// </summary>
    public static string Resolve(string? overrideDir) =>
        Resolve(overrideDir, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? overrideDir, Func<string, string?> environment, string home)
    {
        string folder;
        if (!string.IsNullOrWhiteSpace(overrideDir)) folder = Path.GetFullPath(overrideDir);
        else
        {
            string? xdg = environment("XDG_DATA_HOME");
            folder = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? Path.Combine(xdg, GameFolderName)
                : Path.Combine(home, ".local", "share", GameFolderName);
        }
        Directory.CreateDirectory(folder);
        return folder;
    }
}
