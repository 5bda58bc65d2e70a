namespace Engine.Tests.Platform;

public class FrameLoopTests
{
    private sealed class QuitAt : Component
    {
        public long Frame;
        protected internal override void Update()
        {
            if (World.Time.FrameCount == Frame) World.App.Quit();
        }
    }

    [Theory]
    // frame limit, quit in frame, host stops before frame, expected frames
    [InlineData(5L, 0L, 0L, 5L)]
    [InlineData(10L, 3L, 0L, 3L)]     // the frame that asks to quit still runs to its end
    [InlineData(10L, 0L, 4L, 3L)]     // the host asks to stop before frame 4
    [InlineData(null, 7L, 0L, 7L)]
    public void Run_StopsAtTheLimitTheQuitOrTheHost_AtTheFixedFrameTime(long? limit, long quitIn, long hostStopsBefore, long expected)
    {
        var world = new World();
        world.CreateObject("q").AddComponent<QuitAt>().Frame = quitIn;
        long about = 0;
        var loop = new FrameLoop
        {
            FixedFrameTime = 0.02f,
            FrameLimit = limit,
            Pace = true,   // a fixed frame time never sleeps
            BeforeFrame = frame => about = frame,
            StopRequested = () => hostStopsBefore > 0 && about + 1 >= hostStopsBefore,
        };
        loop.Run(world);
        Assert.Equal(expected, loop.FramesRun);
        Assert.Equal(expected, world.Time.FrameCount);
        Assert.Equal(expected * 0.02, world.Time.TimeAsDouble, 6);
    }
}
