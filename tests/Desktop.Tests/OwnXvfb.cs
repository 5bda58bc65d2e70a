using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>A virtual X server of the test's own, started with the given options, ended when disposed.</summary>
internal sealed class OwnXvfb : IDisposable
{
    private readonly Process _server;

    public OwnXvfb(params string[] options)
    {
        string? xvfb = WindowHost.FindOnPath("Xvfb");
        Assert.True(xvfb != null, "Xvfb is not installed (apt-get install xvfb).");
        var start = new ProcessStartInfo(xvfb!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // the server picks a free display number and writes it on standard output once it accepts clients
        foreach (var o in new[] { "-displayfd", "1", "-noreset", "-nolisten", "tcp" }.Concat(options)) start.ArgumentList.Add(o);
        _server = Process.Start(start)!;
        _ = _server.StandardError.ReadToEndAsync();
        var number = _server.StandardOutput.ReadLineAsync();
        Assert.True(number.Wait(TimeSpan.FromSeconds(30)) && number.Result != null, "Xvfb did not start.");
        Display = ":" + number.Result!.Trim();
    }

    /// <summary>The DISPLAY value that reaches this server.</summary>
    public string Display { get; }

    /// <summary>Ends the server, as when a display goes away under a running game.</summary>
    public void End()
    {
        if (_server.HasExited) return;
        _server.Kill();
        _server.WaitForExit();
    }

    public void Dispose()
    {
        End();
        _server.Dispose();
    }
}
