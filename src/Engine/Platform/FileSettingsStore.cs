namespace Engine.Platform;

/// <summary>
/// The settings store kept in a file of the data folder. Every change is on disk before the call
/// returns: the whole store goes to a new temporary file beside the real one, is flushed to the disk,
/// and then replaces the real file in one rename. A crash or a kill at any moment leaves either the
/// old file or the new one, never a half-written mix. A file that cannot be read is set aside under
/// a new name (nothing is thrown away) and the game starts with empty settings.
///
/// <para>Two copies of the game may share one data folder. Each write reads the file again first and
/// merges: keys this store changed since its last write take this store's value (a count raised with
/// <see cref="RaiseInt"/> keeps the larger of the two), every other key takes what the file holds now,
/// so one copy's unlock is never undone by the other's next write. When the file changed again while the
/// new one was being flushed, the merge is done over.</para>
///
/// <para>A value of a kind the store does not hold (2.5, true, a list: a hand edit) reads as missing,
/// with a warning when the file is read, and is written back as it was.</para>
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    public const string DefaultFileName = "settings.json";
    private const string TempSuffix = ".tmp";
    // Another copy writing again within the moment a flush takes, this many times running, is not a race but a loop.
    private const int MergeAttempts = 4;

    /// <summary>The store holds a handful of short entries; a file past this is not one the game wrote.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>How a key changed since the last write, and so how it merges with the file as it is now.</summary>
    private enum Change { Set, Raise, Delete }

    private Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Change> _changes = new(StringComparer.Ordinal);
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

    public bool HasKey(string key) => _values.TryGetValue(key, out var v) && v is not SettingsFile.ForeignValue;

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public bool TryGetInt(string key, out int value)
    {
        bool found = _values.TryGetValue(key, out var v) && v is int;
        value = found ? (int)v! : 0;
        return found;
    }

    public void RaiseInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (TryGetInt(key, out int current) && current >= value)
        {
            Save();
            return;
        }
        _values[key] = value;
        // A plain set of the same key not yet written stays a plain set: it was asked for outright.
        if (!_changes.TryGetValue(key, out var change) || change != Change.Set) _changes[key] = Change.Raise;
        WriteFile();
    }

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old is int i && i == value && !_diskBehind) return;
        _values[key] = value;
        _changes[key] = Change.Set;
        WriteFile();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old is string s && s == value && !_diskBehind) return;
        _values[key] = value;
        _changes[key] = Change.Set;
        WriteFile();
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) _changes[key] = Change.Delete;
        else if (!_diskBehind) return;
        WriteFile();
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
            return;
        }
        foreach (var (key, value) in _values)
            if (value is SettingsFile.ForeignValue foreign)
                _log.Warning($"Settings file {FilePath}: key \"{key}\" holds {Shorten(foreign.Json)}, not a whole number or a text; it reads as missing (the file keeps it).");
    }

    private static string Shorten(string json) => json.Length <= 40 ? json : json[..40] + "…";

    /// <summary>Moves a bad file out of the way under a dated name so that whatever it held can still be recovered by hand.</summary>
    private void SetAside(string problem, string then = "started with empty settings")
    {
        string aside = $"{FilePath}.corrupt-{_clock():yyyyMMdd-HHmmss}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{FilePath}.corrupt-{_clock():yyyyMMdd-HHmmss}-{n}";
        try
        {
            File.Move(FilePath, aside);
            _log.Warning($"Settings file {FilePath} {problem}; kept it as {aside} and {then}.");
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
            for (int attempt = 1; ; attempt++)
            {
                byte[]? seen = ReadForMerge(out var onDisk);
                if (!_canWrite) return;
                var merged = Merge(onDisk);
                byte[] text = SettingsFile.Write(merged);
                using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    stream.Write(text);
                    stream.Flush(flushToDisk: true);
                }
                if (attempt < MergeAttempts && !Unchanged(seen))
                {
                    File.Delete(temp);   // another copy wrote during the flush: merge with that instead
                    continue;
                }
                File.Move(temp, FilePath, overwrite: true);
                _values = merged;
                _changes.Clear();
                _diskBehind = false;
                return;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _diskBehind = true;
            TryDelete(temp);
            _log.Warning($"Could not write settings to {FilePath} ({e.Message}); the file keeps what it held before.");
        }
    }

    /// <summary>
    /// The file's bytes and values as they are now, for a merge; null for both when there is no file (or it
    /// cannot be read), so this store's own values stand. A file that became unreadable meanwhile is set aside.
    /// </summary>
    private byte[]? ReadForMerge(out Dictionary<string, object>? values)
    {
        values = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return null;
            bytes = RegularFile.ReadAllBytes(FilePath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var read = new Dictionary<string, object>(StringComparer.Ordinal);
        if (!SettingsFile.TryRead(bytes, read, out string problem))
        {
            SetAside(problem + " when it was read again before a write", "wrote this run's settings in its place");
            return null;
        }
        values = read;
        return bytes;
    }

    private bool Unchanged(byte[]? seen)
    {
        try
        {
            if (!File.Exists(FilePath)) return seen == null;
            return seen != null && RegularFile.ReadAllBytes(FilePath, MaxFileBytes).AsSpan().SequenceEqual(seen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
    }

    /// <summary>What the file holds now, with this store's changes since its last write laid over it.</summary>
    private Dictionary<string, object> Merge(Dictionary<string, object>? onDisk)
    {
        if (onDisk == null) return new Dictionary<string, object>(_values, StringComparer.Ordinal);
        foreach (var (key, change) in _changes)
        {
            switch (change)
            {
                case Change.Delete: onDisk.Remove(key); break;
                case Change.Set: onDisk[key] = _values[key]; break;
                case Change.Raise:
                    int ours = (int)_values[key];
                    if (!(onDisk.TryGetValue(key, out var theirs) && theirs is int other && other > ours)) onDisk[key] = ours;
                    break;
            }
        }
        return onDisk;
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
