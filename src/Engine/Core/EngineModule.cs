namespace Engine.Core;

/// <summary>
/// A subsystem that installs itself into a world as it is built: its services, its systems at their frame
/// phases (or phases of its own), its kinds of asset. Physics, the user interface, animation, audio, content,
/// rendering, input and the platform services are modules; the world itself keeps only the scene graph,
/// the lifecycle, routines, timed calls and the clock.
/// </summary>
public interface IEngineModule
{
    /// <summary>Called once, on the building thread, in the order the modules are listed.</summary>
    void Install(WorldBuilder builder);
}

/// <summary>What a world is built from: its log and seed and the modules to install, in order.</summary>
public interface IWorldSetup
{
    Log? Log { get; }
    int Seed { get; }
    IEnumerable<IEngineModule> CreateModules();
}

/// <summary>The world under construction, as a module sees it while it installs itself.</summary>
public sealed class WorldBuilder
{
    internal WorldBuilder(World world) => World = world;

    /// <summary>The world being built; its core (log, clock, scenes, lifecycle) is ready, modules listed earlier are installed.</summary>
    public World World { get; }

    /// <summary>Registers a service under <typeparamref name="T"/>; others reach it with <c>world.Services.Get&lt;T&gt;()</c>.</summary>
    public T AddService<T>(T service) where T : class => World.Services.Add(service);

    /// <summary>Adds a system at the end of an existing phase (an unknown phase is an error).</summary>
    public void AddSystem(FramePhase phase, IFrameSystem system) => World.Schedule.Add(phase, system);

    /// <summary>Adds a phase of the module's own right after <paramref name="anchor"/>.</summary>
    public void InsertPhaseAfter(FramePhase anchor, FramePhase phase) => World.Schedule.InsertAfter(anchor, phase);

    /// <summary>Adds a phase of the module's own right before <paramref name="anchor"/>.</summary>
    public void InsertPhaseBefore(FramePhase anchor, FramePhase phase) => World.Schedule.InsertBefore(anchor, phase);
}
