/*
 * Registers the world's Input service and a system that begins its frame in the input phase; the
 * system reaches the service through the World.Input extension below.
 */
namespace Engine.Input;

/// <summary>Keys, pointer, gamepad and virtual axes, read once per frame at <see cref="FramePhase.Input"/>.</summary>
public sealed class InputModule : IEngineModule
{
    private readonly IInputSource? _source;

    public InputModule(IInputSource? source = null) => _source = source;

    public void Install(WorldBuilder builder)
    {
        var world = builder.World;
        // A null source becomes NoInputSource, so Input is built with a source either way.
        builder.AddService(new Input(_source ?? new NoInputSource(), world.Log) { Pause = world.Pause });
        builder.AddSystem(FramePhase.Input, new CallbackSystem("input", static w => w.Input.BeginFrame(w.Time.FrameCount)));
    }
}

public static class InputAccess
{
    extension(World world)
    {
        // Looked up on each access, so Install must have added the service first.
        public Input Input => world.Services.Get<Input>();
    }
}
