/*
 * Checks that the texture cache turns down a picture whose path lies in the content folder but is
 * a symbolic link leading out of it, returning null and logging a single warning.
 */
using Engine;

namespace Desktop.Tests.Rendering;

public sealed class TextureCacheTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void APictureReachedThroughALinkOutOfTheContentFolder_IsNotRead()
    {
        // Parent steps back from textures to content, so secret.png, beside content, lies outside
        // it.
        string content = Directory.CreateDirectory(_folder.File("content/textures")).Parent!.FullName;
        File.WriteAllText(_folder.File("secret.png"), "private");
        File.CreateSymbolicLink(Path.Combine(content, "textures", "wall.png"), _folder.File("secret.png"));
        var log = new Log();
        var sink = new RecordingLogSink();
        log.AddSink(sink);
        using var cache = new TextureCache(log, content);

        Assert.Null(cache.Get("wall"));

        Assert.Contains("it is a link to a file outside the content folder", Assert.Single(sink.Messages(LogLevel.Warning)));
    }
}
