using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The one test with a real window: the built game, run as its own process on the (virtual) display.</summary>
public class WindowTests
{
    private const string VirtualDisplay = "-screen 0 1280x720x24 -noreset";

    [Fact]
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

    [Fact]
    public void Window_CarouselAfterTheRightArrow_ShowsTheNextCharacterInFront()
    {
        // Open the carousel with the main screen's button (bottom right at 1280×720), press → once, and let
        // the carousel settle: the archer, green, the second character, stands in the middle of the picture.
        using var temp = new TempFolder();
        string shot = temp.File("carousel.png"), replay = temp.File("carousel.txt");
        File.WriteAllLines(replay, ["# replay v1", "3 m=1150,606 b=1,0,0", "4 m=1150,606 b=0,0,0", "20 k=262", "21 k="]);
        var (code, output) = RunGame(["--frames", "150", "--dt", "0.02", "--replay", replay, "--screenshot", shot, "--data-dir", temp.Path]);
        Assert.True(code == 0, $"The game exited with code {code}:\n{output}");

        var picture = PngReader.Read(File.ReadAllBytes(shot));
        int green = 0, total = 0;
        for (int y = 290; y < 360; y += 2)
            for (int x = 620; x < 660; x += 2)
            {
                var (r, g, b) = picture.At(x, y);
                total++;
                if (g > r + 25 && g > b + 25) green++;
            }
        Assert.True(green * 2 > total, $"The middle of the carousel is not the archer's green ({green} of {total} pixels).");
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
        else if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            start = new ProcessStartInfo("dotnet");
        }
        else
        {
            string? xvfb = FindOnPath("xvfb-run");
            Assert.True(xvfb != null, "No display for the window test: DISPLAY is not set and xvfb-run is not installed (apt-get install xvfb xauth, or run the tests under xvfb-run).");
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

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
