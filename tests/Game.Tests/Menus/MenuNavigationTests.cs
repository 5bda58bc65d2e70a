using Engine;

namespace Game.Tests.Menus;

// The main menu's level registry is a process-wide static: tests that load it take turns with the other flow tests.
[Collection("Flow")]
public class MenuNavigationTests
{
    private static readonly GamepadButtons[] Directions =
        [GamepadButtons.DpadUp, GamepadButtons.DpadDown, GamepadButtons.DpadLeft, GamepadButtons.DpadRight];

    /// <summary>Every button a mouse player could click on the main screen of the menu.</summary>
    private static HashSet<string> Clickable(World world)
    {
        var names = new HashSet<string>();
        foreach (var b in world.FindObjectsOfType<UiButton>())
            if (b.IsActiveAndEnabled && b.Interactable && b.TargetGraphic != null && b.TargetGraphic.IsActiveAndEnabled)
                names.Add(b.Name);
        return names;
    }

    [Fact]
    public void TheGamepad_ReachesEveryButtonOfTheMainMenu_AndSouthClicksTheFocusedOne()
    {
        var world = MenuWorld.Start("Main Menu", out var input, out _);
        MenuWorld.Steps(world, 5);
        var expected = Clickable(world);
        Assert.Contains("Play Button", expected);
        Assert.Contains("Settings Button", expected);

        // from every button reached, try every direction of the pad
        MenuWorld.Tap(world, input, i => i.Pad = GamepadButtons.DpadDown);
        var start = world.Ui.FocusedButton!;
        var reached = new Dictionary<string, UiButton> { [start.Name] = start };
        var todo = new Queue<UiButton>([start]);
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var dir in Directions)
            {
                world.Ui.Focus(from);
                MenuWorld.Tap(world, input, i => i.Pad = dir);
                var to = world.Ui.FocusedButton!;
                if (reached.TryAdd(to.Name, to)) todo.Enqueue(to);
            }
        }
        Assert.Equal(expected.Order(), reached.Keys.Order());

        // the stick moves the focus as the pad does, and south opens the settings; east goes back
        world.Ui.Focus(reached["Play Button"]);
        input.Stick = new System.Numerics.Vector2(0.9f, 0.1f);
        MenuWorld.Steps(world, 3);
        input.Release();
        world.Step(MenuWorld.Dt);
        Assert.Equal("Settings Button", world.Ui.FocusedButton!.Name);
        MenuWorld.Tap(world, input, i => i.South = true);
        var settings = world.FindObjectOfType<SettingsScreen>()!;
        Assert.True(settings.IsOpen);
        Assert.Equal("General Tab", world.Ui.FocusedButton!.Name);   // the focus moves into the screen that opened
        MenuWorld.Tap(world, input, i => i.Pad = GamepadButtons.DpadLeft);
        Assert.Equal("General Tab", world.Ui.FocusedButton!.Name);   // and stays inside it
        MenuWorld.Tap(world, input, i => i.Pad = GamepadButtons.East);
        Assert.False(settings.IsOpen);
    }

    [Fact]
    public void TheVolumeChangesFromTheSettingsScreen_WithTheGamepadAlone()
    {
        var world = MenuWorld.Start("Main Menu", out var input, out _);
        var settings = world.FindObjectOfType<SettingsScreen>()!;
        settings.Open();
        world.Step(MenuWorld.Dt);
        MenuWorld.Tap(world, input, i => i.Pad = GamepadButtons.DpadDown);   // shows the focus on the first tab
        MenuWorld.Tap(world, input, i => i.Pad = GamepadButtons.DpadDown);   // down to the master volume's row
        Assert.Equal("Volumen general Less", world.Ui.FocusedButton!.Name);
        MenuWorld.Tap(world, input, i => i.South = true);
        MenuWorld.Tap(world, input, i => i.South = true);
        Assert.Equal(80, PlayerSettings.Of(world).MasterVolume);
        Assert.Equal(0.8f, world.AudioSources.MasterVolume, 3);
        Assert.Equal(80, world.Store.GetInt(PlayerSettings.Prefix + "MasterVolume"));
    }

    private static void Click(World world, string button) =>
        world.FindObjectsOfType<UiButton>().Find(b => b.Name == button && b.IsActiveAndEnabled)!.OnClick.Invoke(world.Log);

    [Fact]
    public void AKeyTakenByTheBindingRow_ReachesNothingUnderIt_InThatFrameOrTheNext()
    {
        var world = MenuWorld.Start("Main Menu", out var input, out _);
        MenuWorld.Steps(world, 3);
        world.FindObjectOfType<MenuScreens>()!.OpenCarousel();   // a screen that turns on the arrow keys
        world.Step(MenuWorld.Dt);
        var carousel = world.FindObjectOfType<SelectorManager>()!;
        var settings = world.FindObjectOfType<SettingsScreen>()!;
        int selected = carousel.Selected;
        settings.Open();
        world.Step(MenuWorld.Dt);
        Click(world, "Controls Tab");

        // a key bound: the carousel under the screen does not turn
        Click(world, "Jump Key");
        MenuWorld.Steps(world, 2);
        input.Held.Add(KeyCode.Right);
        for (int i = 0; i < 3; i++)
        {
            world.Step(MenuWorld.Dt);
            Assert.False(world.Input.GetKey(KeyCode.Right) || world.Input.Unblocked.KeyHeldThisFrame((int)KeyCode.Right));
        }
        Assert.Equal(KeyCode.Right, PlayerSettings.Of(world).ExtraKey(PlayerAction.Jump));
        Assert.Equal(selected, carousel.Selected);
        input.Release();
        world.Step(MenuWorld.Dt);

        // Escape ends the wait only: the screen stays open while it is held
        Click(world, "Attack Key");
        MenuWorld.Steps(world, 2);
        input.Held.Add(KeyCode.Escape);
        MenuWorld.Steps(world, 3);
        Assert.Null(settings.Capturing);
        Assert.True(settings.IsOpen);
        input.Release();
        world.Step(MenuWorld.Dt);

        // the keys are the menu's again once let go
        MenuWorld.Tap(world, input, i => i.Held.Add(KeyCode.Escape));
        Assert.False(settings.IsOpen);
        MenuWorld.Tap(world, input, i => i.Held.Add(KeyCode.Right));
        Assert.NotEqual(selected, carousel.Selected);
    }
}
