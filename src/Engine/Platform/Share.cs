namespace Engine;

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

/// <summary>The desktop's share: there is no receiving app, so it logs what would be shared.</summary>
public sealed class LoggingShareService : IShareService
{
    private readonly Log _log;
    public LoggingShareService(Log log) => _log = log;

    public string GetConstant(string name) => name switch
    {
        "ACTION_SEND" => "android.intent.action.SEND",
        "EXTRA_STREAM" => "android.intent.extra.STREAM",
        "EXTRA_TEXT" => "android.intent.extra.TEXT",
        "EXTRA_SUBJECT" => "android.intent.extra.SUBJECT",
        _ => name,
    };

    public IShareIntent CreateIntent() => new Intent();
    public object ParseUri(string address) => new Uri(address);

    public void StartActivity(IShareIntent intent)
    {
        var i = (Intent)intent;
        _log.Info($"Share: {i.Action} {i.Type} " + string.Join(", ", i.Extras.Select(e => $"{e.Key}={e.Value}")));
    }

    private sealed class Intent : IShareIntent
    {
        public string Action = "", Type = "";
        public readonly List<KeyValuePair<string, object>> Extras = new();
        public void SetAction(string action) => Action = action;
        public void PutExtra(string name, object value) => Extras.Add(new(name, value));
        public void SetType(string type) => Type = type;
    }
}
