using System.Diagnostics;
using Engine;
using Engine.Ads;

namespace Desktop;

/// <summary>
/// Runs the game: reads the command line, opens the window (or not, headless), builds the world with the
/// desktop's services, loads the content folder and steps frames until the game quits, the window closes or
/// the frame limit is reached. Exit codes: 0 done, 1 the game could not run, 2 a bad command line.
/// </summary>
public sealed class GameHost
{
    public const string GameName = "Senda";
    public const int WindowWidth = 1280, WindowHeight = 720;

    private readonly GameOptions _options;
    private readonly TextWriter _err;
    private RunTimings? _timings;
    private TaskCompletionSource? _firstFrameOut;

    /// <param name="error">Where the host's own failures are printed (the log also goes to the console).</param>
    public GameHost(GameOptions options, TextWriter? error = null)
    {
        _options = options;
        _err = error ?? Console.Error;
    }

    /// <summary>Registers the scenes in place of the content folder's build list (tests and tools).</summary>
    public Action<World>? Scenes { get; init; }

    /// <summary>The content folder; null finds it (see <see cref="ContentLocator"/>), unless <see cref="Scenes"/> is set.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The input in place of the window's (tests); --replay still replaces it and --record still wraps it.</summary>
    public IInputSource? Input { get; init; }

    /// <summary>The running world, once <see cref="Run"/> has built it.</summary>
    public World? World { get; private set; }

    /// <summary>Frames stepped by the last <see cref="Run"/>.</summary>
    public long FramesRun { get; private set; }

    /// <summary>The whole program: parses <paramref name="args"/>, prints the usage for --help or bad options, runs.</summary>
    public static int RunCommandLine(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        GameOptions options;
        try { options = GameOptions.Parse(args); }
        catch (GameOptionsException e)
        {
            error.WriteLine(e.Message);
            error.WriteLine();
            error.WriteLine(GameOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            output.WriteLine(GameOptions.Usage);
            return 0;
        }
        return new GameHost(options, error).Run();
    }

    public int Run()
    {
        if (_options.Replay != null && !File.Exists(_options.Replay))
            return Usage($"--replay: there is no file '{_options.Replay}'.");
        if (_options.Replay != null && ReplayInputSource.Problem(_options.Replay) is { } unplayable)
            return Usage($"--replay: '{_options.Replay}' cannot be played back: {unplayable}.");
        if (_options.Screenshot != null && ScreenshotProblem(_options.Screenshot) is { } problem)
            return Usage($"--screenshot: '{_options.Screenshot}' cannot be written ({problem}).");

        string dataDir;
        try { dataDir = DataFolders.Resolve(_options.DataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _err.WriteLine($"The data folder cannot be used: {e.Message}");
            return 1;
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        _timings = _options.Timings ? new RunTimings(log, windowed: !_options.Headless) : null;
        PhysicsWarmUp.Start();
        string? contentRoot = ContentRoot ?? (Scenes == null ? ContentLocator.Find() : null);
        // The content is read and checked in the background so that no scene's first load parses its files in its
        // switch frame: the start scene while the window opens, the rest once the first frame is out (headless, all
        // of it then, as the main thread would only race it for the start scene).
        if (contentRoot != null && Scenes == null)
        {
            _firstFrameOut = new TaskCompletionSource();
            if (!_options.Headless) ContentReadAhead.Start(contentRoot, GameComponents.All, _options.Scene, _firstFrameOut.Task);
            else _firstFrameOut.Task.ContinueWith(_ => ContentReadAhead.Start(contentRoot, GameComponents.All, _options.Scene), TaskScheduler.Default);
        }
        if (!_options.Headless) RaylibRenderer.PrepareAhead();
        using var fileLog = new FileLogSink(dataDir);
        log.AddSink(fileLog);

        RaylibWindow? window = null;
        RaylibRenderer? screen = null;
        IInputSource? input = null;
        RaylibInputSource? windowInput = null;
        try
        {
            if (!_options.Headless)
            {
                window = RaylibWindow.Open(WindowWidth, WindowHeight, GameName, log, out string? why);
                if (window == null)
                {
                    _err.WriteLine(why);
                    return 1;
                }
                if (!window.AudioReady) log.Info("No sound device: the game runs silent.");
                screen = new RaylibRenderer(log, contentRoot, _options.Multisample);
                _timings?.WindowOpened();
            }

            input = _options.Replay != null ? new ReplayInputSource(_options.Replay, log)
                : Input != null ? Input
                : screen != null ? windowInput = new RaylibInputSource(PointerPresses.Open())
                : new NoInputSource();
            if (_options.Record != null)
            {
                try { input = InputRecorder.ToFile(input, _options.Record, log); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    _err.WriteLine($"--record: '{_options.Record}' cannot be written ({e.Message}).");
                    return 1;
                }
            }

            var capture = new FrameCapture(screen ?? (IRenderer)new NullRenderer(WindowWidth, WindowHeight));
            var store = new FileSettingsStore(dataDir, log);
            var ads = AdService();
            if (_options.Ads is { } mode) log.Info($"Ad service: simulated network '{mode.ToString().ToLowerInvariant()}' from the command line ({ads.Settings}).");
            var world = new World(new WorldServices
            {
                ComponentAssemblies = GameComponents.All,
                Log = log,
                Store = store,
                InputSource = input,
                Renderer = capture,
                Share = new LoggingShareService(log),
                UrlOpener = new DesktopUrlOpener(),
                Audio = window is { AudioReady: true } ? new RaylibAudioBackend(log) : null,
                Ads = ads,
                DataFolder = dataDir,
                IsEditor = _options.Editor,
                Seed = _options.Seed ?? Environment.TickCount,
            });
            World = world;
            if (_timings != null) world.Schedule.MeasuresSystems = true;

            long contentStart = Stopwatch.GetTimestamp();
            if (Scenes != null) Scenes(world);
            else if (contentRoot != null)
            {
                ContentLibrary.Load(world, contentRoot);
                GameScenes.Configure(world);
            }
            _timings?.ContentRead(Stopwatch.GetElapsedTime(contentStart).TotalMilliseconds);

            int start = StartScene(world, contentRoot);
            if (start < 0) return -start;
            world.Scenes.LoadScene(start);

            bool started = RunFrames(world, window, capture, start);
            _timings?.End();
            store.Save();
            if (!started)
            {
                _err.WriteLine($"The start scene '{world.Scenes.NameOf(start)}' could not be loaded; the errors are in the log above.");
                return 1;
            }
            return WriteScreenshot(world, capture) ? 0 : 1;
        }
        catch (Exception e)
        {
            log.Exception(e, "the game host");
            _err.WriteLine($"The game stopped on an error: {e.Message}");
            return 1;
        }
        finally
        {
            (input as IDisposable)?.Dispose();
            windowInput?.Dispose();
            screen?.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>The run's ad service: the network the command line names, else the one the first scene sets.</summary>
    private SimulatedAdService AdService() => _options.Ads is { } mode
        ? new SimulatedAdService(AdNetworkSettings.For(mode), followsScene: false)
        : new SimulatedAdService(AdNetworkSettings.For(AdNetworkMode.Fill), followsScene: true);

    /// <summary>The build index to start at, or minus the exit code when there is none.</summary>
    private int StartScene(World world, string? contentRoot)
    {
        var scenes = world.Scenes;
        if (_options.Scene is { } name)
        {
            int index = scenes.IndexOf(name);
            if (index < 0 && name == DevScenes.RenderTestName)
            {
                scenes.Add(DevScenes.RenderTest());
                index = scenes.IndexOf(name);
            }
            if (index >= 0) return index;
            var known = new List<string>();
            for (int i = 0; i < scenes.SceneCount; i++) known.Add($"\"{scenes.NameOf(i)}\"");
            return -Usage($"--scene: there is no scene '{name}'. The scenes are: {(known.Count == 0 ? "none" : string.Join(", ", known))}.");
        }
        if (scenes.SceneCount > 0) return 0;
        _err.WriteLine(contentRoot == null
            ? "No content folder was found (content/ next to the program or above the current folder), so there is no scene to start."
            : $"The content folder {contentRoot} lists no scenes in scenes/build.yaml.");
        return -1;
    }

    private int Usage(string message)
    {
        _err.WriteLine(message);
        _err.WriteLine();
        _err.WriteLine(GameOptions.Usage);
        return 2;
    }

    /// <summary>
    /// The frame loop: window close and quit requests end it after the frame they happen in. False when the
    /// start scene did not load in the first frame (a content error): the run stops there rather than show nothing.
    /// </summary>
    private bool RunFrames(World world, RaylibWindow? window, FrameCapture capture, int start)
    {
        bool started = true;
        long stepStart = 0;
        if (_options.Tour is { } each) world.Schedule.Add(FramePhase.Update, new TourSystem(each, start));
        var loop = new FrameLoop
        {
            FixedFrameTime = _options.FrameTime,
            FrameLimit = _options.Frames,
            Pace = window == null,   // headless: keep to the target frame rate instead of spinning
            StopRequested = window == null ? null : () => window.CloseRequested,
            BeforeFrame = frame =>
            {
                window?.Apply(world);
                if (_options.Screenshot != null && _options.Frames == frame) capture.Arm();
                _timings?.FrameStarting();
                stepStart = Stopwatch.GetTimestamp();
            },
            AfterFrame = frame =>
            {
                _timings?.Frame(world, Stopwatch.GetElapsedTime(stepStart).TotalMilliseconds);
                if (frame == 1) _firstFrameOut?.TrySetResult();
                FramesRun = frame;
                started = frame > 1 || world.Scenes.ActiveScene.BuildIndex == start;
                return started && Tour(world, frame, start);
            },
        };
        loop.Run(world);
        if (window is { CloseRequested: true }) world.Log.Info("The window was closed: the game ends.");
        return started;
    }

    /// <summary>--tour: false, ending the run, once every scene of the build list has had its share of frames (see <see cref="TourSystem"/>).</summary>
    private bool Tour(World world, long frame, int start)
    {
        if (_options.Tour is not { } each || frame % each != 0) return true;
        return frame / each < world.Scenes.SceneCount;
    }

    /// <summary>
    /// --tour: at the end of each scene's share of frames the next scene of the build list (from the start scene on,
    /// round to the one before it) is asked for, from the frame's Update as the game's own buttons and exits ask, so
    /// the switch comes in the next frame.
    /// </summary>
    private sealed class TourSystem(int each, int start) : IFrameSystem
    {
        public void Run(World world)
        {
            long frame = world.Time.FrameCount;
            if (frame % each != 0) return;
            long visited = frame / each;
            if (visited < world.Scenes.SceneCount) world.Scenes.LoadScene((int)((start + visited) % world.Scenes.SceneCount));
        }
    }

    /// <summary>
    /// Why the picture could not be written to <paramref name="path"/>, found before the first frame so a long run
    /// does not end in a failure it could have named at once; null when it can. A file the check creates is removed again.
    /// </summary>
    private static string? ScreenshotProblem(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full)) return "it is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            bool existed = File.Exists(full);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>Writes the --screenshot picture; a run that ended before its last planned frame draws the final state once more.</summary>
    private bool WriteScreenshot(World world, FrameCapture capture)
    {
        string? path = _options.Screenshot;
        if (path == null) return true;
        var picture = capture.Picture;
        if (picture == null)
        {
            capture.Render(world);
            picture = capture.CaptureScreen();
            capture.Present();
        }
        if (picture == null)
        {
            world.Log.Error("--screenshot: the renderer gave no picture.");
            return false;
        }
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, Png.Encode(picture));
            world.Log.Info($"Screenshot written to {full}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"--screenshot: '{path}' cannot be written ({e.Message}).");
            return false;
        }
    }
}
