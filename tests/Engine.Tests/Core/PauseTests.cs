using System.Collections;
using System.Numerics;

namespace Engine.Tests.Core;

public class PauseTests
{
    private sealed class Watcher : Component
    {
        public int Updates, FixedSteps, Clicks;
        public float TimeSeen;
        protected internal override void Update()
        {
            Updates++;
            TimeSeen += World.Time.DeltaTime;
            if (World.Input.GetMouseButtonDown(0) || World.Input.GetKeyDown(KeyCode.Space)) Clicks++;
        }
        protected internal override void FixedUpdate() => FixedSteps++;
    }

    [Fact]
    public void WhilePaused_GameTimeStops_InputReachesNothing_AndBothResumeWhenReleased()
    {
        var input = new ScriptedInputSource()
            .Hold(KeyCode.Space, 2, 7).Click(100, 100, 4).MoveMouse(300, 300, 5).Click(100, 100, 8);
        var world = new World(new WorldServices { InputSource = input });
        var watcher = world.CreateObject("w").AddComponent<Watcher>();
        bool waited = false;
        IEnumerator Wait() { yield return new WaitForSeconds(0.05f); waited = true; }
        watcher.StartCoroutine(Wait());
        var cover = new object();

        world.Step(0.02f);                      // frame 1
        world.Pause.Hold(cover);
        for (int i = 0; i < 5; i++) world.Step(0.02f);   // frames 2-6: a key held, a click and a move, all while covered
        Assert.Equal(0.02f, world.Time.Time, 5);
        Assert.Equal(1, watcher.FixedSteps);
        Assert.Equal(0, watcher.Clicks);
        Assert.False(waited);
        Assert.Equal(6, watcher.Updates);       // the loop itself goes on
        Assert.Equal(new Vector2(300, 300), world.Input.Unblocked.MousePosition);   // the cover sees the real pointer

        world.Pause.Release(cover);
        world.Step(0.02f);                      // frame 7
        Assert.Equal(Vector2.Zero, world.Input.MouseDelta);   // no jump where the pointer went meanwhile
        Assert.True(world.Input.GetKey(KeyCode.Space));        // still held, but not a new press
        Assert.False(world.Input.GetKeyDown(KeyCode.Space));
        world.Step(0.02f);                      // frame 8: a click after the cover is gone
        world.Step(0.02f);
        Assert.Equal(1, watcher.Clicks);
        Assert.True(waited);
        Assert.Equal(0.08f, world.Time.Time, 5);
    }
}
