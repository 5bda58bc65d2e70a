namespace Engine.Platform;

/// <summary>
/// The platform's share mechanism, shaped like the phone's share intents so that game code makes the
/// same calls in the same order: create an intent, set its action, parse a file address, put extras,
/// set the type, start the activity that lets the player pick a receiver.
/// </summary>
public interface IShareService
{
    /// <summary>Static string constants of the intent class, such as "ACTION_SEND", "EXTRA_STREAM".</summary>
    string GetConstant(string name);
    IShareIntent CreateIntent();
    /// <summary>An address object for "file://..." text.</summary>
    object ParseUri(string address);
    void StartActivity(IShareIntent intent);
}

public interface IShareIntent
{
    void SetAction(string action);
    void PutExtra(string name, object value);
    void SetType(string type);
}

/// <summary>What <see cref="IShareService.ParseUri"/> gives back on the desktop: the address text as it was given.</summary>
public sealed record ShareAddress(string Text)
{
    /// <summary>The local path of a <c>file:</c> address; null for anything else.</summary>
    public string? LocalPath =>
        Uri.TryCreate(Text, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : null;

    public override string ToString() => Text;
}

/// <summary>The intent class's constants, shared by the desktop's share services.</summary>
internal static class ShareConstants
{
    public const string ActionSend = "android.intent.action.SEND";
    public const string ExtraStream = "android.intent.extra.STREAM";
    public const string ExtraText = "android.intent.extra.TEXT";
    public const string ExtraSubject = "android.intent.extra.SUBJECT";

    public static string Get(string name) => name switch
    {
        "ACTION_SEND" => ActionSend,
        "EXTRA_STREAM" => ExtraStream,
        "EXTRA_TEXT" => ExtraText,
        "EXTRA_SUBJECT" => ExtraSubject,
        _ => name,
    };
}

/// <summary>An intent as the desktop's share services keep it: the action, the type and the extras in the order they were put.</summary>
public sealed class ShareIntent : IShareIntent
{
    private readonly List<KeyValuePair<string, object>> _extras = new();
    private readonly Action<string>? _record;

    internal ShareIntent(Action<string>? record = null) => _record = record;

    public string Action { get; private set; } = "";
    public string Type { get; private set; } = "";
    public IReadOnlyList<KeyValuePair<string, object>> Extras => _extras;

    /// <summary>The last extra put under <paramref name="name"/>, or null.</summary>
    public object? Extra(string name)
    {
        for (int i = _extras.Count - 1; i >= 0; i--)
            if (_extras[i].Key == name) return _extras[i].Value;
        return null;
    }

    public void SetAction(string action) { Action = action; _record?.Invoke($"setAction {action}"); }
    public void PutExtra(string name, object value) { _extras.Add(new(name, value)); _record?.Invoke($"putExtra {name} {value}"); }
    public void SetType(string type) { Type = type; _record?.Invoke($"setType {type}"); }
}

/// <summary>The desktop's share: there is no receiving app, so it logs what would be shared and where the file was saved.</summary>
public sealed class LoggingShareService : IShareService
{
    private readonly Log _log;
    public LoggingShareService(Log log) => _log = log;

    public string GetConstant(string name) => ShareConstants.Get(name);
    public IShareIntent CreateIntent() => new ShareIntent();
    public object ParseUri(string address) => new ShareAddress(address);

    public void StartActivity(IShareIntent intent)
    {
        if (intent is not ShareIntent i)
        {
            _log.Warning($"Share: cannot read an intent of type {intent?.GetType().Name ?? "null"}; nothing shared.");
            return;
        }
        _log.Info("Share (nothing is sent from the desktop): " + Describe(i));
    }

    /// <summary>"would share image/png, the file saved at /…/shot.png, with text "…"" and the like.</summary>
    internal static string Describe(ShareIntent i)
    {
        var parts = new List<string> { $"would share {(i.Type.Length > 0 ? i.Type : "something of no stated type")}" };
        if (i.Extra(ShareConstants.ExtraStream) is { } stream)
        {
            string? path = stream is ShareAddress a ? a.LocalPath : stream is Uri u && u.IsFile ? u.LocalPath : null;
            parts.Add(path != null ? $"the file saved at {path}" : $"the address {stream}");
        }
        if (i.Extra(ShareConstants.ExtraSubject) is { } subject) parts.Add($"with subject \"{subject}\"");
        if (i.Extra(ShareConstants.ExtraText) is { } text) parts.Add($"with text \"{text}\"");
        foreach (var e in i.Extras)
            if (e.Key is not (ShareConstants.ExtraStream or ShareConstants.ExtraSubject or ShareConstants.ExtraText))
                parts.Add($"{e.Key}={e.Value}");
        if (i.Action != ShareConstants.ActionSend) parts.Add($"(action {(i.Action.Length > 0 ? i.Action : "not set")})");
        return string.Join(", ", parts);
    }
}
