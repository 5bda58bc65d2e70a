/*
 * Checks how command line words become GameOptions and how bad ones are refused. Tests of accepted
 * values call GameOptions.Parse and compare its result, while most refusals go through
 * GameHost.RunCommandLine, which turns them into exit code 2 with a message on the error writer.
 * Some cases touch the disk, since the replay path is examined before the game runs.
 */
namespace Desktop.Tests;

public class GameOptionsTests
{
    [Fact]
    public void Parse_EveryOption_IsRead()
    {
        var o = GameOptions.Parse([
            "--scene", "Nivel 1.1", "--headless", "--frames", "12", "--dt", "0.02", "--screenshot", "out/shot.png",
            "--data-dir", "data", "--seed", "-7", "--editor", "--record", "run.replay", "--replay", "old.replay", "--ads", "fail",
            "--msaa", "off",
        ]);
        // The comparison is by value, so a word stored in the wrong property fails it. The off
        // after --msaa arrives as Multisample = false.
        Assert.Equal(new GameOptions
        {
            Scene = "Nivel 1.1", Headless = true, Frames = 12, FrameTime = 0.02f, Screenshot = "out/shot.png",
            DataDir = "data", Seed = -7, Editor = true, Record = "run.replay", Replay = "old.replay",
            Ads = Engine.Ads.AdNetworkMode.Fail, Multisample = false,
        }, o);
    }

    [Fact]
    public void Parse_Nothing_MeansTheDefaults()
    {
        var o = GameOptions.Parse([]);
        Assert.Equal(new GameOptions(), o);
        // The equality above would hold whatever the defaults were; these lines pin the ones that
        // matter to a plain start.
        Assert.Null(o.Scene);
        Assert.Null(o.Frames);
        Assert.False(o.Headless);
        Assert.True(o.Multisample);
    }

    /// <summary>
    /// Each row must fail before a game starts. The last three name a replay that is missing, a
    /// device that never ends and a folder, so a replay has to be checked before it is read.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("Main Menu")]                 // a bare word is not an option
    [InlineData("--frames")]                  // value missing at the end
    [InlineData("--frames", "--headless")]    // the next option is not a value
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "2.5")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--dt", "0")]
    [InlineData("--dt", "-0.1")]
    [InlineData("--dt", "NaN")]
    [InlineData("--dt", "Infinity")]
    [InlineData("--dt", "0,02")]
    [InlineData("--seed", "abc")]
    [InlineData("--seed", "1e3")]
    [InlineData("--ads")]
    [InlineData("--ads", "maybe")]
    [InlineData("--ads", "FILL")]
    [InlineData("--msaa", "4")]
    [InlineData("--scene", "")]
    [InlineData("--screenshot", " ")]
    [InlineData("--record", "same.replay", "--replay", "same.replay")]
    [InlineData("--headless", "--replay", "/nonexistent/folder/none.replay")]
    [InlineData("--headless", "--replay", "/dev/zero")]
    [InlineData("--headless", "--replay", "/tmp")]
    public void CommandLine_BadOptions_PrintUsageAndExitWith2(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = GameHost.RunCommandLine(args, output, error);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", error.ToString());
        // Usage asked for with --help goes to the output writer, usage after a mistake to the
        // error writer; the other one stays empty in both cases.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void CommandLine_Help_PrintsUsageAndExitsWith0()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, GameHost.RunCommandLine(["--help"], output, error));
        Assert.Contains("--screenshot FILE", output.ToString());
        Assert.Equal("", error.ToString());
    }

    /// <summary>
    /// 99999999999 is a whole number above int.MaxValue (2147483647), so the message must differ
    /// from the one for text that is no number; the exit code checked above cannot show that.
    /// </summary>
    [Fact]
    public void Parse_FramesBeyondAnInt_SaysTooLarge()
    {
        var e = Assert.Throws<GameOptionsException>(() => GameOptions.Parse(["--frames", "99999999999"]));
        Assert.Contains("too large", e.Message);
    }

    /// <summary>
    /// Recording onto the replay would overwrite it while it is being played. The two paths differ
    /// as text here, and a hard link does not even point to another path, so the check has to
    /// compare the files themselves.
    /// </summary>
    [Theory]
    [InlineData("symbolic")]
    [InlineData("hard")]
    public void Parse_RecordThroughALinkToTheReplay_IsRefusedAndTheReplayKept(string kind)
    {
        using var temp = new TempFolder();
        string replay = temp.File("old.replay"), link = temp.File("link.replay");
        File.WriteAllText(replay, "# replay v1\n1 k=87\n");
        if (kind == "symbolic") File.CreateSymbolicLink(link, replay);
        else Assert.Equal(0, HardLink(replay, link));

        var error = new StringWriter();
        Assert.Equal(2, GameHost.RunCommandLine(["--headless", "--frames", "1", "--replay", replay, "--record", link], new StringWriter(), error));
        Assert.Contains("same file", error.ToString());
        // Reading the content back shows that the refusal came before the record file was opened
        // for writing, which would have emptied the replay.
        Assert.Equal("# replay v1\n1 k=87\n", File.ReadAllText(replay));
    }

    /// <summary>
    /// The counterpart of the refusal above: two files in the same folder are accepted. The replay
    /// must exist but may be empty, as Parse does not demand recorded frames.
    /// </summary>
    [Fact]
    public void Parse_RecordBesideTheReplay_IsAccepted()
    {
        using var temp = new TempFolder();
        string replay = temp.File("old.replay");
        File.WriteAllText(replay, "");
        var o = GameOptions.Parse(["--replay", replay, "--record", temp.File("new.replay")]);
        Assert.NotNull(o.Record);
    }

    /// <summary>
    /// The C library's link gives an existing file a second name and returns 0 on success, which
    /// the caller asserts. The library is bound at the first call, so just the hard case depends on
    /// it.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link")]
    private static extern int HardLink(string existing, string created);
}
