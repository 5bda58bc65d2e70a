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
    public void Window_TheMenusTestBanner_AndAnInterstitialOverTheDemoPanel_AreDrawn()
    {
        using var temp = new TempFolder();
        PngReader.Picture Shot(string name, string ads, int frames, string? replay = null)
        {
            string shot = temp.File(name + ".png");
            var args = new List<string> { "--frames", $"{frames}", "--dt", "0.02", "--screenshot", shot, "--data-dir", temp.File(name), "--ads", ads };
            if (replay != null) { args.Add("--replay"); args.Add(replay); }
            var (code, output) = RunGame(args);
            Assert.True(code == 0, $"The game exited with code {code}:\n{output}");
            return PngReader.Read(File.ReadAllBytes(shot));
        }

        // A smart banner at the bottom of a 720-pixel window is 50 pixels high and as wide as the window.
        var withAds = Shot("fill", "fill", 60);
        var without = Shot("off", "off", 60);
        int differ = 0, total = 0;
        for (int y = 672; y < 718; y += 2)
            for (int x = 0; x < 1280; x += 4, total++)
                if (withAds.At(x, y) != without.At(x, y)) differ++;
        Assert.True(differ > total * 0.8, $"Only {differ} of {total} pixels of the banner's strip changed with ads on.");
        Assert.Equal(withAds.At(640, 300), without.At(640, 300));   // the rest of the menu is the same

        // Into the demo panel, press "Mostrar intersticial": the ad covers the window, the close countdown runs.
        string replay = temp.File("interstitial.txt");
        File.WriteAllLines(replay, ["# replay v1", "40 m=149,270 b=1,0,0", "41 m=149,270 b=0,0,0", "80 m=1090,350 b=1,0,0", "81 m=1090,350 b=0,0,0"]);
        var interstitial = Shot("interstitial", "fill", 120, replay);
        Assert.Equal(((byte)14, (byte)22, (byte)36), interstitial.At(40, 400));     // the backdrop hides the panel
        Assert.Equal(((byte)246, (byte)242, (byte)232), interstitial.At(300, 190)); // the ad's card
        Assert.Equal(((byte)14, (byte)22, (byte)36), interstitial.At(1260, 120));   // beside the close countdown, no panel button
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
