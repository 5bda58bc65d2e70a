using System.Diagnostics;

namespace Engine.Platform;

/// <summary>
/// Steps a world frame after frame, as a host runs it: each frame's length is measured (or fixed, for
/// repeatable runs; the first measured frame counts as one target frame), and a host with nothing else to
/// keep it in time (no vsync, headless) can have the loop sleep to the target frame rate. It ends after the
/// frame in which the game asks to quit, the frame limit is reached, the host asks to stop, or
/// <see cref="AfterFrame"/> says so.
/// </summary>
public sealed class FrameLoop
{
    /// <summary>Every frame this long, in seconds, however long it really takes; null measures each frame.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Stop after this many frames; null runs until something else stops the loop.</summary>
    public long? FrameLimit { get; init; }

    /// <summary>Sleep to <see cref="Application.TargetFrameRate"/> between measured frames.</summary>
    public bool Pace { get; init; }

    /// <summary>Asked before each frame (the window closing); true ends the loop.</summary>
    public Func<bool>? StopRequested { get; init; }

    /// <summary>Called with the number (from 1) of the frame about to be stepped.</summary>
    public Action<long>? BeforeFrame { get; init; }

    /// <summary>Called with the number of the frame just stepped; false ends the loop.</summary>
    public Func<long, bool>? AfterFrame { get; init; }

    /// <summary>Frames stepped so far.</summary>
    public long FramesRun { get; private set; }

    public void Run(World world)
    {
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (StopRequested == null || !StopRequested())
        {
            BeforeFrame?.Invoke(FramesRun + 1);
            double now = clock.Elapsed.TotalSeconds;
            float dt = FixedFrameTime ?? (FramesRun == 0 ? TargetFrameLength(world) : (float)(now - last));
            last = now;

            world.Step(dt);
            FramesRun++;
            if (AfterFrame != null && !AfterFrame(FramesRun)) break;
            if (world.App.QuitRequested || FramesRun >= FrameLimit) break;

            if (Pace && FixedFrameTime == null)
            {
                double wait = TargetFrameLength(world) - (clock.Elapsed.TotalSeconds - now);
                if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
    }

    private static float TargetFrameLength(World world) => world.App.TargetFrameRate > 0 ? 1f / world.App.TargetFrameRate : 0f;
}
