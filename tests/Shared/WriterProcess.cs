using System.Diagnostics;

namespace TestSupport;

/// <summary>Starts one of the test writer programs built beside a test, to be killed mid-write.</summary>
internal static class WriterProcess
{
    /// <summary>Starts <paramref name="program"/> (a .dll beside the test) on <paramref name="folder"/> and waits for its "ready".</summary>
    public static Process Start(string program, string folder)
    {
        var start = new ProcessStartInfo(DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        start.ArgumentList.Add(folder);
        var process = Process.Start(start)!;
        // wait until it has opened the store, so the kill lands among the writes
        string? line = process.StandardOutput.ReadLine();
        if (line != "ready") throw new InvalidOperationException($"{program} said '{line}' instead of 'ready'.");
        return process;
    }

    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
