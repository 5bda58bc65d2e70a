/*
 * Checks both ends of opening an address: what the launched program receives, and what the caller
 * learns when it cannot start. The first test calls DesktopUrlOpener directly with a script that
 * records its arguments. The second goes through a World from WithOpener, whose sink keeps the log
 * for counting.
 */
using Engine;

namespace Desktop.Tests;

public class DesktopUrlOpenerTests
{
    private static World WithOpener(IUrlOpener opener, out RecordingLogSink log)
    {
        log = new RecordingLogSink();
        var world = new World(new WorldServices { UrlOpener = opener });
        world.Log.AddSink(log);
        return world;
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

        // The script is a separate process, so the record can appear late; it is renamed into
        // place once complete, so a file that exists is whole.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists(record) && DateTime.UtcNow < deadline) Thread.Sleep(20);
        var lines = File.ReadAllLines(record);
        // Uri escapes the space as %20; a shell would have cut the address at ; or &.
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
