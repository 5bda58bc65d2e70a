using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Engine.Platform;

/// <summary>
/// Reads the files a player or a modder can put in the game's way (content, the settings store, replays):
/// only regular files, and only up to a size given per kind. Opening a named pipe for reading waits for a
/// writer that may never come, and a device such as /dev/zero never ends, so the file is opened without
/// waiting (on Linux), its type and size are checked on the open file itself, and no more than the cap is
/// ever read, even from a file that grows while it is read. Anything else is a <see cref="FileRefusedException"/>.
/// </summary>
public static class RegularFile
{
    /// <summary>The open file, checked to be a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        if (!OperatingSystem.IsLinux()) return OpenPortably(path, maxBytes);
        int fd = Native.open(path, Native.O_RDONLY | Native.O_NONBLOCK | Native.O_NOCTTY | Native.O_CLOEXEC);
        if (fd < 0) throw Native.Failure(Marshal.GetLastPInvokeError(), path);
        var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
        try
        {
            var (mode, size) = Native.Inspect(fd, path);
            Check(mode, size, maxBytes);
            return new FileStream(handle, FileAccess.Read, bufferSize: 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The whole file, checked as <see cref="OpenRead"/> does.</summary>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        var buffer = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
        int length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (length > maxBytes) throw TooLarge(maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, Math.Max(4096L, buffer.Length * 2L)));
            }
            int read = stream.Read(buffer, length, buffer.Length - length);
            if (read == 0) break;
            length += read;
        }
        if (length > maxBytes) throw TooLarge(maxBytes);
        Array.Resize(ref buffer, length);
        return buffer;
    }

    /// <summary>The whole file as text (UTF-8 unless a byte-order mark says otherwise), checked as <see cref="OpenRead"/> does.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        using var reader = new StreamReader(new MemoryStream(ReadAllBytes(path, maxBytes)), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Whether <paramref name="path"/>, every link in it followed, lies inside <paramref name="root"/> (itself
    /// resolved the same way). False for a path that does not exist.
    /// </summary>
    public static bool IsInside(string path, string root)
    {
        string? real = RealPath(path);
        return real != null && ResolvedIsInside(real, root);
    }

    /// <summary>Whether an already resolved path (see <see cref="RealPath"/>) lies inside <paramref name="root"/>, resolved.</summary>
    public static bool ResolvedIsInside(string realPath, string root)
    {
        string? realRoot = ResolvedRoot(root);
        if (realRoot == null) return false;
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        return realPath.StartsWith(realRoot, comparison);
    }

    // Every content file is checked against the same folder: its resolved form is kept rather than worked out
    // again per file. (The folder being swapped for another mid-run changes nothing a link inside it could not.)
    private sealed record RootResolution(string Root, string Resolved);
    private static RootResolution? _lastRoot;

    private static string? ResolvedRoot(string root)
    {
        var last = _lastRoot;
        if (last != null && last.Root == root) return last.Resolved;
        string? resolved = RealPath(root);
        if (resolved == null) return null;
        resolved = Path.TrimEndingDirectorySeparator(resolved) + Path.DirectorySeparatorChar;
        _lastRoot = new RootResolution(root, resolved);
        return resolved;
    }

    /// <summary>The path with every link resolved; null when it does not exist.</summary>
    public static string? RealPath(string path)
    {
        if (!OperatingSystem.IsWindows()) return Native.RealPath(path);
        string full = Path.GetFullPath(path);
        if (!File.Exists(full) && !Directory.Exists(full)) return null;
        try { return (File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full); }
        catch (IOException) { return null; }
    }

    /// <summary>The size as people read it: <c>4 MiB</c>, <c>512 KiB</c>, <c>300 bytes</c>.</summary>
    public static string Size(long bytes) =>
        bytes >= 1 << 20 && bytes % (1 << 20) == 0 ? $"{bytes >> 20} MiB"
        : bytes >= 1 << 10 && bytes % (1 << 10) == 0 ? $"{bytes >> 10} KiB"
        : $"{bytes} bytes";

    private static FileRefusedException TooLarge(long maxBytes) => new($"it is larger than {Size(maxBytes)}, more than this kind of file may hold");

    private static void Check(int mode, long size, long maxBytes)
    {
        const int typeMask = 0xF000;
        string? kind = (mode & typeMask) switch
        {
            0x8000 => null,
            0x1000 => "a named pipe (FIFO)",
            0x2000 => "a character device",
            0x4000 => "a folder",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "a special file",
        };
        if (kind != null) throw new FileRefusedException($"it is {kind}, not a regular file") { NotARegularFile = true };
        if (size > maxBytes) throw TooLarge(maxBytes);
    }

    /// <summary>Elsewhere there is no way to open a file without waiting: check by name, then open.</summary>
    private static FileStream OpenPortably(string path, long maxBytes)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path)) throw new FileRefusedException("it is a folder, not a regular file") { NotARegularFile = true };
        if (info.Exists && info.Length > maxBytes) throw TooLarge(maxBytes);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (!stream.CanSeek)
        {
            stream.Dispose();
            throw new FileRefusedException("it is not a regular file") { NotARegularFile = true };
        }
        return stream;
    }

    private static class Native
    {
        public const int O_RDONLY = 0, O_NOCTTY = 0x100, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
        private const int AT_EMPTY_PATH = 0x1000;
        private const uint STATX_TYPE = 0x1, STATX_SIZE = 0x200;
        private const int ENOENT = 2, EACCES = 13, ENOTDIR = 20, ELOOP = 40;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        [DllImport("libc", SetLastError = true)]
        private static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

        [DllImport("libc")]
        private static extern void free(IntPtr block);

        /// <summary>Type bits and size of the open file. The statx layout is the same on every Linux architecture.</summary>
        public static (int Mode, long Size) Inspect(int fd, string path)
        {
            var buffer = new byte[256];
            if (statx(fd, "", AT_EMPTY_PATH, STATX_TYPE | STATX_SIZE, buffer) != 0)
                throw Failure(Marshal.GetLastPInvokeError(), path);
            return (BitConverter.ToUInt16(buffer, 28), (long)BitConverter.ToUInt64(buffer, 40));
        }

        public static string? RealPath(string path)
        {
            IntPtr resolved = realpath(path, IntPtr.Zero);
            if (resolved == IntPtr.Zero) return null;
            try { return Marshal.PtrToStringUTF8(resolved); }
            finally { free(resolved); }
        }

        public static Exception Failure(int errno, string path) => errno switch
        {
            ENOENT or ENOTDIR => new FileNotFoundException($"Could not find file '{path}'.", path),
            EACCES => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
            ELOOP => new FileRefusedException("its links go round in a loop"),
            _ => new IOException($"'{path}' cannot be opened (error {errno}: {Marshal.GetPInvokeErrorMessage(errno)})."),
        };
    }
}

/// <summary>A file the game will not read: not a regular file, too large, or outside the folder it must be in.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string message) : base(message) { }

    /// <summary>The path names a pipe, a device, a socket or a folder: something that is no one's data file.</summary>
    public bool NotARegularFile { get; init; }
}
