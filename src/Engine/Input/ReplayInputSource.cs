namespace Engine.Input;

/// <summary>
/// Plays back a replay file written by <see cref="InputRecorder"/> (docs/replay-format.md). Frames are
/// matched by number; a frame the file does not hold, a malformed line, and everything after the last
/// line read as no input. Malformed lines are reported as <c>file:line</c> warnings when the file is
/// read; an unreadable file is an error and plays back as nothing pressed.
/// </summary>
public sealed class ReplayInputSource : IInputSource
{
    /// <summary>Reports beyond this many are summed up in one line, so a garbage file cannot flood the log.</summary>
    private const int MaxReports = 20;

    /// <summary>A line a frame of about 40 bytes: some three million frames, fourteen hours at 60 frames a second.</summary>
    public const long MaxFileBytes = 128 << 20;

    private readonly Dictionary<long, ReplayFormat.Frame> _frames = new();
    private readonly ReplayFormat.Frame _empty = new();

    public ReplayInputSource(string path, Log log)
    {
        SourceName = path;
        try
        {
            using var reader = new StreamReader(RegularFile.OpenRead(path, MaxFileBytes));
            Read(reader, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Replay {path} cannot be read ({e.Message}): nothing will be pressed.");
        }
    }

    /// <param name="sourceName">Names the text in reports, as a file name would.</param>
    public ReplayInputSource(TextReader reader, string sourceName, Log log)
    {
        SourceName = sourceName;
        Read(reader, log);
    }

    public string SourceName { get; }

    /// <summary>Why <paramref name="path"/> cannot be played back (missing, not a regular file, too large); null when it can.</summary>
    public static string? Problem(string path)
    {
        try
        {
            RegularFile.OpenRead(path, MaxFileBytes).Dispose();
            return null;
        }
        catch (FileNotFoundException) { return "there is no such file"; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    /// <summary>The highest frame the file holds (0 when it holds none); later frames are empty.</summary>
    public long LastFrame { get; private set; }

    public int MalformedLines { get; private set; }

    public void Poll(long frame, InputState state)
    {
        // a frame the file lacks leaves the pointer where it was, like the window does when nothing moves
        (_frames.TryGetValue(frame, out var f) ? f : _empty).ApplyTo(state);
    }

    private void Read(TextReader reader, Log log)
    {
        int lineNumber = 0;
        bool first = true;
        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            lineNumber++;
            string trimmed = line.Trim();
            if (trimmed.Length == 0) continue;
            if (trimmed[0] == '#')
            {
                if (first && trimmed.StartsWith("# replay", StringComparison.Ordinal)
                    && trimmed != ReplayFormat.Header && trimmed != ReplayFormat.HeaderV2 && trimmed != ReplayFormat.HeaderV1)
                    log.Warning($"{SourceName}:{lineNumber}: \"{trimmed}\" is not a version this game knows; reading it as \"{ReplayFormat.Header}\".");
                first = false;
                continue;
            }
            first = false;
            string error;
            if (!ReplayFormat.TryParse(trimmed, out var frame, out error)) { }
            else if (frame.Number <= LastFrame && _frames.Count > 0) error = $"frame {frame.Number} comes after frame {LastFrame}; frames must go up";
            else
            {
                _frames[frame.Number] = frame;
                LastFrame = frame.Number;
                continue;
            }
            MalformedLines++;
            if (MalformedLines <= MaxReports) log.Warning($"{SourceName}:{lineNumber}: {error}; that line reads as no input.");
        }
        if (MalformedLines > MaxReports)
            log.Warning($"{SourceName}: {MalformedLines - MaxReports} more malformed lines not listed.");
    }
}
