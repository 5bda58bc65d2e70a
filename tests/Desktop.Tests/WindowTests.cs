using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The one test with a real window: the built game, run as its own process on the (virtual) display.</summary>
public class WindowTests
{
    private const string VirtualDisplay = "-screen 0 1280x720x24 -noreset";

    [WindowFact]
    public void Window_FiveFramesOfTheMainMenu_ScreenshotIsNotBlank()
    {
        using var temp = new TempFolder();
        string shot = temp.File("window.png");
        var (code, output) = RunGame(["--frames", "5", "--screenshot", shot, "--data-dir", temp.Path]);
        Assert.True(code == 0, $"The game exited with code {code}:\n{output}");
        Assert.Contains("Loaded scene 'Main Menu'", output);
        // without a sound card: the game's one calm line, none of the sound system's own
        if (output.Contains("No sound device"))
        {
            Assert.DoesNotContain("ALSA lib", output);
            Assert.DoesNotContain("WARNING: AUDIO", output);
        }

        var picture = PngReader.Read(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 50, $"The picture is nearly blank ({picture.DistinctColours()} colours).");
    }

    [WindowFact(SendsInput = true)]
    public void Window_ClicksPressedAndReleasedWithinOneFrame_AreAllRecorded()
    {
        using var temp = new TempFolder();
        string replay = temp.File("taps.replay");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { DesktopProgram(), "--frames", "100000", "--record", replay, "--data-dir", temp.Path }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        _ = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            // the recording grows a line a frame: frames are running once it has some
            Assert.True(WaitForLines(replay, 30, process), $"The game ran no frames:\n{(process.HasExited ? stderr.Result : "")}");
            using (var pointer = new XTestPointer())
                for (int i = 0; i < 5; i++)
                {
                    pointer.Tap(20, 700);   // a bare corner of the menu: the taps press nothing
                    Thread.Sleep(150);
                }
            Assert.True(WaitForLines(replay, LineCount(replay) + 20, process), "The game stopped after the taps.");
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit(TimeSpan.FromSeconds(30));
        }
        var frames = new List<string>();
        using (var reader = new StreamReader(replay)) for (string? l; (l = reader.ReadLine()) != null;) frames.Add(l);
        Assert.Equal(5, frames.Count(f => f.Contains(" bp=1,0,0")));
        Assert.Equal("# replay v2", frames[0]);
    }

    private static int LineCount(string path)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            int n = 0;
            while (reader.ReadLine() != null) n++;
            return n;
        }
        catch (IOException) { return 0; }
    }

    private static bool WaitForLines(string path, int lines, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (LineCount(path) < lines)
        {
            if (game.HasExited || clock.Elapsed > TimeSpan.FromMinutes(1)) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    [Theory]
    [InlineData("", "no display is available")]
    [InlineData(":9999", "the display ':9999' cannot be reached")]
    public void Window_NoUsableDisplay_ExitsWith1AndSaysWhy(string display, string reason)
    {
        using var temp = new TempFolder();
        var (code, output) = RunGame(["--frames", "1", "--data-dir", temp.Path], display);
        Assert.Equal(1, code);
        Assert.Contains(reason, output);
    }

    /// <summary>
    /// Runs the built game with <paramref name="args"/> on this display, or under xvfb-run when there is none;
    /// with <paramref name="display"/>, on that display (empty for none) and never under xvfb-run.
    /// </summary>
    private static (int Code, string Output) RunGame(IReadOnlyList<string> args, string? display = null)
    {
        string program = DesktopProgram();
        ProcessStartInfo start;
        if (display != null)
        {
            start = new ProcessStartInfo("dotnet");
            if (display.Length == 0) start.Environment.Remove("DISPLAY");
            else start.Environment["DISPLAY"] = display;
        }
        else if (WindowHost.DisplayAnswers())
        {
            start = new ProcessStartInfo("dotnet");
        }
        else
        {
            string? xvfb = WindowHost.XvfbRun();
            Assert.True(xvfb != null, WindowHost.NoDisplay);
            start = new ProcessStartInfo(xvfb!);
            foreach (var a in new[] { "-a", "-s", VirtualDisplay, "dotnet" }) start.ArgumentList.Add(a);
        }
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The game did not finish five frames within two minutes.");
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>The Desktop program built beside this test (same configuration), found from the repository root.</summary>
    private static string DesktopProgram()
    {
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string framework = output.Name, configuration = output.Parent!.Name;
        for (var dir = output; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Game.sln"))) continue;
            string program = Path.Combine(dir.FullName, "src", "Desktop", "bin", configuration, framework, "Desktop.dll");
            Assert.True(File.Exists(program), $"The game is not built at {program}.");
            return program;
        }
        throw new InvalidOperationException($"No Game.sln above {output.FullName}.");
    }
}
