using System.Diagnostics;

namespace Engine.Core;

/// <summary>
/// The ordered phases of a world's frame and of each physics step, each holding the systems that run at it,
/// in the order they were added. The engine's phases come in the order of <see cref="FramePhase"/>'s list; a
/// module places its own with <see cref="InsertAfter"/> or <see cref="InsertBefore"/> while the world is built.
/// Naming a phase the schedule does not have is an error, never a silent fall-through to another.
/// </summary>
public sealed class FrameSchedule
{
    private sealed class Slot
    {
        public Slot(FramePhase phase) => Phase = phase;
        public readonly FramePhase Phase;
        public readonly List<IFrameSystem> Systems = new();
        /// <summary>Stopwatch ticks each system took this frame, while the schedule measures.</summary>
        public long[] Ticks = Array.Empty<long>();
    }

    private bool _measuring;

    private readonly List<Slot> _frame = new();
    private readonly List<Slot> _step = new();

    internal FrameSchedule()
    {
        foreach (var p in new[]
        {
            FramePhase.PostedCalls, FramePhase.SceneSwitch, FramePhase.Input, FramePhase.AfterInput, FramePhase.FixedSteps, FramePhase.Update,
            FramePhase.Animation, FramePhase.LateUpdate, FramePhase.Render, FramePhase.EndOfFrame, FramePhase.Present, FramePhase.Destroy,
        }) _frame.Add(new Slot(p));
        foreach (var p in new[] { FramePhase.FixedUpdate, FramePhase.PhysicsStep, FramePhase.AfterPhysicsStep }) _step.Add(new Slot(p));
    }

    /// <summary>The phases run once per frame, in order.</summary>
    public IReadOnlyList<FramePhase> FramePhases => Names(_frame);

    /// <summary>The phases run once per physics step (inside <see cref="FramePhase.FixedSteps"/>), in order.</summary>
    public IReadOnlyList<FramePhase> StepPhases => Names(_step);

    public bool Contains(FramePhase phase) => Locate(phase, out _, out _);

    /// <summary>Adds a system at the end of <paramref name="phase"/>.</summary>
    /// <exception cref="ArgumentException">The schedule has no such phase.</exception>
    public void Add(FramePhase phase, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        Require(phase, out var list, out int i);
        list[i].Systems.Add(system);
        list[i].Ticks = new long[list[i].Systems.Count];
    }

    /// <summary>
    /// When true, the schedule times each system of every frame (steps' systems summed over the frame's steps), for
    /// profiling tools: <see cref="SystemTimes"/> reads the last frame's. Off by default; on, a frame still allocates nothing.
    /// </summary>
    public bool MeasuresSystems
    {
        get => _measuring;
        set => _measuring = value;
    }

    /// <summary>
    /// The last frame's time of each system that took at least <paramref name="atLeastMs"/>, longest first, as
    /// (name, milliseconds); empty unless <see cref="MeasuresSystems"/> was on for that frame. A system's name is
    /// the engine's for its own passes, else its type's.
    /// </summary>
    public IReadOnlyList<(string System, double Milliseconds)> SystemTimes(double atLeastMs = 0)
    {
        var times = new List<(string, double)>();
        foreach (var slots in new[] { _frame, _step })
            foreach (var slot in slots)
                for (int i = 0; i < slot.Systems.Count; i++)
                {
                    double ms = slot.Ticks[i] * 1000.0 / Stopwatch.Frequency;
                    if (ms >= atLeastMs && slot.Ticks[i] > 0) times.Add((NameOf(slot.Systems[i]), ms));
                }
        times.Sort((a, b) => b.Item2.CompareTo(a.Item2));
        return times;
    }

    private static string NameOf(IFrameSystem system) => system is CallbackSystem c ? c.Name : system.GetType().Name;

    /// <summary>Adds the new phase right after <paramref name="anchor"/>: in the frame, or in each physics step when the anchor is a step phase.</summary>
    /// <exception cref="ArgumentException">The anchor is unknown, or the new phase's name is taken.</exception>
    public void InsertAfter(FramePhase anchor, FramePhase phase) => Insert(anchor, phase, 1);

    /// <summary>Adds the new phase right before <paramref name="anchor"/>.</summary>
    /// <exception cref="ArgumentException">The anchor is unknown, or the new phase's name is taken.</exception>
    public void InsertBefore(FramePhase anchor, FramePhase phase) => Insert(anchor, phase, 0);

    private void Insert(FramePhase anchor, FramePhase phase, int offset)
    {
        if (string.IsNullOrWhiteSpace(phase.Name)) throw new ArgumentException("A phase needs a name.", nameof(phase));
        if (Contains(phase)) throw new ArgumentException($"The frame already has a phase '{phase.Name}'.", nameof(phase));
        Require(anchor, out var list, out int i);
        list.Insert(i + offset, new Slot(phase));
    }

    private void Require(FramePhase phase, out List<Slot> list, out int index)
    {
        if (Locate(phase, out list!, out index)) return;
        throw new ArgumentException(
            $"The frame has no phase '{phase.Name}'. Phases: {string.Join(", ", FramePhases)}; in each physics step: {string.Join(", ", StepPhases)}.",
            nameof(phase));
    }

    private bool Locate(FramePhase phase, out List<Slot>? list, out int index)
    {
        foreach (var candidate in new[] { _frame, _step })
        {
            for (int i = 0; i < candidate.Count; i++)
            {
                if (candidate[i].Phase != phase) continue;
                list = candidate;
                index = i;
                return true;
            }
        }
        list = null;
        index = -1;
        return false;
    }

    private static FramePhase[] Names(List<Slot> slots)
    {
        var names = new FramePhase[slots.Count];
        for (int i = 0; i < names.Length; i++) names[i] = slots[i].Phase;
        return names;
    }

    internal void RunFrame(World world)
    {
        if (_measuring)
        {
            foreach (var slot in _frame) Array.Clear(slot.Ticks);
            foreach (var slot in _step) Array.Clear(slot.Ticks);
        }
        Run(_frame, world);
    }

    internal void RunStep(World world) => Run(_step, world);

    private void Run(List<Slot> slots, World world)
    {
        for (int s = 0; s < slots.Count; s++)
        {
            var slot = slots[s];
            var systems = slot.Systems;
            for (int i = 0; i < systems.Count; i++)
            {
                long started = _measuring ? Stopwatch.GetTimestamp() : 0;
                try { systems[i].Run(world); }
                catch (Exception e) { world.Log.Exception(e, NameOf(systems[i])); }
                // A system can turn measuring on mid-frame: its own run is not counted then.
                if (_measuring && started != 0 && i < slot.Ticks.Length) slot.Ticks[i] += Stopwatch.GetTimestamp() - started;
            }
        }
    }
}
