namespace Engine.Platform;

/// <summary>
/// A share service for tests and headless tools: it records every call, in order, as text such as
/// "new Intent", "setAction android.intent.action.SEND", "parse file:///…",
/// "putExtra android.intent.extra.STREAM file:///…", "setType image/jpeg", "startActivity".
/// </summary>
public sealed class RecordingShareService : IShareService
{
    private readonly List<string> _calls = new();
    private readonly List<ShareIntent> _started = new();

    public IReadOnlyList<string> Calls => _calls;

    /// <summary>The intents handed to <see cref="StartActivity"/>, in order.</summary>
    public IReadOnlyList<ShareIntent> Started => _started;

    public string GetConstant(string name) => ShareConstants.Get(name);

    public IShareIntent CreateIntent()
    {
        _calls.Add("new Intent");
        return new ShareIntent(_calls.Add);
    }

    public object ParseUri(string address)
    {
        _calls.Add($"parse {address}");
        return new ShareAddress(address);
    }

    public void StartActivity(IShareIntent intent)
    {
        _calls.Add("startActivity");
        if (intent is ShareIntent i) _started.Add(i);
    }
}
