using System.Diagnostics;
using Engine;

namespace Desktop;

/// <summary>
/// What --timings logs: the time from the process's start to the end of the first frame, each scene switch
/// (the frame that applied it), per scene its slowest frame after the first, and every later frame above 10 ms. One "timings:" line each,
/// read by bench/Startup.Bench. Frame times are wall-clock, whatever the --dt the frames are stepped with.
/// </summary>
internal sealed class RunTimings
{
    /// <summary>A frame after a scene's first longer than this is logged on its own line.</summary>
    private const double StallMs = 10.0;

    private readonly Log _log;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _startedMs;
    private double _contentMs, _windowMs;
    private long _frames;
    private Scene? _scene;
    private long _sceneFrames;
    private double _slowestMs;
    private long _slowestFrame;

    public RunTimings(Log log)
    {
        _log = log;
        // The runtime's own start (before Main) counts too: a player waits for it as well.
        _startedMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    private double SinceProcessStart => _startedMs + _clock.Elapsed.TotalMilliseconds;

    public void WindowOpened() => _windowMs = SinceProcessStart;

    public void ContentRead(double milliseconds) => _contentMs = milliseconds;

    /// <summary>After each frame, with the wall-clock time its step took.</summary>
    public void Frame(World world, double stepMs)
    {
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
            _log.Info($"timings: switch to \"{scene.Name}\" in a frame of {stepMs:0.00} ms");
            EnterScene(scene);
            return;
        }
        _sceneFrames++;
        if (stepMs > StallMs) _log.Info($"timings: stall in \"{scene.Name}\": frame {_sceneFrames + 1} took {stepMs:0.00} ms");
        if (stepMs > _slowestMs)
        {
            _slowestMs = stepMs;
            _slowestFrame = _sceneFrames;
        }
    }

    public void End() => SceneDone();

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
