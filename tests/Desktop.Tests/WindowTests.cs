/*
 * Runs the built game as a child process and judges it from outside, by its exit code, its output,
 * the files it writes and the pixels of its screenshots. RunGame starts the game and returns when
 * it has ended; the tests that must act while it runs start the process themselves and poll a file
 * the game is writing. Input comes either from a replay file written beforehand or from an
 * XTestPointer on the live display. Each run gets its own data folder under a TempFolder, so
 * nothing one run stores reaches the next. The sampled positions and colour limits go with the
 * window size and the screens' layout, and must be measured again when those change.
 */
using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>The one test with a real window: the built game, run as its own process on the (virtual) display.</summary>
[Collection(Display)]
public class WindowTests
{
    /// <summary>The tests that open windows on the display share it one at a time: input sent to one window must not land in another.</summary>
    public const string Display = "Display";

    private const string VirtualDisplay = "-screen 0 1280x720x24 -noreset";

    [WindowFact]
    public void Window_FiveFramesOfTheMainMenu_ScreenshotIsNotBlank()
    {
        using var temp = new TempFolder();
        string shot = temp.File("window.png");
        var (code, output) = RunGame(["--frames", "5", "--screenshot", shot, "--data-dir", temp.Path]);
        Assert.True(code == 0, $"The game exited with code {code}:\n{output}");
        Assert.Contains("Loaded scene 'Main Menu'", output);
        // without a sound card: the game's one calm line, none of the sound system's own
        if (output.Contains("No sound device"))
        {
            Assert.DoesNotContain("ALSA lib", output);
            Assert.DoesNotContain("WARNING: AUDIO", output);
        }

        var picture = PngReader.Read(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        // A window cleared to a single colour would count 1 here, so the limit of 50 needs real
        // drawing.
        Assert.True(picture.DistinctColours() > 50, $"The picture is nearly blank ({picture.DistinctColours()} colours).");
    }

    [WindowFact]
    public void Window_CarouselAfterTheRightArrow_ShowsTheNextCharacterInFront()
    {
        // Open the carousel with the main screen's button (bottom right at 1280×720), press → once, and let
        // the carousel settle: the archer, green, the second character, stands in the middle of the picture.
        using var temp = new TempFolder();
        string shot = temp.File("carousel.png"), replay = temp.File("carousel.txt");
        // Each line after the header starts with the frame it applies to: the mouse button is down
        // in frame 3 and up in 4, the key down in 20 and up in 21, so each counts as one press.
        File.WriteAllLines(replay, ["# replay v1", "3 m=1150,570 b=1,0,0", "4 m=1150,570 b=0,0,0", "20 k=262", "21 k="]);
        // 150 frames of 0.02 s are 3 s of game time. The key is up again at frame 21, which leaves
        // about 2.5 s for the carousel to come to rest before the picture is taken.
        var (code, output) = RunGame(["--frames", "150", "--dt", "0.02", "--replay", replay, "--screenshot", shot, "--data-dir", temp.Path]);
        Assert.True(code == 0, $"The game exited with code {code}:\n{output}");

        var picture = PngReader.Read(File.ReadAllBytes(shot));
        int green = 0, total = 0;
        // Samples every second pixel of a 40×70 block: 35 rows of 20, 700 in all.
        for (int y = 290; y < 360; y += 2)
            for (int x = 620; x < 660; x += 2)
            {
                var (r, g, b) = picture.At(x, y);
                total++;
                // Green must lead both other channels by more than 25, so white and grey do not
                // count: (90, 120, 80) is green, (100, 120, 80) is not.
                if (g > r + 25 && g > b + 25) green++;
            }
        Assert.True(green * 2 > total, $"The middle of the carousel is not the archer's green ({green} of {total} pixels).");
    }

    [WindowFact]
    public void Window_Multisampling_BlendsShapeEdges_AndTheOptionTurnsItOff()
    {
        using var temp = new TempFolder();
        // Runs the render test scene with the given --msaa value and returns how many blended edge
        // pixels its picture holds. The value also names the screenshot and the data folder, so
        // the two runs share no files.
        int Ramps(string msaa)
        {
            string shot = temp.File(msaa + ".png");
            var (code, output) = RunGame(["--scene", "Render Test", "--frames", "5", "--dt", "0.02", "--msaa", msaa, "--screenshot", shot, "--data-dir", temp.File(msaa)]);
            Assert.True(code == 0, $"The game exited with code {code}:\n{output}");
            var p = PngReader.Read(File.ReadAllBytes(shot));
            // A pixel between two neighbours of clearly different colours, itself between them: an edge blended by samples.
            int n = 0;
            // The columns leave out the first and the last because each pixel is compared with
            // both neighbours. The rows are fixed, so the picture must be at least 700 pixels
            // high.
            for (int y = 100; y < 700; y++)
                for (int x = 1; x < p.Width - 1; x++)
                {
                    var (a, b, c) = (p.At(x - 1, y), p.At(x, y), p.At(x + 1, y));
                    // Only the green channel is compared. Greens of 40, 100, 160 count, as the
                    // outer two differ by 120 and 100 lies between 50 and 150; a hard edge of 40,
                    // 40, 160 does not.
                    if (Math.Abs(a.G - c.G) > 60 && Math.Min(a.G, c.G) + 10 < b.G && b.G < Math.Max(a.G, c.G) - 10) n++;
                }
            return n;
        }
        int on = Ramps("on"), off = Ramps("off");
        // Smooth shading can pass the same test without multisampling, so the runs are compared
        // with each other instead of with a fixed count. With 100 such pixels when off, at least
        // 151 are needed when on.
        Assert.True(on > off * 3 / 2, $"{on} blended edge pixels with multisampling, {off} without.");
    }

    /// <summary>
    /// The taps go through the X server with press and release sent together, so the button can be
    /// up again before the game looks at its state. The recording must still show one press for
    /// each tap.
    /// </summary>
    [WindowFact(SendsInput = true)]
    public void Window_ClicksPressedAndReleasedWithinOneFrame_AreAllRecorded()
    {
        using var temp = new TempFolder();
        string replay = temp.File("taps.replay");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Far more frames than the test needs, so the game is still running when the taps arrive
        // and is ended by the kill below.
        foreach (var a in new[] { DesktopProgram(), "--frames", "100000", "--record", replay, "--data-dir", temp.Path }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        // Both output pipes have to be drained while the game runs, or it would block on a write
        // once a pipe is full.
        _ = process.StandardOutput.ReadToEndAsync();
        // Kept for the failure message. Its Result is read only after the game has exited, because
        // the read ends when the stream closes and would otherwise block the test.
        var stderr = process.StandardError.ReadToEndAsync();
        try
        {
            // the recording grows a line a frame: frames are running once it has some
            Assert.True(WaitForLines(replay, 30, process), $"The game ran no frames:\n{(process.HasExited ? stderr.Result : "")}");
            using (var pointer = new XTestPointer())
                for (int i = 0; i < 5; i++)
                {
                    pointer.Tap(20, 700);   // a bare corner of the menu: the taps press nothing
                    // The pause puts the taps in different frames. The check at the end counts
                    // recorded lines, so two taps within one frame would count as one.
                    Thread.Sleep(150);
                }
            // The target is worked out once, before the wait starts: 20 lines more than the file
            // has now. That gives the last tap time to be recorded, and keeps it clear of a final
            // line that the kill may cut short.
            Assert.True(WaitForLines(replay, LineCount(replay) + 20, process), "The game stopped after the taps.");
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            // Kill does not wait for the process to end, so this does, before the recording is
            // read below.
            process.WaitForExit(TimeSpan.FromSeconds(30));
        }
        var frames = new List<string>();
        using (var reader = new StreamReader(replay)) for (string? l; (l = reader.ReadLine()) != null;) frames.Add(l);
        Assert.Equal(5, frames.Count(f => f.Contains(" bp=1,0,0")));
        Assert.Equal("# replay v3", frames[0]);
    }

    /// <summary>
    /// Starts an X server of its own with an 800×600 screen and runs the game on it three times,
    /// with a different stored window size in each fresh data folder. The screenshot's size tells
    /// what size the window took.
    /// </summary>
    [WindowFact(StartsDisplays = true)]
    public void Window_OnAScreenSmallerThanItsSize_FitsItself_KeepingAStoredSizeThatFits()
    {
        using var x = new OwnXvfb("-screen", "0", "800x600x24");
        // With nothing stored, 1280×720 is scaled by 800/1280 = 0.625 to 800×450. A stored 800x600
        // just fits and is kept. A stored 1920x1080 is too large and also ends at 800×450, its
        // 16:9 shape kept.
        foreach (var (stored, expected) in new[] { (null, (800, 450)), ("800x600", (800, 600)), ("1920x1080", (800, 450)) })
        {
            using var temp = new TempFolder();
            if (stored != null)
            {
                // Writes the setting into the folder that is passed as --data-dir, so the game
                // finds it at start. Save has to come before RunGame.
                var store = new Engine.Platform.FileSettingsStore(temp.Path, new Engine.Core.Log());
                store.SetString("Senda.Settings.WindowSize", stored);
                store.Save();
            }
            string shot = temp.File("small.png");
            var (code, output) = RunGame(["--frames", "10", "--screenshot", shot, "--data-dir", temp.Path], x.Display);
            Assert.True(code == 0, $"The game exited with code {code}:\n{output}");
            var picture = PngReader.Read(File.ReadAllBytes(shot));
            Assert.Equal(expected, (picture.Width, picture.Height));
        }
    }

    [WindowFact(StartsDisplays = true)]
    public void Window_DisplayWithoutGlxOrWithAn8BitScreen_ExitsWith1AndSaysWhy()
    {
        // Either set of options gives a server that answers but cannot host the window: one lacks
        // the GLX extension, the other has a screen 8 bits deep. The reason expected is therefore
        // different from that of a display which cannot be reached.
        foreach (var options in new[] { new[] { "-extension", "GLX" }, new[] { "-screen", "0", "1280x720x8" } })
        {
            using var temp = new TempFolder();
            using var x = new OwnXvfb(options);
            var (code, output) = RunGame(["--frames", "1", "--data-dir", temp.Path], x.Display);
            Assert.True(code == 1, $"exit code {code} on Xvfb {string.Join(" ", options)}:\n{output}");
            Assert.Contains($"the display '{x.Display}' cannot show it", output);
        }
    }

    /// <summary>
    /// Ends the X server under a running game and expects the game to stop by itself with code 1
    /// and leave the reason in its log file. The process is started here, not through RunGame,
    /// because the server must go while the game is still running.
    /// </summary>
    [WindowFact(StartsDisplays = true)]
    public void Window_DisplayGoesAway_TheLogSaysWhyTheGameStopped()
    {
        using var temp = new TempFolder();
        using var x = new OwnXvfb("-screen", "0", "1280x720x24");
        string log = temp.File(Engine.Platform.FileLogSink.DefaultFileName);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = x.Display;
        foreach (var a in new[] { DesktopProgram(), "--frames", "100000", "--data-dir", temp.Path }) start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            var clock = Stopwatch.StartNew();
            // Polls the log until the menu is reported, for at most a minute. The file is tested
            // for first, since it need not exist yet while the game is starting; an early exit
            // ends the wait at once and is reported by the assertion below.
            while (!(File.Exists(log) && ReadShared(log).Contains("Loaded scene 'Main Menu'")) && !game.HasExited && clock.Elapsed < TimeSpan.FromMinutes(1))
                Thread.Sleep(50);
            Assert.False(game.HasExited, "The game ended before the menu loaded.");
            x.End();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "The game went on without its display.");
            Assert.Equal(1, game.ExitCode);
            Assert.Contains("connection to the display was lost", ReadShared(log));
        }
        finally
        {
            // Reached with the game still alive only when a check above failed; without the kill
            // it would outlive the test.
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// Reads a file that the game may still have open. The sharing flags let the game go on
    /// writing, renaming or deleting it; a plain open for reading could be refused while a writer
    /// holds the file.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Counts the lines written so far, a last unfinished one included. A missing file raises an
    /// IOException too and counts as 0, so callers can start polling before the game has created
    /// it.
    /// </summary>
    private static int LineCount(string path)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            int n = 0;
            while (reader.ReadLine() != null) n++;
            return n;
        }
        catch (IOException) { return 0; }
    }

    /// <summary>
    /// Returns true once the file has the given number of lines, and false if the game exits or a
    /// minute passes first. The count is tested before the exit, so a game that wrote enough and
    /// then ended still gives true.
    /// </summary>
    private static bool WaitForLines(string path, int lines, Process game)
    {
        var clock = Stopwatch.StartNew();
        while (LineCount(path) < lines)
        {
            if (game.HasExited || clock.Elapsed > TimeSpan.FromMinutes(1)) return false;
            Thread.Sleep(20);
        }
        return true;
    }

    [WindowFact]
    public void Window_TheMenusTestBanner_AndAnInterstitialOverTheDemoPanel_AreDrawn()
    {
        using var temp = new TempFolder();
        // Takes one screenshot after the given number of frames of 0.02 s, so 60 frames show the
        // game 1.2 s in. The name keeps the picture and the data folder apart from those of the
        // other shots.
        PngReader.Picture Shot(string name, string ads, int frames, string? replay = null)
        {
            string shot = temp.File(name + ".png");
            var args = new List<string> { "--frames", $"{frames}", "--dt", "0.02", "--screenshot", shot, "--data-dir", temp.File(name), "--ads", ads };
            if (replay != null) { args.Add("--replay"); args.Add(replay); }
            var (code, output) = RunGame(args);
            Assert.True(code == 0, $"The game exited with code {code}:\n{output}");
            return PngReader.Read(File.ReadAllBytes(shot));
        }

        // A smart banner at the bottom of a 720-pixel window is 50 pixels high and as wide as the window.
        var withAds = Shot("fill", "fill", 60);
        var without = Shot("off", "off", 60);
        int differ = 0, total = 0;
        // The strip stays two pixels inside the banner's rows, 670 to 719. It gives 23 rows of 320
        // samples, 7360 in all, of which more than 5888 must differ; the rest may happen to match
        // the menu behind.
        for (int y = 672; y < 718; y += 2)
            for (int x = 0; x < 1280; x += 4, total++)
                if (withAds.At(x, y) != without.At(x, y)) differ++;
        Assert.True(differ > total * 0.8, $"Only {differ} of {total} pixels of the banner's strip changed with ads on.");
        Assert.Equal(withAds.At(640, 300), without.At(640, 300));   // the rest of the menu is the same

        // Into the demo panel, press "Mostrar intersticial": the ad covers the window, the close countdown runs.
        string replay = temp.File("interstitial.txt");
        // Both clicks last one frame. About 40 frames, 0.8 s of game time, lie between them and
        // again between the second and the screenshot, which gives the panel and then the ad time
        // to appear.
        File.WriteAllLines(replay, ["# replay v1", "40 m=149,236 b=1,0,0", "41 m=149,236 b=0,0,0", "80 m=1090,350 b=1,0,0", "81 m=1090,350 b=0,0,0"]);
        var interstitial = Shot("interstitial", "fill", 120, replay);
        Assert.Equal(((byte)14, (byte)22, (byte)36), interstitial.At(40, 400));     // the backdrop hides the panel
        Assert.Equal(((byte)246, (byte)242, (byte)232), interstitial.At(300, 190)); // the ad's card
        Assert.Equal(((byte)14, (byte)22, (byte)36), interstitial.At(1260, 120));   // beside the close countdown, no panel button
    }

    [WindowFact]
    public void Window_ThePauseMenuOverALevel_AndTheSettingsScreenFromItOnTheGamepad_AreDrawn()
    {
        using var temp = new TempFolder();
        PngReader.Picture Shot(string name, params string[] lines)
        {
            string shot = temp.File(name + ".png"), replay = temp.File(name + ".replay");
            // With no lines given, the replay holds only its header, so the "playing" shot shows
            // the level without any input.
            File.WriteAllLines(replay, ["# replay v3", .. lines]);
            var (code, output) = RunGame(["--scene", "Nivel 1.1", "--frames", "60", "--dt", "0.02", "--replay", replay,
                "--screenshot", shot, "--data-dir", temp.File(name), "--ads", "off"]);
            Assert.True(code == 0, $"The game exited with code {code}:\n{output}");
            return PngReader.Read(File.ReadAllBytes(shot));
        }
        // Both tests set wide margins between the channels, so greys and whites match neither:
        // white has no lead in green, and its blue is too high for gold.
        static bool Green((byte R, byte G, byte B) c) => c.G > c.R + 60 && c.G > c.B + 40;
        static bool Gold((byte R, byte G, byte B) c) => c.R > 200 && c.G > 170 && c.B < 170;

        var playing = Shot("playing");
        var paused = Shot("paused", "20 k=256 kp=256");
        // "Continuar" in the middle, the title above it; the scene behind darker than in play
        Assert.True(Green(paused.At(560, 269)), $"no green button at the centre: {paused.At(560, 269)}");
        // The same spot must not be green in play, which shows that the green belongs to the menu
        // and not to the level behind it.
        Assert.False(Green(playing.At(560, 269)));
        var (pr, pg, pb) = playing.At(1000, 600);
        var (dr, dg, db) = paused.At(1000, 600);
        // Compares the sums of the three channels at a spot beside the menu: a pixel of 300 in
        // play must fall below 210 when paused.
        Assert.True(dr + dg + db < (pr + pg + pb) * 0.7, $"the scene is not darkened: {playing.At(1000, 600)} → {paused.At(1000, 600)}");

        // Start, the focus shows on "Continuar", two steps down to "Ajustes", south: the settings, focus on their first tab
        var settings = Shot("settings", "20 g=8", "24 g=1024", "28 g=1024", "32 g=1024", "36 j=1");
        Assert.True(Green(settings.At(640, 641)), $"no \"< Volver\" button: {settings.At(640, 641)}");
        int ring = 0;
        // Takes 50 columns along the tab's edge and accepts gold in either of two neighbouring
        // rows, so the ring may lie on one or the other. More than 30 of the 50 must match.
        for (int x = 430; x < 630; x += 4) if (Gold(settings.At(x, 108)) || Gold(settings.At(x, 109))) ring++;
        Assert.True(ring > 30, $"no focus ring around the first tab ({ring} gold pixels)");
    }

    /// <summary>
    /// Not a WindowFact like the others: the test needs no working display, since the lack of one
    /// is its subject.
    /// </summary>
    [Theory]
    [InlineData("", "no display is available")]
    [InlineData(":9999", "the display ':9999' cannot be reached")]
    public void Window_NoUsableDisplay_ExitsWith1AndSaysWhy(string display, string reason)
    {
        using var temp = new TempFolder();
        var (code, output) = RunGame(["--frames", "1", "--data-dir", temp.Path], display);
        Assert.Equal(1, code);
        Assert.Contains(reason, output);
    }

    private static (int Code, string Output) RunGame(IReadOnlyList<string> args, string? display = null) => GameProcess.Run(args, display);

    private static string DesktopProgram() => GameProcess.DesktopProgram();
}
