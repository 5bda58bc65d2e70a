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
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("no such program"));
    }

    [Fact]
    public void DesktopOpener_HandsTheAddressOverAsOneArgument_WithNoShell()
    {
        if (OperatingSystem.IsWindows()) return;   // the fake opener is a shell script
        using var folder = new TempFolder();
        string record = folder.File("args.txt");
        string script = folder.File("fake-open");
        // prints how many arguments it got and each one on its own line
        File.WriteAllText(script, $"#!/bin/sh\n{{ echo \"$#\"; for a in \"$@\"; do echo \"$a\"; done; }} > '{record}.part' && mv '{record}.part' '{record}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        new DesktopUrlOpener(script).Open(new Uri("https://example.com/a;b?q=$(x)&r='y' z"));

        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(record) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        var lines = File.ReadAllLines(record);
        Assert.Equal(["1", "https://example.com/a;b?q=$(x)&r='y'%20z"], lines);
    }

    [Fact]
    public void DesktopOpener_ThatCannotStart_IsAWarningThroughOpenUrl()
    {
        var world = WithOpener(new DesktopUrlOpener("/nonexistent/opener"), out var log);
        Assert.False(world.App.OpenUrl("https://example.com/"));
        Assert.Single(log.Messages(LogLevel.Warning));
    }
}
