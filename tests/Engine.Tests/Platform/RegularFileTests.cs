/*
 * Tests the guarded file reads of RegularFile and its test for whether a path lies inside a
 * folder. The refusal checks run on a worker thread with a time limit, because opening a pipe or
 * reading an endless device could otherwise block the whole run. Real pipes, links and devices are
 * used, so the tests need a Unix-like system with mkfifo on the path.
 */
using System.Diagnostics;

namespace Engine.Tests.Platform;

public sealed class RegularFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no two tests share this folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A named pipe nobody writes to: opening it the usual way waits for ever.</summary>
    public static string MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { RedirectStandardError = true })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        return path;
    }

    /// <summary>Runs <paramref name="read"/> on another thread; a read that blocks fails the test instead of hanging the suite.</summary>
    public static T WithinSeconds<T>(Func<T> read, int seconds = 10)
    {
        // LongRunning asks for a thread of its own, so a read that stays blocked doesn't tie up a
        // pool thread.
        var task = Task.Factory.StartNew(read, TaskCreationOptions.LongRunning);
        // If the read throws, Wait rethrows it wrapped in an AggregateException, so callers
        // expecting an exception must catch it inside the delegate.
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "the read blocked");
        return task.Result;
    }

    /// <summary>
    /// Assert.Throws runs inside the delegate for that reason, and only the message travels back.
    /// </summary>
    private static string Refusal(Func<object> read) =>
        WithinSeconds(() => Assert.Throws<FileRefusedException>(read).Message);

    [Fact]
    public void SpecialFiles_AreRefusedAtOnce_WithWhatTheyAre()
    {
        string fifo = MakeFifo(_folder.File("pipe"));

        Assert.Equal("it is a named pipe (FIFO), not a regular file", Refusal(() => RegularFile.ReadAllBytes(fifo, 100)));
        Assert.Equal("it is a character device, not a regular file", Refusal(() => RegularFile.ReadAllText("/dev/zero", 100)));
        Assert.Equal("it is a folder, not a regular file", Refusal(() => RegularFile.OpenRead(_folder.Path, 100)));
    }

    [Fact]
    public void AFileOverTheCap_IsRefused_AndOneAtTheCapIsRead()
    {
        File.WriteAllBytes(_folder.File("big"), new byte[1025]);
        // The file is 3 + 2 + 1022 = 1027 bytes long, exactly the cap used below. The mark counts
        // towards the cap but is not part of the returned text.
        File.WriteAllText(_folder.File("fits"), "\uFEFFé" + new string('a', 1022));   // a byte-order mark, two bytes of é

        Assert.Equal("it is larger than 1 KiB, more than this kind of file may hold", Refusal(() => RegularFile.ReadAllBytes(_folder.File("big"), 1024)));
        Assert.Equal("é" + new string('a', 1022), RegularFile.ReadAllText(_folder.File("fits"), 1027));
        // A missing file keeps its usual exception and is not reported as a refusal.
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(_folder.File("missing"), 1024));
    }

    [Fact]
    public void IsInside_FollowsLinks()
    {
        string root = Directory.CreateDirectory(_folder.File("root")).FullName;
        File.WriteAllText(_folder.File("outside.txt"), "x");
        File.WriteAllText(Path.Combine(root, "inside.txt"), "x");
        File.CreateSymbolicLink(Path.Combine(root, "out.txt"), _folder.File("outside.txt"));
        File.CreateSymbolicLink(Path.Combine(root, "in.txt"), Path.Combine(root, "inside.txt"));
        Directory.CreateSymbolicLink(_folder.File("root-link"), root);

        Assert.True(RegularFile.IsInside(Path.Combine(root, "in.txt"), root));
        // Here the root itself is given as a link, so both sides have to be resolved before they
        // are compared.
        Assert.True(RegularFile.IsInside(Path.Combine(root, "inside.txt"), _folder.File("root-link")));
        Assert.False(RegularFile.IsInside(Path.Combine(root, "out.txt"), root));
        Assert.False(RegularFile.IsInside(Path.Combine(root, "missing.txt"), root));
    }
}
