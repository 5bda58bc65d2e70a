/*
 * Checks that recorded input plays back the same, and that damaged, older or unreadable replays
 * are reported and still play. InputRecorder wraps a source and writes a line of text for each
 * frame it passes on; ReplayInputSource reads such text and serves it as a source. Play drives
 * either through a world, and Describe turns the state of each frame into a string, so live and
 * replayed runs can be compared as lists. A recorder must be disposed before its output is read
 * back.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public class ReplayTests
{
    /// <summary>
    /// Keys are sorted so that the order in which they are stored cannot matter, and R formatting
    /// keeps floats exact. The pad field appears only when a pad button is set, so expectations
    /// without one leave it out.
    /// </summary>
    private static string Describe(InputState s) =>
        $"k={string.Join(",", s.KeysHeld.Order())} kp={string.Join(",", s.KeysPressed.Order())} m={s.MousePosition.X:R},{s.MousePosition.Y:R} " +
        $"b={string.Join(",", s.MouseHeld.Select(b => b ? 1 : 0))} bp={string.Join(",", s.MousePressed.Select(b => b ? 1 : 0))} w={s.Wheel:R} s={s.LeftStick.X:R},{s.LeftStick.Y:R} j={(s.GamepadSouth ? 1 : 0)}" +
        (s.Pad != GamepadButtons.None ? $" g={(int)s.Pad}" : "");

    /// <summary>
    /// Entry f - 1 of the result describes frame f. Frames may run past the end of a recording.
    /// </summary>
    private static List<string> Play(IInputSource source, int frames)
    {
        var world = InputWorlds.With(source, out _);
        var seen = new List<string>();
        for (int f = 1; f <= frames; f++)
        {
            world.StepTo(f);
            seen.Add(Describe(world.Input.Current));
        }
        return seen;
    }

    /// <summary>
    /// The name given here is the one that warnings put before the line number.
    /// </summary>
    private static ReplayInputSource Replay(string text, out RecordingLogSink log)
    {
        log = new RecordingLogSink();
        var l = new Log();
        l.AddSink(log);
        return new ReplayInputSource(new StringReader(text), "run.replay", l);
    }

    [Fact]
    public void ARecording_PlaysBackTheSameInputEveryFrame_ThenNothing()
    {
        // Uses all the recorded fields, with floats that are awkward to print, three mouse
        // buttons, two taps in one frame, and a tap of W while W is already held.
        var script = new ScriptedInputSource()
            .Hold(KeyCode.W, 1, 6).Hold(KeyCode.LeftShift, 3, 4).Press(KeyCode.Space, 5)
            .MoveMouse(640.25f, 359.1f, 2).Click(0.1f + 0.2f, 1e-7f, 3, button: 1).HoldMouse(2, 4, 5)
            .Scroll(-1.5f, 4).Stick(-0.333333f, 1f, 2, 3).HoldGamepadSouth(6, 6)
            .HoldPad(GamepadButtons.Start | GamepadButtons.East, 3, 3).HoldPad(GamepadButtons.DpadRight, 5, 6)
            .Tap(KeyCode.K, 2).Tap(KeyCode.L, 2).TapMouse(0, 5).Tap(KeyCode.W, 4);
        var writer = new StringWriter();
        List<string> live;
        using (var recorder = new InputRecorder(script, writer)) live = Play(recorder, 6);

        string text = writer.ToString();
        // W held in frame 1 is written as 87, and the K and L tapped in frame 2 as 75,76 in the
        // separate kp field.
        Assert.StartsWith("# replay v3\n1 k=87 kp= m=0,0 b=0,0,0 bp=0,0,0 w=0 s=0,0 j=0 g=0\n2 k=87 kp=75,76 ", text);
        // Start and East held together in frame 3 are written as one combined number, 9.
        Assert.Contains(" g=9\n", text);
        var replay = Replay(text, out var log);
        // Two frames more than were recorded, to see what comes after the end.
        var played = Play(replay, 8);

        Assert.Equal(live, played.Take(6));
        Assert.Equal(6, replay.LastFrame);
        Assert.Empty(log.Entries);
        // after the end nothing is pressed, and the pointer stays put
        Assert.Equal("k= kp= m=0.3,1E-07 b=0,0,0 bp=0,0,0 w=0 s=0,0 j=0", played[7]);
    }

    [Fact]
    public void ARecordingToAFile_ReadsBackFromThatFile()
    {
        var dir = Path.Combine(Path.GetTempPath(), "engine-tests-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither the unique folder nor "sub" exists yet, so ToFile has to create both.
            string path = Path.Combine(dir, "sub", "run.replay");
            List<string> live;
            // The using ends before the comparison, so the file is complete and closed when it is
            // read.
            using (var recorder = InputRecorder.ToFile(new ScriptedInputSource().Hold(KeyCode.D, 2, 3).MoveMouse(5, 6, 1), path))
                live = Play(recorder, 4);
            Assert.Equal(live, Play(new ReplayInputSource(path, new Log()), 4));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>
    /// The cases cover unknown, repeated and nameless fields, wrong counts, values that are not
    /// finite or out of range, and bad frame numbers. The line "1 k=83" is well formed but repeats
    /// frame 1, which was already given.
    /// </summary>
    [Theory]
    [InlineData("2 k=87 m=1,2 b=0,0,0 w=0 s=0,0 j=0 x=1", "unknown field")]
    [InlineData("2 k=W", "bad value")]
    [InlineData("2 k=87,-3", "bad value")]
    [InlineData("2 m=1", "bad value")]
    [InlineData("2 m=NaN,2", "bad value")]
    [InlineData("2 m=1,1e99", "bad value")]
    [InlineData("2 b=1,0", "bad value")]
    [InlineData("2 bp=1", "bad value")]
    [InlineData("2 kp=K", "bad value")]
    [InlineData("2 b=2,0,0", "bad value")]
    [InlineData("2 j=yes", "bad value")]
    [InlineData("2 s=0.5", "bad value")]
    [InlineData("2 w=", "bad value")]
    [InlineData("2 g=-1", "bad value")]
    [InlineData("2 g=8192", "bad value")]
    [InlineData("2 k=87 k=65", "twice")]
    [InlineData("2 k87", "not name=value")]
    [InlineData("two k=87", "not a frame number")]
    [InlineData("-2 k=87", "not a frame number")]
    [InlineData("1 k=83", "frames must go up")]
    [InlineData("\u0000\u00ff garbage \u2603", "not a frame number")]
    public void AMalformedLine_IsReportedWithFileAndLine_AndReadsAsNoInput(string bad, string reason)
    {
        string text = $"# replay v1\n\n1 k=68 m=5,5\n  # a note\n{bad}\n3 k=65 m=7,7\n";
        var replay = Replay(text, out var log);
        var played = Play(replay, 3);

        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.StartsWith("run.replay:5: ", warning);
        Assert.Contains(reason, warning);
        Assert.Equal(1, replay.MalformedLines);
        // One bad field voids its whole line, so even a valid m=1,2 beside it is ignored. Frame 2
        // then has no keys, while the pointer stays at 5,5 from frame 1.
        Assert.Equal(["k=68 kp= m=5,5 b=0,0,0 bp=0,0,0 w=0 s=0,0 j=0", "k= kp= m=5,5 b=0,0,0 bp=0,0,0 w=0 s=0,0 j=0",
            "k=65 kp= m=7,7 b=0,0,0 bp=0,0,0 w=0 s=0,0 j=0"], played);
    }

    [Fact]
    public void OlderFiles_ReadWithoutAWarning_TheTapsOfVersion2AndPadOfVersion3PlayBack()
    {
        var v1 = Replay("# replay v1\n1 k=87 m=5,5 b=1,0,0 w=0 s=0,0 j=0\n", out var log1);
        Assert.Equal("k=87 kp= m=5,5 b=1,0,0 bp=0,0,0 w=0 s=0,0 j=0", Play(v1, 1)[0]);
        Assert.Empty(log1.Entries);

        // The keys held are empty, so the press comes from kp and bp alone. The file ends at frame
        // 2, yet frame 3 still reports both releases.
        var v2 = Replay("# replay v2\n2 k= kp=75 m=5,5 b=0,0,0 bp=1,0,0\n", out var log2);
        var world = InputWorlds.With(v2, out _);
        world.StepTo(2);
        Assert.True(world.Input.GetKeyDown(KeyCode.K) && world.Input.GetMouseButtonDown(0));
        world.StepTo(3);
        Assert.True(world.Input.GetKeyUp(KeyCode.K) && world.Input.GetMouseButtonUp(0));
        Assert.Empty(log2.Entries);

        var v3 = Replay("# replay v3\n1 k= kp= m=5,5 b=0,0,0 bp=0,0,0 w=0 s=0,0 j=0 g=8\n", out var log3);
        Assert.EndsWith(" g=8", Play(v3, 1)[0]);
        Assert.Empty(log3.Entries);
    }

    [Fact]
    public void AGarbageFile_IsReportedBriefly_AndPlaysAsNothing()
    {
        // The fixed seed gives the same garbage on each run. Characters start at 32, so no
        // carriage return or line feed splits a line.
        var random = new Random(3);
        var lines = Enumerable.Range(0, 200).Select(_ => new string(Enumerable.Range(0, 30).Select(_ => (char)random.Next(32, 0x3000)).ToArray()));
        var replay = Replay("# replay v7\n" + string.Join("\n", lines), out var log);

        Assert.Equal("k= kp= m=0,0 b=0,0,0 bp=0,0,0 w=0 s=0,0 j=0", Play(replay, 2)[1]);
        var warnings = log.Messages(LogLevel.Warning).ToList();
        Assert.Contains("run.replay:1: ", warnings[0]);   // the unknown version
        // Two hundred bad lines must not flood the log: 22 warnings at most, the last one summing
        // up the rest.
        Assert.True(warnings.Count <= 22, $"{warnings.Count} warnings");
        Assert.Contains("more malformed lines", warnings[^1]);
    }

    [Theory]
    [InlineData("missing", "cannot be read")]
    [InlineData("pipe", "it is a named pipe (FIFO), not a regular file")]
    [InlineData("/dev/zero", "it is a character device, not a regular file")]
    public void AFileThatCannotBePlayed_IsAnError_AndPlaysAsNothing(string file, string reason)
    {
        using var folder = new Platform.TempFolder();
        // The device case is already a path and is used as it stands.
        string path = file switch { "missing" => folder.File("none.replay"), "pipe" => Platform.RegularFileTests.MakeFifo(folder.File("pipe.replay")), _ => file };
        var log = new RecordingLogSink();
        var l = new Log();
        l.AddSink(log);
        // Opening a pipe that has no writer can block, and /dev/zero has no end, so the
        // constructor runs through WithinSeconds to keep a regression from hanging the tests.
        var replay = Platform.RegularFileTests.WithinSeconds(() => new ReplayInputSource(path, l));
        var state = new InputState();
        // A key is set beforehand to show that Poll clears the state it is given and does not
        // merely add nothing.
        state.KeysHeld.Add(1);
        replay.Poll(1, state);
        Assert.Empty(state.KeysHeld);
        Assert.Contains(reason, Assert.Single(log.Messages(LogLevel.Error)));
    }
}
