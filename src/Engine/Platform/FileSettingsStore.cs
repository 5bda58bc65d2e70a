namespace Engine;

/// <summary>
/// The settings store kept in a file of the data folder. Every change is on disk before the call
/// returns: the whole store goes to a new temporary file beside the real one, is flushed to the disk,
/// and then replaces the real file in one rename. A crash or a kill at any moment leaves either the
/// old file or the new one, never a half-written mix. A file that cannot be read is set aside under
/// a new name (nothing is thrown away) and the game starts with empty settings.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string DefaultFileName = "settings.json";
    private const string TempSuffix = ".tmp";

    /// <summary>The store holds a handful of short entries; a file past this is not one the game wrote.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<DateTime> _clock;
    private readonly string _folder;
    private readonly string _fileName;
    private bool _canWrite = true;   // false when an unreadable file could not be set aside: never overwrite it
    private bool _diskBehind;        // a write failed; the next change (or Save) writes everything again

    public FileSettingsStore(string dataFolder, Log log, string fileName = DefaultFileName, Func<DateTime>? clock = null)
    {
        _log = log;
        _clock = clock ?? (() => DateTime.Now);
        _folder = Path.GetFullPath(dataFolder);
        _fileName = fileName;
        FilePath = Path.Combine(_folder, fileName);
        try { Directory.CreateDirectory(_folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _canWrite = false;
            _log.Error($"Settings folder {_folder} cannot be made ({e.Message}): settings changed in this run will not be kept.");
            return;
        }
        RemoveLeftoverTempFiles();
        Load();
    }

    /// <summary>The settings file.</summary>
    public string FilePath { get; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old is int i && i == value && !_diskBehind) return;
        _values[key] = value;
        WriteFile();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old is string s && s == value && !_diskBehind) return;
        _values[key] = value;
        WriteFile();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key) || _diskBehind) WriteFile();
    }

    /// <summary>Every change is written at once; this only retries a write that failed.</summary>
    public void Save()
    {
        if (_diskBehind) WriteFile();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = RegularFile.ReadAllBytes(FilePath, MaxFileBytes);
        }
        catch (FileRefusedException e) when (e.NotARegularFile)
        {
            // Whoever put a pipe or a device there meant something by it: leave it alone, and write nothing over it.
            _canWrite = false;
            _log.Warning($"Settings file {FilePath} is not read ({e.Message}): it is left as it is, the game starts with " +
                         "empty settings, and settings changed in this run will not be kept.");
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SetAside($"cannot be read ({e.Message})");
            return;
        }
        if (!SettingsFile.TryRead(bytes, _values, out string problem))
        {
            _values.Clear();
            SetAside(problem);
        }
    }

    /// <summary>Moves a bad file out of the way under a dated name so that whatever it held can still be recovered by hand.</summary>
    private void SetAside(string problem)
    {
        string aside = $"{FilePath}.corrupt-{_clock():yyyyMMdd-HHmmss}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{FilePath}.corrupt-{_clock():yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(FilePath, aside);
            _log.Warning($"Settings file {FilePath} {problem}; kept it as {aside} and started with empty settings.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _canWrite = false;
            _log.Error($"Settings file {FilePath} {problem} and cannot be moved aside ({e.Message}): " +
                       "started with empty settings, and settings changed in this run will not be kept.");
        }
    }

    private void WriteFile()
    {
        if (!_canWrite) return;
        string temp = Path.Combine(_folder, $"{_fileName}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            byte[] text = SettingsFile.Write(_values);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(text);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            _diskBehind = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _diskBehind = true;
            TryDelete(temp);
            _log.Warning($"Could not write settings to {FilePath} ({e.Message}); the file keeps what it held before.");
        }
    }

    /// <summary>A kill between writing a temporary file and the rename leaves the temporary file behind; it is never read.</summary>
    private void RemoveLeftoverTempFiles()
    {
        try
        {
            foreach (var f in Directory.EnumerateFiles(_folder, $"{_fileName}.*{TempSuffix}")) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
