using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// raylib's own messages, passed to the game's log instead of printed by raylib: warnings and errors of the window
/// and sound layers then read like the game's other lines and reach the log file. While held
/// (<see cref="Hold"/>), messages are kept and written when the hold ends, as the terminal is out of reach then.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? _log;
    private static List<(LogLevel, string)>? _held;

    /// <summary>From now on raylib's warnings and errors go to <paramref name="log"/>; its information lines are dropped.</summary>
    public static void RouteTo(Log log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Receive);
    }

    /// <summary>Keeps messages back until <see cref="Release"/>, at <paramref name="level"/> at most.</summary>
    public static void Hold() => _held ??= new();

    /// <summary>Writes the held messages, each no louder than <paramref name="atMost"/>, and ends the hold.</summary>
    public static void Release(LogLevel atMost)
    {
        var held = _held;
        _held = null;
        if (held == null || _log == null) return;
        foreach (var (level, text) in held) _log.Write(level > atMost ? atMost : level, text);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Receive(int level, sbyte* format, sbyte* args)
    {
        try
        {
            if (_log == null) return;
            string text = "raylib: " + Logging.GetLogMessage((nint)format, (nint)args);
            var ours = level >= (int)TraceLogLevel.Error ? LogLevel.Error
                : level == (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info;
            if (_held != null) _held.Add((ours, text));
            else _log.Write(ours, text);
        }
        catch (Exception) { }   // nothing may unwind into raylib's C frames
    }
}
