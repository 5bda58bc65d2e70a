using System.Diagnostics;
using Engine;

namespace Desktop;

/// <summary>
/// What --timings logs: the time from the process's start to the end of the first frame, each scene switch
/// (the frame that applied it), per scene its slowest frame after the first, and every later frame above 10 ms (20 in a window). One "timings:" line each,
/// read by bench/Startup.Bench. Frame times are wall-clock, whatever the --dt the frames are stepped with.
/// </summary>
internal sealed class RunTimings
{
    /// <summary>
    /// A frame after a scene's first longer than this is logged on its own line: 10 ms headless; in a window a frame
    /// also waits for the display (16.7 ms at 60 Hz), so there it is 20 ms.
    /// </summary>
    private readonly double _stallMs;

    private readonly Log _log;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _startedMs;
    private double _contentMs, _windowMs;
    private long _frames;
    private Scene? _scene;
    private long _sceneFrames;
    private double _slowestMs;
    private long _slowestFrame;
    private FrameCosts _before;

    public RunTimings(Log log, bool windowed)
    {
        _log = log;
        _stallMs = windowed ? 20.0 : 10.0;
        // The runtime's own start (before Main) counts too: a player waits for it as well.
        _startedMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    private double SinceProcessStart => _startedMs + _clock.Elapsed.TotalMilliseconds;

    public void WindowOpened() => _windowMs = SinceProcessStart;

    public void ContentRead(double milliseconds) => _contentMs = milliseconds;

    /// <summary>After each frame, with the wall-clock time its step took.</summary>
    public void Frame(World world, double stepMs)
    {
        var costs = FrameCosts.Now();
        var spent = costs - _before;
        _before = costs;
        _frames++;
        var scene = world.Scenes.ActiveScene;
        if (_frames == 1)
        {
            _log.Info($"timings: first frame done {SinceProcessStart:0.0} ms after the process started " +
                      $"(Main at {_startedMs:0.0} ms, window open at {_windowMs:0.0} ms, content read in {_contentMs:0.0} ms, first frame {stepMs:0.0} ms)");
            EnterScene(scene);
            return;
        }
        if (!ReferenceEquals(scene, _scene))
        {
            SceneDone();
            _log.Info($"timings: switch to \"{scene.Name}\" in a frame of {stepMs:0.00} ms ({spent}{Systems(world)})");
            EnterScene(scene);
            return;
        }
        _sceneFrames++;
        if (stepMs > _stallMs) _log.Info($"timings: stall in \"{scene.Name}\": frame {_sceneFrames + 1} took {stepMs:0.00} ms ({spent}{Systems(world)})");
        if (stepMs > _slowestMs)
        {
            _slowestMs = stepMs;
            _slowestFrame = _sceneFrames;
        }
    }

    /// <summary>Call before each frame, so that <see cref="Frame"/> can say what that frame spent on code generation and collections.</summary>
    public void FrameStarting() => _before = FrameCosts.Now();

    public void End() => SceneDone();

    /// <summary>The frame's systems that took a millisecond or more, for the lines of slow frames.</summary>
    private static string Systems(World world)
    {
        var times = world.Schedule.SystemTimes(atLeastMs: 1.0);
        if (times.Count == 0) return "";
        var parts = new string[times.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = $"{times[i].System} {times[i].Milliseconds:0.0}";
        return "; systems: " + string.Join(", ", parts);
    }

    private void EnterScene(Scene scene)
    {
        _scene = scene;
        _sceneFrames = 0;
        _slowestMs = 0;
        _slowestFrame = 0;
    }

    private void SceneDone()
    {
        if (_scene == null || _sceneFrames == 0) return;
        _log.Info($"timings: \"{_scene.Name}\" slowest frame after its first {_slowestMs:0.00} ms (frame {_slowestFrame + 1} of {_sceneFrames + 1})");
    }
}

/// <summary>
/// Running totals of what can stall a frame beside its own work, on the frame's own thread: methods compiled and the
/// time the compiler took, bytes allocated; and for the whole process collections of each generation and the time
/// the threads were paused for them.
/// The difference of two readings is what happened between them.
/// </summary>
internal readonly record struct FrameCosts(long Compiled, TimeSpan CompileTime, int Gen0, int Gen1, int Gen2, TimeSpan Paused, long Allocated)
{
    public static FrameCosts Now() => new(
        System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true),
        GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration(), GC.GetAllocatedBytesForCurrentThread());

    public static FrameCosts operator -(FrameCosts a, FrameCosts b) => new(
        a.Compiled - b.Compiled, a.CompileTime - b.CompileTime, a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2,
        a.Paused - b.Paused, a.Allocated - b.Allocated);

    public override string ToString() =>
        $"{Compiled} methods compiled in {CompileTime.TotalMilliseconds:0.0} ms, " +
        $"collections {Gen0}/{Gen1}/{Gen2} pausing {Paused.TotalMilliseconds:0.0} ms, {Allocated / 1024.0:0} KB allocated";
}
