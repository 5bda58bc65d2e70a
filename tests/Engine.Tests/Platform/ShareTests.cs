/*
 * Runs one share sequence, written as game code would write it, against two implementations of
 * IShareService. The recording one must keep the calls in order along with the started intent,
 * while the logging one must reduce them to a single Info line naming the type, text and file. A
 * last test hands the logging one an address that doesn't parse as a path.
 */
namespace Engine.Tests.Platform;

public class ShareTests
{
    /// <summary>What the game's share button does with whichever service the world has.</summary>
    private static void ShareScreenshot(IShareService share, string path)
    {
        var intent = share.CreateIntent();
        intent.SetAction(share.GetConstant("ACTION_SEND"));
        var address = share.ParseUri("file://" + path);
        intent.PutExtra(share.GetConstant("EXTRA_STREAM"), address);
        intent.PutExtra(share.GetConstant("EXTRA_TEXT"), "¡Mira mi nivel!");
        intent.SetType("image/jpeg");
        share.StartActivity(intent);
    }

    [Fact]
    public void Recorder_KeepsEveryCallInOrder()
    {
        var share = new RecordingShareService();
        ShareScreenshot(share, "/data/shot 1.png");

        Assert.Equal(
        [
            "new Intent",
            "setAction android.intent.action.SEND",
            "parse file:///data/shot 1.png",
            "putExtra android.intent.extra.STREAM file:///data/shot 1.png",
            "putExtra android.intent.extra.TEXT ¡Mira mi nivel!",
            "setType image/jpeg",
            "startActivity",
        ], share.Calls);
        var started = Assert.Single(share.Started);
        // LocalPath must give back the plain path, with the scheme gone and the space not escaped,
        // so that it can be used to find the file.
        Assert.Equal("/data/shot 1.png", ((ShareAddress)started.Extra("android.intent.extra.STREAM")!).LocalPath);
    }

    [Fact]
    public void DesktopShare_LogsWhatWouldBeSharedAndWhereTheFileIs()
    {
        var log = new Log();
        var rec = new RecordingLogSink();
        log.AddSink(rec);
        ShareScreenshot(new LoggingShareService(log), "/data/shot 1.png");

        string line = Assert.Single(rec.Messages(LogLevel.Info));
        Assert.Contains("image/jpeg", line);
        Assert.Contains("saved at /data/shot 1.png", line);
        Assert.Contains("¡Mira mi nivel!", line);
    }

    [Fact]
    public void DesktopShare_OfSomethingOdd_NeverThrows()
    {
        var log = new Log();
        var rec = new RecordingLogSink();
        log.AddSink(rec);
        var share = new LoggingShareService(log);
        var intent = share.CreateIntent();
        // Neither an action, a type nor a text is set, so the log line has to cope with those
        // missing as well as with the odd address.
        intent.PutExtra(share.GetConstant("EXTRA_STREAM"), share.ParseUri("not an address at all"));
        share.StartActivity(intent);

        Assert.Contains("not an address at all", Assert.Single(rec.Messages(LogLevel.Info)));
    }
}
