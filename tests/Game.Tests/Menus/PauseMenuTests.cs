using System.Numerics;
using Engine;

namespace Game.Tests.Menus;

// The main menu's level registry is a process-wide static: tests that load it take turns with the other flow tests.
[Collection("Flow")]
public class PauseMenuTests
{
    private static PauseMenu Menu(World world) => world.FindObjectOfType<PauseMenu>()!;

    private static Vector3 PlayerAt(World world) => world.FindWithTag("Player")!.Transform.Position;

    [Fact]
    public void Escape_StopsGameTimeAndTheGame_UntilEscapeAgain_WithNoInputReachingThePlayer()
    {
        var world = MenuWorld.Start("Nivel 1.8", out var input, out var log);
        MenuWorld.Steps(world, 20);   // landed on the floor
        MenuWorld.Tap(world, input, i => i.Held.Add(KeyCode.Escape));
        Assert.True(Menu(world).IsOpen);
        Assert.True(world.Pause.IsPaused);

        double time = world.Time.TimeAsDouble;
        var at = PlayerAt(world);
        input.Held.Add(KeyCode.W);
        input.Held.Add(KeyCode.Space);
        MenuWorld.Steps(world, 30);
        Assert.Equal(time, world.Time.TimeAsDouble);
        Assert.Equal(at, PlayerAt(world));
        Assert.False(world.Input.GetKey(KeyCode.W));

        // a scene change asked for meanwhile (a trigger, a stray button) does not happen
        world.Scenes.LoadScene("Villa");
        MenuWorld.Steps(world, 2);
        Assert.Equal("Nivel 1.8", world.Scenes.ActiveScene.Name);

        input.Release();
        world.Step(MenuWorld.Dt);
        MenuWorld.Tap(world, input, i => i.Held.Add(KeyCode.Escape));
        Assert.False(Menu(world).IsOpen);
        Assert.False(world.Pause.IsPaused);
        input.Held.Add(KeyCode.W);
        MenuWorld.Steps(world, 30);
        Assert.True(world.Time.TimeAsDouble > time);
        Assert.True(Vector3.Distance(at, PlayerAt(world)) > 1f, "the player walks again");
        // (started without the menu, the level's interstitial finds no ads controller: that warning is the level's own)
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => !m.StartsWith("Interticial"));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void AnEscapeThatClosesACover_DoesNotOpenThePause()
    {
        var world = MenuWorld.Start("Nivel 1.1", out var input, out _);
        var ad = new object();
        world.Pause.Hold(ad);
        world.Step(MenuWorld.Dt);
        // the ad closes on this Escape: it lets go before the frame the game sees the key in
        world.Pause.Release(ad);
        input.Held.Add(KeyCode.Escape);
        MenuWorld.Steps(world, 3);
        Assert.False(Menu(world).IsOpen);
        Assert.False(world.Pause.IsPaused);

        input.Release();
        world.Step(MenuWorld.Dt);
        MenuWorld.Tap(world, input, i => i.Held.Add(KeyCode.Escape));
        Assert.True(Menu(world).IsOpen, "a later Escape pauses");
    }

    [Fact]
    public void TheGamepad_PausesAndLeavesForTheMainMenu_AndTheConfirmingPressNeverReachesTheGame()
    {
        var world = MenuWorld.Start("Nivel 1.1", out var input, out _);
        MenuWorld.Tap(world, input, i => i.Pad = GamepadButtons.Start);
        Assert.True(Menu(world).IsOpen);

        // the first press shows the focus on "Continuar"; south then resumes only once it is let go
        MenuWorld.Tap(world, input, i => i.Pad = GamepadButtons.DpadDown);
        Assert.Equal("Continue Button", world.Ui.FocusedButton!.Name);
        input.South = true;
        MenuWorld.Steps(world, 3);
        Assert.False(Menu(world).IsOpen);
        Assert.True(world.Pause.IsPaused, "held until south is let go");
        input.Release();
        world.Step(MenuWorld.Dt);
        Assert.False(world.Pause.IsPaused);

        MenuWorld.Tap(world, input, i => i.Pad = GamepadButtons.Start);
        MenuWorld.Tap(world, input, i => i.Pad = GamepadButtons.DpadDown);   // focus shows
        for (int n = 0; n < 3; n++) MenuWorld.Tap(world, input, i => i.Pad = GamepadButtons.DpadDown);
        Assert.Equal("Main Menu Button", world.Ui.FocusedButton!.Name);
        MenuWorld.Tap(world, input, i => i.South = true);
        MenuWorld.Steps(world, 2);
        Assert.Equal("Main Menu", world.Scenes.ActiveScene.Name);
        Assert.False(world.Pause.IsPaused);
        Assert.False(world.Scenes.IsLocked);
    }

    [Fact]
    public void AWindowThatLosesTheFocus_PausesItself_AndRestartBeginsTheLevelAgain()
    {
        var world = MenuWorld.Start("Nivel 1.1", out var input, out _);
        input.Held.Add(KeyCode.W);
        MenuWorld.Steps(world, 20);
        var walked = PlayerAt(world);
        world.App.HasFocus = false;
        world.Step(MenuWorld.Dt);
        Assert.True(Menu(world).IsOpen);
        world.App.HasFocus = true;
        input.Release();
        MenuWorld.Steps(world, 3);
        Assert.True(Menu(world).IsOpen, "coming back does not resume by itself");

        Menu(world).Restart();
        MenuWorld.Steps(world, 2);
        Assert.Equal("Nivel 1.1", world.Scenes.ActiveScene.Name);
        Assert.False(world.Pause.IsPaused);
        Assert.NotEqual(walked, PlayerAt(world));
    }
}
