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

        var picture = PngReader.Read(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 50, $"The picture is nearly blank ({picture.DistinctColours()} colours).");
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
