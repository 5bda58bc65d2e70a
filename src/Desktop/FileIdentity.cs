using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Whether two paths name the same file on disk: through symbolic links, hard links and "..", not just the same text.
/// On Linux the device and inode numbers are compared; elsewhere the fully resolved paths.
/// </summary>
internal static partial class FileIdentity
{
    public static bool Same(string a, string b)
    {
        string fullA = Path.GetFullPath(a), fullB = Path.GetFullPath(b);
        if (string.Equals(fullA, fullB, StringComparison.Ordinal)) return true;
        if (OperatingSystem.IsLinux() && Inode(fullA) is { } ia && Inode(fullB) is { } ib) return ia == ib;
        return string.Equals(Resolved(fullA), Resolved(fullB), StringComparison.Ordinal);
    }

    /// <summary>The path with every symbolic link along it followed, as far as the links exist.</summary>
    private static string Resolved(string full)
    {
        try
        {
            var link = File.ResolveLinkTarget(full, returnFinalTarget: true);
            return link?.FullName ?? full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return full; }
    }

    /// <summary>(device, inode) of the file the path leads to, links followed; null when it does not exist or cannot be asked.</summary>
    private static (ulong Device, ulong Inode)? Inode(string path)
    {
        // struct stat begins with st_dev and st_ino, both 64-bit, on every 64-bit Linux the game ships for;
        // the buffer is larger than the whole struct.
        Span<ulong> buffer = stackalloc ulong[32];
        int result;
        try { result = Stat(path, ref buffer[0]); }
        catch (EntryPointNotFoundException)
        {
            // glibc before 2.33 exports stat only through its versioned wrapper
            try { result = XStat(1, path, ref buffer[0]); }
            catch (EntryPointNotFoundException) { return null; }
        }
        catch (DllNotFoundException) { return null; }
        return result == 0 ? (buffer[0], buffer[1]) : null;
    }

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, ref ulong buffer);

    [LibraryImport("libc", EntryPoint = "__xstat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XStat(int version, string path, ref ulong buffer);
}
