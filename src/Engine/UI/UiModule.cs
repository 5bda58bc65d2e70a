namespace Engine.UI;

/// <summary>Canvases, layout, pointer and control clicks, run at <see cref="FramePhase.AfterInput"/>.</summary>
public sealed class UiModule : IEngineModule
{
    public void Install(WorldBuilder builder)
    {
        var ui = builder.AddService(new UiSystem(builder.World));
        builder.AddSystem(FramePhase.AfterInput, ui);
    }
}

public static class UiAccess
{
    extension(World world)
    {
        public UiSystem Ui => world.Services.Get<UiSystem>();
    }
}
