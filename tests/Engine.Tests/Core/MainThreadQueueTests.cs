/*
 * Checks the queue through which callbacks are handed to the thread that steps the world. Post may
 * be called from another thread; the callbacks run inside World.Step, in posting order and ahead
 * of Start. One test posts from a real thread while frames run, another posts from within a
 * callback and lets one throw, and the last compares a callback with component hooks.
 */
using System.Collections;

namespace Engine.Tests.Core;

public class MainThreadQueueTests
{
    [Fact]
    public void PostsFromAnotherThreadWhileFramesRun_AllRunOnTheMainThread_InOrder_AtTheStartOfAFrame()
    {
        var world = TestWorlds.Create(out _);
        int mainThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Value, int Thread, long Frame)>();
        const int Count = 2000;

        var poster = new Thread(() =>
        {
            for (int i = 0; i < Count; i++)
            {
                // Each callback needs its own copy: a for loop has one variable for all its turns,
                // and callbacks run later would read whatever value it had reached by then.
                int value = i;
                world.MainThread.Post(() => ran.Add((value, Environment.CurrentManagedThreadId, world.Time.FrameCount)));
                // Short sleeps stretch the posting out in time, so that the callbacks fall into
                // more than one frame.
                if (i % 50 == 0) Thread.Sleep(1);
            }
        });
        poster.Start();
        // Keeps a queue that never empties from hanging the test; the loop ends after 20 seconds
        // and the count check then fails.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while ((poster.IsAlive || world.MainThread.Pending > 0) && DateTime.UtcNow < deadline) world.Step(0.02f);
        poster.Join();
        world.Step(0.02f);

        Assert.Equal(Count, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.Thread));
        for (int i = 0; i < Count; i++) Assert.Equal(i, ran[i].Value);
        Assert.True(ran[^1].Frame > ran[0].Frame, "the posts were spread over several frames");
    }

    [Fact]
    public void ACallbackThatPostsAgain_RunsNextFrame_AndOneThatThrows_IsLoggedWithoutStoppingTheRest()
    {
        var world = TestWorlds.Create(out var log);
        var frames = new List<long>();
        // Posts itself until it has run three times. Frames 1, 2 and 3 show that a post made while
        // callbacks run waits for the next frame.
        void Again() { frames.Add(world.Time.FrameCount); if (frames.Count < 3) world.MainThread.Post(Again); }
        world.MainThread.Post(() => throw new InvalidOperationException("bad callback"));
        world.MainThread.Post(Again);

        for (int i = 0; i < 5; i++) world.Step(0.02f);

        Assert.Equal(new long[] { 1, 2, 3 }, frames);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("bad callback"));
    }

    [Fact]
    public void PostedCallbacks_RunBeforeTheFirstFrameCallsOfThatFrame()
    {
        var world = TestWorlds.Create(out _);
        var order = new List<string>();
        world.MainThread.Post(() => order.Add("posted"));
        var go = world.CreateObject("c");
        go.AddLog(order);
        world.Step(0.02f);
        Assert.True(order.IndexOf("posted") < order.IndexOf("Start"), string.Join(", ", order));
        Assert.True(order.IndexOf("posted") > order.IndexOf("OnEnable"));
    }
}
