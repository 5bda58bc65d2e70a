using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The built game run as its own process, on a display, for the tests that need a real window.</summary>
internal static class GameProcess
{
    private const string VirtualDisplay = "-screen 0 1280x720x24 -noreset";

    /// <summary>
    /// Runs the built game with <paramref name="args"/> on this display, or under xvfb-run when there is none;
    /// with <paramref name="display"/>, on that display (empty for none) and never under xvfb-run.
    /// </summary>
    public static (int Code, string Output) Run(IReadOnlyList<string> args, string? display = null)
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
    public static string DesktopProgram()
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
