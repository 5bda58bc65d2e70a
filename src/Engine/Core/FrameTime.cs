namespace Engine.Core;

/// <summary>The world's clock. All values are seconds of game time; the host injects each frame's length.</summary>
public sealed class FrameTime
{
    /// <summary>Length of the current frame; inside a physics step it reads the step length.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Length of the current frame as the host measured it, before the cap.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Physics step length (0.02 s, 50 steps a second, by default).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames longer than this are counted as this long (keeps a stall from owing many steps).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; the rest of the owed time is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 10;

    /// <summary>Game time at the start of this frame, since the world started.</summary>
    public float Time => (float)TimeAsDouble;
    public double TimeAsDouble { get; internal set; }

    /// <summary>Frames begun since the world started; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>Physics steps completed since the world started.</summary>
    public long FixedStepCount { get; internal set; }

    /// <summary>True while physics steps and their per-step calls run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Timed waits count as due this close to their time, so 5 frames of 0.02 s reach 0.1 s.</summary>
    internal const double DueTolerance = 1e-5;

    internal double Accumulator;
}
