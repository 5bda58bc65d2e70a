using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Points the process's standard error (file descriptor 2) at /dev/null until disposed, for native code that
/// prints there on its own, as the sound system does while a missing device is probed. Nothing of the game's
/// may be written meanwhile: raylib's messages are held back (<see cref="RaylibLog.Hold"/>). Where the
/// descriptor cannot be moved, nothing changes.
/// </summary>
internal sealed partial class StandardErrorSilence : IDisposable
{
    private const int StandardError = 2, WriteOnly = 1;
    private int _saved = -1;

    private StandardErrorSilence() { }

    public static StandardErrorSilence Begin()
    {
        var silence = new StandardErrorSilence();
        if (!OperatingSystem.IsLinux()) return silence;
        try
        {
            Console.Error.Flush();
            int nowhere = Open("/dev/null", WriteOnly);
            if (nowhere < 0) return silence;
            int saved = Dup(StandardError);
            if (saved >= 0 && Dup2(nowhere, StandardError) >= 0) silence._saved = saved;
            else if (saved >= 0) Close(saved);
            Close(nowhere);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return silence;
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StandardError);
        Close(_saved);
        _saved = -1;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);
    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int to);
    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
