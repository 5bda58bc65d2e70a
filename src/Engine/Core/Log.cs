namespace Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine log.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

/// <summary>Where log lines go: the console, a file, a test's recorder.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>The engine log with information, warning and error levels, written to every attached sink.</summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();
    // What each owner has already said once; weak, so a destroyed component's record goes with it.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, HashSet<string>> _said = new();

    public void AddSink(ILogSink sink) => _sinks.Add(sink);
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An exception escaped a hook or routine: logged as an error, the frame goes on.</summary>
    public void Exception(Exception e, string where) => Write(LogLevel.Error, $"{e.GetType().Name} in {where}: {e.Message}\n{e.StackTrace}");

    /// <summary>
    /// True the first time <paramref name="owner"/> asks about <paramref name="key"/> (keys compare without case),
    /// false ever after: for a warning said once per owner instead of every frame. Build the message only when
    /// this is true, so a misconfigured component that asks every frame allocates nothing:
    /// <code>if (World.Log.FirstTime(this, "no target")) World.Log.Warning($"'{Name}' has no target; it does nothing.");</code>
    /// </summary>
    public bool FirstTime(object owner, string key)
    {
        if (!_said.TryGetValue(owner, out var keys))
        {
            keys = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
            _said.Add(owner, keys);
        }
        return keys.Add(key);
    }

    /// <summary>Logs <paramref name="message"/> as a warning the first time <paramref name="owner"/> warns about <paramref name="key"/>.</summary>
    public void WarnOnce(object owner, string key, string message)
    {
        if (FirstTime(owner, key)) Warning(message);
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        for (int i = 0; i < _sinks.Count; i++) _sinks[i].Write(entry);
    }
}

/// <summary>Keeps every line in memory; what tests read.</summary>
public sealed class RecordingLogSink : ILogSink
{
    public List<LogEntry> Entries { get; } = new();
    public void Write(in LogEntry entry) => Entries.Add(entry);
    public bool Contains(LogLevel level, string message) => Entries.Exists(e => e.Level == level && e.Message == message);
    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);
}

/// <summary>
/// Writes lines to standard output (information) and standard error (warnings, errors). A line is written in
/// pieces, with nothing built for it, so a line logged every physics step allocates nothing.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var w = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        w.Write(entry.Level switch { LogLevel.Info => "[Info] ", LogLevel.Warning => "[Warning] ", _ => "[Error] " });
        w.WriteLine(entry.Message);
    }
}
