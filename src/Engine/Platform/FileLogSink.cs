using System.Globalization;
using System.Text;

namespace Engine.Platform;

/// <summary>
/// Appends log lines with their time and level to <c>log.txt</c> in the data folder. The file is opened
/// at the first line and flushed after every line, so a crash keeps everything logged before it. A
/// file that cannot be written is reported once on standard error and then left alone: logging never
/// throws into the game.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string DefaultFileName = "log.txt";

    private readonly object _gate = new();
    private StreamWriter? _writer;
    private bool _off;

    public FileLogSink(string dataFolder, string fileName = DefaultFileName) => FilePath = Path.Combine(dataFolder, fileName);

    public string FilePath { get; }

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            if (_off) return;
            try
            {
                _writer ??= Open();
                // The time is formatted into a buffer on the stack: a line costs no allocation.
                Span<char> time = stackalloc char[32];
                if (entry.Time.TryFormat(time, out int length, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
                    _writer.Write(time[..length]);
                _writer.Write(" [");
                _writer.Write(LevelName(entry.Level));
                _writer.Write("] ");
                _writer.WriteLine(entry.Message);
                _writer.Flush();
            }
            catch (Exception e)
            {
                _off = true;
                Close();
                try { Console.Error.WriteLine($"[Warning] Log file {FilePath} cannot be written ({e.Message}); file logging is off."); }
                catch (IOException) { }
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _off = true;
            Close();
        }
    }

    private StreamWriter Open()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };
    }

    private void Close()
    {
        try { _writer?.Dispose(); }
        catch (Exception) { }   // a failed final flush is no reason to stop the game
        _writer = null;
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "Info",
        LogLevel.Warning => "Warning",
        _ => "Error",
    };
}
