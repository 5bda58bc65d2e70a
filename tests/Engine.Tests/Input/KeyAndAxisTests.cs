/*
 * Checks how a world's input turns raw state per frame into keys, axes, buttons and pointer
 * values. A ScriptedInputSource lists what is held, tapped or moved in which frames; StepTo then
 * advances the world one frame at a time and the answers are collected for comparison. In the
 * collected strings D, H and U stand for down, held and up. Queries must be made after the step
 * for their frame, since down and up last a single frame.
 */
namespace Engine.Tests.Input;

public class KeyAndAxisTests
{
    [Theory]
    [InlineData("a", KeyCode.A)]
    [InlineData("z", KeyCode.Z)]
    [InlineData("X", KeyCode.X)]
    [InlineData("0", KeyCode.Alpha0)]
    [InlineData("9", KeyCode.Alpha9)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("right shift", KeyCode.RightShift)]
    [InlineData("left ctrl", KeyCode.LeftControl)]
    [InlineData("return", KeyCode.Return)]
    [InlineData("escape", KeyCode.Escape)]
    [InlineData("up", KeyCode.Up)]
    [InlineData("left", KeyCode.Left)]
    [InlineData("tab", KeyCode.Tab)]
    [InlineData("backspace", KeyCode.Backspace)]
    [InlineData("f1", KeyCode.F1)]
    [InlineData("f12", KeyCode.F12)]
    public void KeyNames_ReadTheirKey_DownHeldUp(string name, KeyCode key)
    {
        // Both ends of the range count: frame 2 reads down and held, frame 3 held, and frame 4 up.
        // The empty log shows that the name was recognised.
        var world = InputWorlds.With(new ScriptedInputSource().Hold(key, 2, 3), out var log);
        var input = world.Input;
        var seen = new List<string>();
        for (int frame = 1; frame <= 4; frame++)
        {
            world.StepTo(frame);
            seen.Add($"{(input.GetKeyDown(name) ? "D" : "")}{(input.GetKey(name) ? "H" : "")}{(input.GetKeyUp(name) ? "U" : "")}");
        }
        Assert.Equal(["", "DH", "H", "U"], seen);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AnUnknownKeyName_ReadsFalse_AndWarnsOncePerName()
    {
        // Left shift is really held throughout, so the false answers below show that "shift" is no
        // alias for it.
        var world = InputWorlds.With(new ScriptedInputSource().Hold(KeyCode.LeftShift, 1, 9), out var log);
        for (int frame = 1; frame <= 3; frame++)
        {
            world.StepTo(frame);
            Assert.False(world.Input.GetKey("shift"));
            Assert.False(world.Input.GetKeyDown("shift"));
            Assert.False(world.Input.GetKey("f13"));
            Assert.False(world.Input.GetKeyUp(null!));
        }
        var warnings = log.Messages(LogLevel.Warning).ToList();
        // Twelve queries give three warnings, one each for "shift", "f13" and null. GetKey and
        // GetKeyDown share the record of names already reported.
        Assert.Equal(3, warnings.Count);
        Assert.Contains("\"shift\"", warnings[0]);
    }

    [Fact]
    public void Axes_ComeFromLettersArrowsAndTheStick()
    {
        // The script gives each frame its own case, from frame 1 with D alone to frame 7 with
        // nothing left.
        var source = new ScriptedInputSource()
            .Hold(KeyCode.D, 1, 1)
            .Hold(KeyCode.A, 2, 2).Hold(KeyCode.D, 2, 2)        // opposite keys cancel
            .Hold(KeyCode.Left, 3, 3).Hold(KeyCode.W, 3, 3)
            .Hold(KeyCode.Down, 4, 4)
            .Stick(0.5f, -0.1f, 5, 6).Hold(KeyCode.A, 6, 6);    // small stick values are dead; keys win over the stick
        var world = InputWorlds.With(source, out var log);
        var seen = new List<(float, float)>();
        for (int frame = 1; frame <= 7; frame++)
        {
            world.StepTo(frame);
            seen.Add((world.Input.GetAxis("Horizontal"), world.Input.GetAxis("Vertical")));
        }
        // Frame 5 keeps the stick's 0.5 and drops its -0.1. Frame 6 reads -1 and not the -0.5 that
        // adding key and stick would give.
        Assert.Equal([(1f, 0f), (0f, 0f), (-1f, 1f), (0f, -1f), (0.5f, 0f), (-1f, 0f), (0f, 0f)], seen);
        Assert.Equal(0f, world.Input.GetAxis("Sideways"));
        Assert.Equal(0f, world.Input.GetAxis("Sideways"));
        Assert.Equal(["Unknown input axis \"Sideways\": it reads 0."], log.Messages(LogLevel.Warning));   // once, like an unknown key
    }

    [Fact]
    public void Jump_ComesFromSpaceOrTheGamepad()
    {
        // Key and pad overlap in frame 3, so Jump is held without a gap from 2 to 4 and goes up in
        // frame 5, when neither is held.
        var source = new ScriptedInputSource().Hold(KeyCode.Space, 2, 3).HoldGamepadSouth(3, 4);
        var world = InputWorlds.With(source, out var log);
        var seen = new List<string>();
        for (int frame = 1; frame <= 5; frame++)
        {
            world.StepTo(frame);
            var i = world.Input;
            seen.Add($"{(i.GetButtonDown("Jump") ? "D" : "")}{(i.GetButton("Jump") ? "H" : "")}{(i.GetButtonUp("Jump") ? "U" : "")}");
        }
        Assert.Equal(["", "DH", "H", "H", "U"], seen);   // handing over from key to pad is no new press
        Assert.False(world.Input.GetButton("Fire1"));
        Assert.False(world.Input.GetButtonDown("Fire1"));
        // GetButton and GetButtonDown asked for the same unknown name, yet it is reported once.
        Assert.Equal(["Unknown input button \"Fire1\": it reads as not pressed."], log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ThePointer_StaysWhereItWasMoved_AndClicksLastOneFrame()
    {
        // The move is scripted for frame 2 and the click for frame 4. Frame 3 has no pointer entry
        // and keeps 10,20, and the release in frame 5 keeps the click's position.
        var source = new ScriptedInputSource().MoveMouse(10, 20, 2).Click(300, 400, 4);
        var world = InputWorlds.With(source, out _);
        var seen = new List<string>();
        for (int frame = 1; frame <= 5; frame++)
        {
            world.StepTo(frame);
            var i = world.Input;
            seen.Add($"{i.MousePosition.X},{i.MousePosition.Y}{(i.GetMouseButtonDown(0) ? " down" : "")}{(i.GetMouseButtonUp(0) ? " up" : "")}");
        }
        Assert.Equal(["0,0", "10,20", "10,20", "300,400 down", "300,400 up"], seen);
    }

    /// <summary>
    /// Expected strings join frames 1 to 4 with a bar. A new press hides the release before it: the
    /// second tap reads DH in frame 3 with no U, and the re-press reads DH in frame 2 although the
    /// key was already held.
    /// </summary>
    [Theory]
    [InlineData("tap", "|DH|U|")]              // down and up between frames 1 and 2
    [InlineData("tap twice", "|DH|DH|U")]      // one tap in each of two frames
    [InlineData("re-press", "DH|DH|H|U")]      // held, let go and pressed again between frames, still held
    public void AKeyTappedBetweenFrames_IsDownInItsFrame_AndUpInTheNext(string kind, string expected)
    {
        var source = new ScriptedInputSource();
        if (kind == "tap") source.Tap(KeyCode.K, 2);
        if (kind == "tap twice") source.Tap(KeyCode.K, 2).Tap(KeyCode.K, 3);
        if (kind == "re-press") source.Hold(KeyCode.K, 1, 3).Tap(KeyCode.K, 2);
        var world = InputWorlds.With(source, out _);
        var seen = new List<string>();
        for (int frame = 1; frame <= 4; frame++)
        {
            world.StepTo(frame);
            var i = world.Input;
            seen.Add($"{(i.GetKeyDown(KeyCode.K) ? "D" : "")}{(i.GetKey(KeyCode.K) ? "H" : "")}{(i.GetKeyUp(KeyCode.K) ? "U" : "")}");
        }
        Assert.Equal(expected, string.Join("|", seen));
    }

    [Fact]
    public void TapsOfSpaceAndThePointer_AreNotLost()
    {
        // The two taps fall in neighbouring frames, so frame 3 must report Jump going up (small j)
        // together with mouse button 1 going down.
        var source = new ScriptedInputSource().Tap(KeyCode.Space, 2).TapMouse(1, 3);
        var world = InputWorlds.With(source, out _);
        var seen = new List<string>();
        for (int frame = 1; frame <= 4; frame++)
        {
            world.StepTo(frame);
            var i = world.Input;
            seen.Add($"{(i.GetButtonDown("Jump") ? "J" : "")}{(i.GetButtonUp("Jump") ? "j" : "")}" +
                     $"{(i.GetMouseButtonDown(1) ? "D" : "")}{(i.GetMouseButton(1) ? "H" : "")}{(i.GetMouseButtonUp(1) ? "U" : "")}");
        }
        Assert.Equal(["", "J", "jDH", "U"], seen);
    }
}
