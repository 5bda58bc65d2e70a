namespace Engine.Core;

/// <summary>A loaded scene: its name and its build index (position in the scene list, from 0).</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex) { Name = name; BuildIndex = buildIndex; }

    public string Name { get; }
    public int BuildIndex { get; }
    internal readonly List<GameObject> Roots = new();

    public IReadOnlyList<GameObject> RootObjects => Roots;
    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>
/// A scene that can be built. Building is two steps so that a scene with an error never starts
/// half-built: <see cref="Prepare"/> checks everything and logs each problem; only when it succeeds
/// is the current scene torn down and the plan built.
/// </summary>
public interface ISceneSource
{
    string Name { get; }

    /// <summary>Checks the scene; null (with errors logged) when it cannot be built.</summary>
    IScenePlan? Prepare(World world);

    /// <summary>
    /// Checks the scene as <see cref="Prepare"/> does, for a load still to come, on a worker thread while the game
    /// plays (<see cref="SceneManager.PrepareAhead(int)"/>): it may read the world's tables and libraries, which are
    /// safe from any thread, and nothing else of it. Logs nothing: null when this kind of scene cannot be checked
    /// off the main thread or when the scene has errors, and the load then checks it itself and reports them.
    /// </summary>
    IScenePlan? PrepareAhead(World world) => null;
}

/// <summary>A checked scene, ready to create its objects in the world.</summary>
public interface IScenePlan
{
    /// <summary>Creates the scene's objects; the world runs their created hooks after this returns.</summary>
    void Build(World world);

    /// <summary>False once what the plan was checked from has changed (a file edited since): the load checks it again.</summary>
    bool IsCurrent => true;
}

/// <summary>A scene built by code: for tests, tools and generated content.</summary>
public sealed class CodeScene : ISceneSource, IScenePlan
{
    private readonly Action<World> _build;

    public CodeScene(string name, Action<World> build) { Name = name; _build = build; }

    public string Name { get; }
    public IScenePlan? Prepare(World world) => this;
    public void Build(World world) => _build(world);
}
