namespace Engine.Input;

/// <summary>
/// Passes another source's input through unchanged and writes every polled frame as one line of a
/// replay file (docs/replay-format.md). Each line is flushed as it is written, so a crash keeps the
/// replay up to the frame before it. A write that fails stops the recording with one warning; the
/// game goes on.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private readonly IInputSource _inner;
    private readonly Log? _log;
    private readonly ReplayFormat.LineWriter _line = new();
    private TextWriter? _writer;

    public InputRecorder(IInputSource inner, TextWriter writer, Log? log = null)
    {
        _inner = inner;
        _log = log;
        _writer = writer;
        Write(() => writer.Write(ReplayFormat.Header + "\n"));
    }

    /// <summary>Records into <paramref name="path"/>, replacing what was there.</summary>
    public static InputRecorder ToFile(IInputSource inner, string path, Log? log = null)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null) Directory.CreateDirectory(folder);
        return new InputRecorder(inner, new StreamWriter(path, append: false, new System.Text.UTF8Encoding(false)), log);
    }

    public void Poll(long frame, InputState state)
    {
        _inner.Poll(frame, state);
        if (_writer == null) return;
        var text = _line.Format(frame, state);
        var w = _writer;
        try
        {
            w.Write(text);
            w.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { Stop(e); }
    }

    public void Dispose()
    {
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }

    private void Write(Action write)
    {
        try { write(); _writer?.Flush(); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { Stop(e); }
    }

    private void Stop(Exception e)
    {
        _log?.Warning($"Input recording stopped: {e.Message}");
        Dispose();
    }
}
