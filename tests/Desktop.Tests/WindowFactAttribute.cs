namespace Desktop.Tests;

/// <summary>
/// A test that needs a real window: it runs on the display named by DISPLAY when that answers, else under xvfb-run.
/// Where neither can be had (a fresh machine without X) it reports itself skipped with the reason, except in CI
/// (CI=true), which installs Xvfb: there a missing display fails the test, so a broken CI cannot skip it silently.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowHost.WhyNoDisplay() is { } why && !WindowHost.InCi) Skip = why;
    }

    /// <summary>The test starts X servers of its own: it needs Xvfb.</summary>
    public bool StartsDisplays
    {
        get => false;
        init
        {
            if (value && Skip == null && !WindowHost.InCi && WindowHost.FindOnPath("Xvfb") == null)
                Skip = "Starting a display of the test's own needs Xvfb (apt-get install xvfb).";
        }
    }

    /// <summary>The test sends input to the window itself: it needs the display in DISPLAY and libXtst.</summary>
    public bool SendsInput
    {
        get => false;
        init
        {
            if (value && Skip == null && !WindowHost.InCi && WindowHost.WhyNoInputSender() is { } why) Skip = why;
        }
    }
}

/// <summary>Where a window test's game process gets its display.</summary>
internal static class WindowHost
{
    public static bool InCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public const string NoDisplay =
        "No display for the window test: DISPLAY is not set or does not answer, and xvfb-run is not installed " +
        "(apt-get install xvfb xauth, or run the tests under xvfb-run).";

    public static bool DisplayAnswers()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        using var probe = X11Display.Open();
        return probe != null;
    }

    /// <summary>Null when input can be sent to a window on the display in DISPLAY, else why not.</summary>
    public static string? WhyNoInputSender() =>
        !DisplayAnswers() ? "Sending input to the window needs the display in DISPLAY (run the tests under xvfb-run)."
        : !System.Runtime.InteropServices.NativeLibrary.TryLoad("libXtst.so.6", out _) ? "Sending input to the window needs libXtst (apt-get install libxtst6)."
        : null;

    public static string? XvfbRun() => FindOnPath("xvfb-run");

    /// <summary>Null when a window can be had, else why not.</summary>
    public static string? WhyNoDisplay() => DisplayAnswers() || XvfbRun() != null ? null : NoDisplay;

    public static string? FindOnPath(string name)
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

/// <summary>A table of cases that each need a real window; skipped, like <see cref="WindowFactAttribute"/>, where none can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowHost.WhyNoDisplay() is { } why && !WindowHost.InCi) Skip = why;
    }
}
