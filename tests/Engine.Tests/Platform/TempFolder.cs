/*
 * Gives file tests a uniquely named directory that exists from construction until Dispose.
 */
namespace Engine.Tests.Platform;

/// <summary>A fresh folder under the system's temporary folder, removed when the test ends.</summary>
internal sealed class TempFolder : IDisposable
{
    /// <summary>
    /// Path is already set here, because property initialisers run before the constructor body.
    /// </summary>
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>
    /// Sorted ordinally, since the file system promises no order.
    /// </summary>
    public string[] Names() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).OrderBy(n => n, StringComparer.Ordinal).ToArray()!;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
