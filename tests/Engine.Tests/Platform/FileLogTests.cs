/*
 * Checks the log sink that writes to log.txt in a given folder: it creates the file at the first
 * entry, has each line on disk at once, appends across runs, and swallows write failures.
 */
namespace Engine.Tests.Platform;

public class FileLogTests
{
    [Fact]
    public void FileLog_OpensAtTheFirstLine_AndAppendsTimedLevelledLines()
    {
        using var folder = new TempFolder();
        var log = new Log();
        using (var sink = new FileLogSink(folder.Path))
        {
            log.AddSink(sink);
            Assert.False(File.Exists(sink.FilePath));
            log.Info("started");
            log.Warning("two\nlines");
            // The line break in the warning makes two file lines, so two entries give three. The
            // next run's entry is therefore lines[3].
            Assert.Equal(3, File.ReadAllLines(sink.FilePath).Length);   // on disk without closing
        }
        using (var again = new FileLogSink(folder.Path))
        {
            // Written straight to the sink with a fixed time, so that the whole line can be
            // compared.
            again.Write(new LogEntry(LogLevel.Error, "next run", new DateTime(2026, 12, 23, 10, 15, 0, 250)));
        }

        var lines = File.ReadAllLines(folder.File("log.txt"));
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[Info\] started$", lines[0]);
        Assert.EndsWith("[Warning] two", lines[1]);
        Assert.Equal("2026-12-23 10:15:00.250 [Error] next run", lines[3]);
    }

    [Fact]
    public void FileLog_ThatCannotBeWritten_NeverThrows()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("log.txt"));   // a folder where the file should be
        var sink = new FileLogSink(folder.Path);
        var log = new Log();
        log.AddSink(sink);
        log.Info("one");
        log.Error("two");
        sink.Dispose();
        // Logging to a disposed sink must be harmless too. The test has no asserts: it passes if
        // nothing throws.
        log.Info("after");
    }
}
