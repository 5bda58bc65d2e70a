/*
 * Runs GameHost without a window and checks its exit codes, frame counts and the files it leaves.
 * Host builds each one with three small code-made scenes: Tiny, which counts its frames, Other,
 * which is nearly empty, and Broken, which never loads. A test calls Run, which returns when the
 * frames are done or the game quits, and then inspects host.World, so the world has to outlive the
 * run. Options, log, screenshots and replays meet in one temporary data folder per test.
 */
using Engine;

namespace Desktop.Tests;

public class HeadlessHostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests do not share this folder,
    /// while two hosts within one test do.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    public sealed class FrameCounter : Component
    {
        public int Updates;
        /// <summary>
        /// Zero means never: Updates is raised before the comparison, so it is at least 1 there.
        /// </summary>
        public int QuitAtFrame;
        /// <summary>
        /// Holds the world's frame numbers, not the Updates count, so they can be compared with the
        /// frames scripted for the input source.
        /// </summary>
        public readonly List<long> FramesWithW = new();
        protected override void Update()
        {
            Updates++;
            if (World.Input.GetKey(KeyCode.W)) FramesWithW.Add(World.Time.FrameCount);
            if (Updates == QuitAtFrame) World.App.Quit();
        }
    }

    /// <summary>
    /// Headless and DataDir are overwritten whatever the caller passes, which keeps runs off the
    /// screen and out of the real data folder. Tiny is added first and so is the start scene when
    /// no name is given; reordering the scenes breaks the tests that rely on it.
    /// </summary>
    private GameHost Host(GameOptions options, int quitAtFrame = 0, TextWriter? error = null, IInputSource? input = null) =>
        new(options with { Headless = true, DataDir = _data.Path }, error)
        {
            Input = input,
            Scenes = world =>
            {
                world.Scenes.Add(new CodeScene("Tiny", w => w.CreateObject("Counter").AddComponent<FrameCounter>().QuitAtFrame = quitAtFrame));
                world.Scenes.Add(new CodeScene("Other", w => w.CreateObject("Other")));
                world.Scenes.Add(new BrokenScene());
            },
        };

    /// <summary>A scene whose content has an error: it never builds.</summary>
    private sealed class BrokenScene : ISceneSource
    {
        public string Name => "Broken";
        /// <summary>
        /// A null plan, with the reason logged, is how a scene source reports that it cannot be
        /// built.
        /// </summary>
        public IScenePlan? Prepare(World world)
        {
            world.Log.Error("Broken.yaml:3: something is wrong");
            return null;
        }
    }

    /// <summary>
    /// Valid after Run with Tiny as the active scene; in the others there is no Counter object to
    /// find.
    /// </summary>
    private static FrameCounter Counter(GameHost host) => host.World!.Find("Counter")!.GetComponent<FrameCounter>()!;

    [Fact]
    public void Run_FramesAndFixedTime_StepsExactlyThatManyFramesOfTheFirstScene()
    {
        var host = Host(new GameOptions { Frames = 7, FrameTime = 0.05f });
        Assert.Equal(0, host.Run());
        Assert.Equal(7, host.FramesRun);
        Assert.Equal("Tiny", host.World!.Scenes.ActiveScene.Name);
        Assert.Equal(7, Counter(host).Updates);
        // 7 frames × 0.05 s = 0.35 s, compared to six decimals because 0.05f is not exact in
        // binary.
        Assert.Equal(0.35, host.World.Time.TimeAsDouble, 6);
        Assert.True(File.Exists(Path.Combine(_data.Path, FileLogSink.DefaultFileName)), "the log goes to the data folder");
    }

    [Fact]
    public void Run_GameQuits_StopsAfterThatFrame()
    {
        // Quit is called during the third update; that frame is still finished and counted, and
        // the limit of 50 is not reached.
        var host = Host(new GameOptions { Frames = 50, FrameTime = 0.02f }, quitAtFrame: 3);
        Assert.Equal(0, host.Run());
        Assert.Equal(3, host.FramesRun);
    }

    [Fact]
    public void Run_SceneByName_StartsThere()
    {
        var host = Host(new GameOptions { Scene = "Other", Frames = 2, FrameTime = 0.02f });
        Assert.Equal(0, host.Run());
        Assert.Equal("Other", host.World!.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// An unknown name is a bad option, found before a frame runs, hence code 2 and no frames.
    /// </summary>
    [Fact]
    public void Run_UnknownScene_NamesTheScenesAndExitsWith2()
    {
        var error = new StringWriter();
        var host = Host(new GameOptions { Scene = "Nowhere", Frames = 2 }, error: error);
        Assert.Equal(2, host.Run());
        Assert.Contains("\"Tiny\", \"Other\"", error.ToString());
        Assert.Equal(0, host.FramesRun);
    }

    /// <summary>
    /// Here the name is known, so the failure shows up when the scene loads: one frame of the five
    /// is counted and the code is 1, not 2.
    /// </summary>
    [Fact]
    public void Run_StartSceneDoesNotLoad_ExitsWith1AfterTheFirstFrame()
    {
        var error = new StringWriter();
        var host = Host(new GameOptions { Scene = "Broken", Frames = 5, FrameTime = 0.02f }, error: error);
        Assert.Equal(1, host.Run());
        Assert.Equal(1, host.FramesRun);
        Assert.Contains("'Broken' could not be loaded", error.ToString());
    }

    [Fact]
    public void Run_Screenshot_WritesThePictureOfTheLastFrame()
    {
        // The shots folder does not exist yet, so the run has to create it.
        string shot = Path.Combine(_data.Path, "shots", "last.png");
        var host = Host(new GameOptions { Frames = 3, FrameTime = 0.02f, Screenshot = shot });
        Assert.Equal(0, host.Run());
        var picture = PngReader.Read(File.ReadAllBytes(shot));
        Assert.Equal((GameHost.WindowWidth, GameHost.WindowHeight), (picture.Width, picture.Height));
    }

    [Fact]
    public void Run_ScreenshotThatCannotBeWritten_ExitsWith2BeforeTheFirstFrame()
    {
        // A plain file stands where a folder is needed, so the path cannot be created whatever the
        // user's rights.
        string plainFile = _data.File("not-a-folder");
        File.WriteAllText(plainFile, "");
        var error = new StringWriter();
        var host = Host(new GameOptions { Frames = 3, FrameTime = 0.02f, Screenshot = Path.Combine(plainFile, "shot.png") }, error: error);
        Assert.Equal(2, host.Run());
        Assert.Equal(0, host.FramesRun);
        Assert.Contains("--screenshot", error.ToString());
    }

    [Fact]
    public void Run_SameSeed_SameRandomNumbers()
    {
        uint First(int seed)
        {
            var host = Host(new GameOptions { Frames = 1, FrameTime = 0.02f, Seed = seed });
            host.Run();
            return host.World!.Random.NextUInt();
        }
        Assert.Equal(First(42), First(42));
        // Without this line a generator that ignored the seed and started from a constant would
        // pass.
        Assert.NotEqual(First(42), First(43));
    }

    [Fact]
    public void Run_Editor_ReachesTheWorld()
    {
        var host = Host(new GameOptions { Frames = 1, FrameTime = 0.02f, Editor = true });
        host.Run();
        Assert.True(host.World!.App.IsEditor);
        Assert.Equal(_data.Path, host.World!.App.PersistentDataPath);
    }

    [Fact]
    public void Run_RecordThenReplay_TheReplayPressesWhatWasRecorded()
    {
        string replay = _data.File("run.replay");
        // W is held in frames 2 and 3. The second host gets no input source, so the same presses
        // can come from the replay file alone.
        var keys = new ScriptedInputSource().Hold(KeyCode.W, 2, 3);
        var recorded = Host(new GameOptions { Frames = 5, FrameTime = 0.02f, Record = replay }, input: keys);
        Assert.Equal(0, recorded.Run());
        Assert.Equal([2L, 3L], Counter(recorded).FramesWithW);

        var played = Host(new GameOptions { Frames = 5, FrameTime = 0.02f, Replay = replay });
        Assert.Equal(0, played.Run());
        Assert.Equal([2L, 3L], Counter(played).FramesWithW);
    }

    [Fact]
    public async Task Run_ReplayFromANamedPipe_IsABadOption_NotAWaitForever()
    {
        string pipe = _data.File("pipe.replay");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
        var error = new StringWriter();

        // Run is synchronous, and opening a pipe that has no writer blocks. A thread of its own
        // lets the time limit below fail the test instead of hanging it.
        var run = Task.Factory.StartNew(() => Host(new GameOptions { Frames = 1, Replay = pipe }, error: error).Run(), TaskCreationOptions.LongRunning);

        Assert.Equal(2, await run.WaitAsync(TimeSpan.FromSeconds(10)));   // a blocked read times out instead
        Assert.Contains($"--replay: '{pipe}' cannot be played back: it is a named pipe (FIFO), not a regular file.", error.ToString());
    }
}
