/*
 * Checks which folder DataFolders.Resolve picks and creates: the override if it has text, else
 * senda under an absolute XDG_DATA_HOME, else senda under .local/share in the home folder.
 */
namespace Desktop.Tests;

public class DataFolderTests
{
    [Theory]
    [InlineData("given", "/xdg", "given")]                      // an override wins
    [InlineData(null, "/xdg", "/xdg/senda")]
    [InlineData("", "/xdg", "/xdg/senda")]
    [InlineData(null, null, "/home/.local/share/senda")]
    [InlineData(null, "", "/home/.local/share/senda")]
    [InlineData(null, "relative/xdg", "/home/.local/share/senda")]   // the desktop rules ignore relative values
    public void Resolve_PicksTheFolder_AndMakesIt(string? overrideDir, string? xdg, string expected)
    {
        using var root = new TempFolder();
        // Path.Combine discards the root when the second part starts with a slash, hence the trim.
        string Rooted(string p) => Path.Combine(root.Path, p.TrimStart('/'));
        // A relative value stays unrooted, so that Resolve still sees it as relative.
        string? env(string name) => name == "XDG_DATA_HOME" && xdg != null ? (xdg.StartsWith('/') ? Rooted(xdg) : xdg) : null;

        string folder = DataFolders.Resolve(overrideDir == "given" ? Rooted("given") : overrideDir, env, Rooted("home"));

        Assert.Equal(Rooted(expected), folder);
        Assert.True(Directory.Exists(folder));
    }
}
