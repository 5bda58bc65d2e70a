namespace Engine.Platform;

/// <summary>
/// The persistent key-value store: integer and string values under string keys. A missing key reads
/// 0 or "". Writes are kept across runs of the game.
/// </summary>
public interface ISettingsStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>
    /// True with the value when <paramref name="key"/> holds an integer; false when it is missing or holds
    /// something else (a text), which a caller wanting a number treats as missing.
    /// </summary>
    bool TryGetInt(string key, out int value)
    {
        // Works for any store: only a key without an integer reads as whichever default is asked for.
        value = GetInt(key, 0);
        return value != 0 || GetInt(key, 1) == 0;
    }

    /// <summary>
    /// Writes <paramref name="value"/> unless the key already holds an integer at least as large: a count
    /// that only goes up. A store shared with another copy of the game keeps the larger of the two.
    /// </summary>
    void RaiseInt(string key, int value)
    {
        if (!TryGetInt(key, out int current) || current < value) SetInt(key, value);
    }
    /// <summary>Forces what was written onto disk (writes are already durable; this is for callers that want to be sure).</summary>
    void Save();
}

/// <summary>A store that lives in memory only: for tests and headless tools.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new();
    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
    public void Save() { }
}
