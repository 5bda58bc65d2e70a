namespace Engine;

/// <summary>The user-interface layer: canvases, layout, pointer hover/press/click and control clicks.</summary>
public sealed partial class UiSystem : IFrameSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    /// <summary>Runs after input is read: lays out canvases and delivers pointer events and clicks.</summary>
    public void Run(World world) { }
}
