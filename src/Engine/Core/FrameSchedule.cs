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
    }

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
    }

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

    internal void RunFrame(World world) => Run(_frame, world);

    internal void RunStep(World world) => Run(_step, world);

    private static void Run(List<Slot> slots, World world)
    {
        for (int s = 0; s < slots.Count; s++)
        {
            var systems = slots[s].Systems;
            for (int i = 0; i < systems.Count; i++)
            {
                try { systems[i].Run(world); }
                catch (Exception e) { world.Log.Exception(e, systems[i] is CallbackSystem c ? c.Name : systems[i].GetType().Name); }
            }
        }
    }
}
