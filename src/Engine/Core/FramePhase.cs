namespace Engine.Core;

/// <summary>
/// A named moment of the frame (or of each physics step) at which systems run. The engine's own phases are
/// listed here in frame order; a module may insert phases of its own next to any of them
/// (<see cref="FrameSchedule.InsertAfter"/>). Two phases are the same when their names are.
/// </summary>
public readonly record struct FramePhase(string Name)
{
    // ---- once per frame, in this order ----

    /// <summary>Callbacks other threads posted to <see cref="World.MainThread"/> since the last frame, in the order they came.</summary>
    public static readonly FramePhase PostedCalls = new("posted calls");
    /// <summary>A queued scene switch takes effect; first-frame calls (Start) of components made since the last frame.</summary>
    public static readonly FramePhase SceneSwitch = new("scene switch");
    /// <summary>Input is read for the frame.</summary>
    public static readonly FramePhase Input = new("input");
    /// <summary>After input is read: user-interface layout, pointer handling and control clicks.</summary>
    public static readonly FramePhase AfterInput = new("after input");
    /// <summary>The physics steps the fixed-step accumulator owes; each runs the step phases below.</summary>
    public static readonly FramePhase FixedSteps = new("fixed steps");
    /// <summary>Per-frame calls (Update), timed calls by name, routines waiting a frame, seconds or a condition.</summary>
    public static readonly FramePhase Update = new("update");
    /// <summary>State machines and clip players advance, root motion is handed on, animation events fire; then sound sources follow.</summary>
    public static readonly FramePhase Animation = new("animation");
    /// <summary>The after-everything per-frame calls (LateUpdate).</summary>
    public static readonly FramePhase LateUpdate = new("late update");
    /// <summary>The 3D scene and the user interface are drawn.</summary>
    public static readonly FramePhase Render = new("render");
    /// <summary>Routines waiting for the end of the frame (a screen capture sees the finished picture).</summary>
    public static readonly FramePhase EndOfFrame = new("end of frame");
    /// <summary>The drawn frame is shown.</summary>
    public static readonly FramePhase Present = new("present");
    /// <summary>What was scheduled for destruction at the end of the frame, and delayed destroys now due.</summary>
    public static readonly FramePhase Destroy = new("destroy");

    // ---- once per physics step, inside FixedSteps ----

    /// <summary>Per-step calls (FixedUpdate).</summary>
    public static readonly FramePhase FixedUpdate = new("fixed update");
    /// <summary>The simulation advances one step; trigger and collision events follow it.</summary>
    public static readonly FramePhase PhysicsStep = new("physics step");
    /// <summary>Routines waiting for a physics step.</summary>
    public static readonly FramePhase AfterPhysicsStep = new("after physics step");

    public override string ToString() => Name;
}

/// <summary>A pass of an engine layer or module, run at its phase (once per frame, or once per physics step).</summary>
public interface IFrameSystem
{
    /// <summary>Runs on the main thread; an exception is logged and the frame goes on.</summary>
    void Run(World world);
}

/// <summary>A system made of one static callback, for the engine's own small passes.</summary>
internal sealed class CallbackSystem : IFrameSystem
{
    private readonly Action<World> _run;

    public CallbackSystem(string name, Action<World> run) { Name = name; _run = run; }

    public string Name { get; }

    public void Run(World world) => _run(world);

    public override string ToString() => Name;
}
