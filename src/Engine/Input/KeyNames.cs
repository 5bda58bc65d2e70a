namespace Engine.Input;

/// <summary>
/// Key names for the string forms of <see cref="Input.GetKey(string)"/>: "a".."z", "0".."9", "space",
/// "left shift", "right shift", "left ctrl", "right ctrl", "left alt", "right alt", "return", "escape",
/// "up", "down", "left", "right", "tab", "backspace", "delete", "insert", "home", "end", "page up",
/// "page down", "f1".."f12", and the punctuation keys by their character. Letter case does not matter.
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> ByName = Build();

    public static bool TryGet(string? name, out KeyCode key)
    {
        if (name != null && ByName.TryGetValue(name, out key)) return true;
        key = KeyCode.None;
        return false;
    }

    private static Dictionary<string, KeyCode> Build()
    {
        var map = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        for (char c = 'a'; c <= 'z'; c++) map[c.ToString()] = KeyCode.A + (c - 'a');
        for (char c = '0'; c <= '9'; c++) map[c.ToString()] = KeyCode.Alpha0 + (c - '0');
        for (int n = 1; n <= 12; n++) map[$"f{n}"] = KeyCode.F1 + (n - 1);
        (string, KeyCode)[] named =
        [
            ("space", KeyCode.Space), ("return", KeyCode.Return), ("escape", KeyCode.Escape), ("tab", KeyCode.Tab),
            ("backspace", KeyCode.Backspace), ("delete", KeyCode.Delete), ("insert", KeyCode.Insert),
            ("home", KeyCode.Home), ("end", KeyCode.End), ("page up", KeyCode.PageUp), ("page down", KeyCode.PageDown),
            ("up", KeyCode.Up), ("down", KeyCode.Down), ("left", KeyCode.Left), ("right", KeyCode.Right),
            ("left shift", KeyCode.LeftShift), ("right shift", KeyCode.RightShift),
            ("left ctrl", KeyCode.LeftControl), ("right ctrl", KeyCode.RightControl),
            ("left alt", KeyCode.LeftAlt), ("right alt", KeyCode.RightAlt),
            ("'", KeyCode.Apostrophe), (",", KeyCode.Comma), ("-", KeyCode.Minus), (".", KeyCode.Period),
            ("/", KeyCode.Slash), (";", KeyCode.Semicolon), ("=", KeyCode.Equal), ("[", KeyCode.LeftBracket),
            ("\\", KeyCode.Backslash), ("]", KeyCode.RightBracket), ("`", KeyCode.BackQuote),
        ];
        foreach (var (name, key) in named) map[name] = key;
        return map;
    }
}

public sealed partial class Input
{
    /// <summary>The key named <paramref name="name"/> is held (see <see cref="KeyNames"/>); an unknown name reads false.</summary>
    public bool GetKey(string name) => Named(name, out var key) && GetKey(key);
    public bool GetKeyDown(string name) => Named(name, out var key) && GetKeyDown(key);
    public bool GetKeyUp(string name) => Named(name, out var key) && GetKeyUp(key);

    private bool Named(string name, out KeyCode key)
    {
        if (KeyNames.TryGet(name, out key)) return true;
        // once per name: a script asking every frame must not flood the log
        if (_log.FirstTime(this, name ?? "")) _log.Warning($"Unknown key name \"{name}\": it reads as not pressed.");
        return false;
    }
}
