using Engine;

namespace Game.Tests.Menus;

// The main menu's level registry is a process-wide static: tests that load it take turns with the other flow tests.
[Collection("Flow")]
public class PlayerSettingsTests
{
    [Fact]
    public void Changes_AreStoredUnderTheGamesOwnKeys_AndComeBackAppliedInTheNextRun()
    {
        var store = new MemorySettingsStore();
        var first = MenuWorld.Start("Main Menu", out _, out _, store);
        var s = PlayerSettings.Of(first);
        s.MasterVolume = 40;
        s.MusicVolume = 0;
        s.Fullscreen = true;
        s.WindowSize = "800x600";
        s.FrameCap = 144;
        s.PointerSensitivity = 250;
        s.InvertLook = true;
        s.Changed();
        s.Bind(PlayerAction.Jump, KeyCode.K);
        Assert.Equal(0.4f, first.AudioSources.MasterVolume, 3);

        var second = MenuWorld.Start("Main Menu", out _, out var log, store);
        var again = PlayerSettings.Of(second);
        Assert.Equal((40, 0, 100, true, "800x600", 144, 250, true), (again.MasterVolume, again.MusicVolume, again.EffectsVolume,
            again.Fullscreen, again.WindowSize, again.FrameCap, again.PointerSensitivity, again.InvertLook));
        Assert.Equal(KeyCode.K, again.ExtraKey(PlayerAction.Jump));
        Assert.Equal((0.4f, 0f), (second.AudioSources.MasterVolume, second.AudioSources.MusicVolume));
        var display = second.App.Display;
        Assert.Equal((true, 800, 600, 144), (display.Fullscreen, display.WindowWidth, display.WindowHeight, display.FramesPerSecond(60)));
        Assert.Empty(log.Messages(LogLevel.Warning));
        // the store's other keys are not the settings' business
        Assert.False(store.HasKey("MasterVolume"));
    }

    [Theory]
    [InlineData("Senda.Settings.MasterVolume", 250, null)]
    [InlineData("Senda.Settings.MasterVolume", null, "loud")]
    [InlineData("Senda.Settings.Fullscreen", 2, null)]
    [InlineData("Senda.Settings.FrameCap", 75, null)]
    [InlineData("Senda.Settings.PointerSensitivity", 0, null)]
    [InlineData("Senda.Settings.WindowSize", null, "13x7")]
    [InlineData("Senda.Settings.WindowSize", 1280, null)]
    [InlineData("Senda.Keys.Jump", 256, null)]   // Escape stays the menus' own
    [InlineData("Senda.Keys.Attack", 99999, null)]
    [InlineData("Senda.Keys.Block", null, "q")]
    public void ABadStoredValue_FallsBackToItsDefault_WithAWarning_AndStaysInTheStore(string key, int? number, string? text)
    {
        var store = new MemorySettingsStore();
        if (number is { } n) store.SetInt(key, n); else store.SetString(key, text!);
        var world = MenuWorld.Start("Main Menu", out _, out var log, store);
        var s = PlayerSettings.Of(world);

        var defaults = PlayerSettings.Of(MenuWorld.Start("Main Menu", out _, out _));
        Assert.Equal((defaults.MasterVolume, defaults.Fullscreen, defaults.FrameCap, defaults.PointerSensitivity, defaults.WindowSize),
            (s.MasterVolume, s.Fullscreen, s.FrameCap, s.PointerSensitivity, s.WindowSize));
        Assert.All(PlayerActions.All, a => Assert.Equal(KeyCode.None, s.ExtraKey(a)));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains($"\"{key}\""));
        Assert.True(store.HasKey(key));
    }

    [Fact]
    public void ABoundKey_IsSeenByTheActions_AlongsideTheStandardKeys_UntilTheDefaultsAreRestored()
    {
        var world = MenuWorld.Start("Nivel 1.1", out var input, out _);
        var s = PlayerSettings.Of(world);
        s.Bind(PlayerAction.WalkForward, KeyCode.I);
        s.Bind(PlayerAction.Jump, KeyCode.K);
        s.Bind(PlayerAction.Attack, KeyCode.J);
        s.Bind(PlayerAction.Block, KeyCode.L);

        input.Held.UnionWith([KeyCode.I, KeyCode.K, KeyCode.J, KeyCode.L]);
        world.Step(MenuWorld.Dt);
        var i = world.Input;
        // the movers that read W by name, the axis, the jump button, the swords' pointer button and the shield
        Assert.True(i.GetKey(KeyCode.W) && i.GetKey("w") && i.GetAxis("Vertical") == 1f);
        Assert.True(i.GetButton("Jump") && i.GetKey(KeyCode.Space));
        Assert.True(i.GetMouseButton(0) && i.GetButton(GameButtons.Attack) && i.GetButton(GameButtons.Block));
        Assert.False(world.Ui.IsPointerOverUi);

        // a key bound to a second action leaves the first
        s.Bind(PlayerAction.Pause, KeyCode.K);
        Assert.Equal(KeyCode.None, s.ExtraKey(PlayerAction.Jump));

        s.RestoreDefaultKeys();
        world.Step(MenuWorld.Dt);
        Assert.False(i.GetKey(KeyCode.W) || i.GetButton("Jump") || i.GetMouseButton(0) || i.GetButton(GameButtons.Block));
        input.Release();
        input.Held.Add(KeyCode.W);
        world.Step(MenuWorld.Dt);
        Assert.True(i.GetKey(KeyCode.W), "the standard keys always work");
    }

    [Fact]
    public void TheGamepad_ReadsAsTheKeysAndButtonsOfPlay()
    {
        var world = MenuWorld.Start("Nivel 1.1", out var input, out _);
        input.Stick = new System.Numerics.Vector2(-0.3f, 0.9f);
        input.Pad = GamepadButtons.North | GamepadButtons.LeftShoulder | GamepadButtons.East;
        input.South = true;
        world.Step(MenuWorld.Dt);
        var i = world.Input;
        // the W/A movers read the stick as keys; the axes keep it smooth
        Assert.True(i.GetKey(KeyCode.W) && !i.GetKey(KeyCode.A));
        Assert.Equal(-0.3f, i.GetAxis("Horizontal"), 3);
        Assert.True(i.GetMouseButton(1) && !i.GetMouseButton(0) && i.GetButton(GameButtons.Block) && i.GetButton("Jump"));
        Assert.True(i.GetKeyDown(KeyCode.E) && i.GetKey("e"), "east climbs onto a ride as E does");
        Assert.True(i.GetKeyDown(KeyCode.Space), "south jumps for the mover that reads the space bar");
    }
}
