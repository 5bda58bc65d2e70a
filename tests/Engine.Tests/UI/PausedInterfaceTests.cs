/*
 * Checks what a paused game still allows. The first test holds the world's pause through an owner
 * object and clicks on two canvases, of which just the one with WorksWhilePaused reacts. The
 * second locks the scene manager directly, without a pause, and follows load requests made before
 * and during the lock. Pause and lock are each released with the same owner object that took them.
 */
namespace Engine.Tests.UI;

public class PausedInterfaceTests
{
    [Fact]
    public void WhilePaused_OnlyACanvasMeantForIt_TakesClicks_TheOthersAgainOnceTheGameGoesOn()
    {
        var ui = new UiFixture();
        var clicks = new List<string>();
        var game = ui.Canvas("game");
        ui.Button("game button", game, 0, 0, 100, 100, clicks);
        var menu = ui.Canvas("menu", sortOrder: 5);
        menu.WorksWhilePaused = true;
        ui.Button("menu button", menu, 200, 0, 100, 100, clicks);
        var owner = new object();
        ui.World.Pause.Hold(owner);

        ui.Click(50, 50);
        ui.Click(250, 50);
        Assert.Equal(["menu button"], clicks);

        ui.World.Pause.Release(owner);
        // One frame with the pointer away from both buttons and nothing held separates the release
        // of the pause from the next press.
        ui.Frame(400, 400);
        ui.Click(50, 50);
        Assert.Equal(["menu button", "game button"], clicks);
    }

    [Fact]
    public void ALockedSceneManager_RefusesLoads_AndOneAskedForBeforeWaitsForTheUnlock()
    {
        var log = new RecordingLogSink();
        var world = new World(new WorldServices());
        world.Log.AddSink(log);
        world.Scenes.Add(new CodeScene("A", _ => { }));
        world.Scenes.Add(new CodeScene("B", _ => { }));
        world.Scenes.Add(new CodeScene("C", _ => { }));
        world.Scenes.LoadScene("A");
        world.Step(0.02f);

        world.Scenes.LoadScene("B");
        var owner = new object();
        world.Scenes.Lock(owner);
        world.Scenes.LoadScene("C");
        world.Scenes.LoadScene(2);
        world.Step(0.02f);
        Assert.Equal("A", world.Scenes.ActiveScene.Name);
        // The two requests made under the lock, by name and by index, are each refused with a
        // message. B was asked for earlier, so it is kept and becomes active on the first step
        // after the unlock.
        Assert.Equal(2, log.Messages(LogLevel.Info).Count(m => m.Contains("wait while the game is paused")));

        world.Scenes.Unlock(owner);
        world.Step(0.02f);
        Assert.Equal("B", world.Scenes.ActiveScene.Name);
    }
}
