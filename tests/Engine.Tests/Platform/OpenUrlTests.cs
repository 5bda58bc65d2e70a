namespace Engine.Tests.Platform;

public class OpenUrlTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<Uri> Opened = new();
        public void Open(Uri address) => Opened.Add(address);
    }

    private sealed class FailingOpener : IUrlOpener
    {
        /// <summary>
        /// Throws the exception type that Process.Start raises when a program can't be started, so
        /// the test shows that OpenUrl turns it into a false result.
        /// </summary>
        public void Open(Uri address) => throw new System.ComponentModel.Win32Exception("no such program");
    }

    private static World WithOpener(IUrlOpener opener, out RecordingLogSink log)
    {
        log = new RecordingLogSink();
        var world = new World(new WorldServices { UrlOpener = opener });
        world.Log.AddSink(log);
        return world;
    }

    [Theory]
    [InlineData("http://example.com/", "http://example.com/")]
    [InlineData("https://example.com/juego?ref=menu&x=1", "https://example.com/juego?ref=menu&x=1")]
    [InlineData("HTTPS://Example.COM/a b", "https://example.com/a%20b")]
    public void WebAddresses_PassThrough(string address, string opened)
    {
        var opener = new RecordingOpener();
        var world = WithOpener(opener, out var log);
        Assert.True(world.App.OpenUrl(address));
        Assert.Equal(opened, Assert.Single(opener.Opened).AbsoluteUri);
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("; rm -rf /")]
    [InlineData("$(reboot)")]
    [InlineData("ftp://example.com/")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("www.example.com")]
    [InlineData("../levels")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void AnythingElse_IsRefusedWithAWarning_AndNeverReachesTheOpener(string? address)
    {
        var opener = new RecordingOpener();
        var world = WithOpener(opener, out var log);
        Assert.False(world.App.OpenUrl(address));
        Assert.Empty(opener.Opened);
        Assert.Single(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void AnOpenerThatFails_IsAWarning()
    {
        var world = WithOpener(new FailingOpener(), out var log);
        Assert.False(world.App.OpenUrl("https://example.com/"));
        // The exception's own text must survive into the warning, so the log tells why nothing
        // opened.
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("no such program"));
    }
}
