namespace Engine;

/// <summary>
/// The navigation pass of a world, run after the animation pass: plans pending requests, moves every agent
/// along its path, keeps agents apart and, in development mode, draws surfaces and paths.
/// </summary>
internal sealed class NavigationSystem : IFrameSystem
{
    private readonly World _world;
    internal readonly List<NavigationSurface> Surfaces = new();
    internal readonly List<NavigationAgent> Agents = new();

    public NavigationSystem(World world) => _world = world;

    public void AddSurface(NavigationSurface s) { if (!Surfaces.Contains(s)) Surfaces.Add(s); }
    public void RemoveSurface(NavigationSurface s) => Surfaces.Remove(s);
    public void AddAgent(NavigationAgent a) { if (!Agents.Contains(a)) Agents.Add(a); }
    public void RemoveAgent(NavigationAgent a) => Agents.Remove(a);

    /// <summary>The surface agents at <paramref name="position"/> walk on: the first active one.</summary>
    public NavigationSurface? SurfaceAt(System.Numerics.Vector3 position)
    {
        for (int i = 0; i < Surfaces.Count; i++)
            if (Surfaces[i].IsActiveAndEnabled) return Surfaces[i];
        return null;
    }

    public void Run(World world)
    {
        float dt = world.Time.DeltaTime;
        for (int i = 0; i < Agents.Count; i++)
        {
            var a = Agents[i];
            if (a.IsActiveAndEnabled) a.Step(dt);
        }
    }
}
