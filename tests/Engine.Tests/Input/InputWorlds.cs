namespace Engine.Tests.Input;

internal static class InputWorlds
{
    /// <summary>A headless world fed by <paramref name="source"/>, its log recorded.</summary>
    public static World With(IInputSource source, out RecordingLogSink log)
    {
        log = new RecordingLogSink();
        var world = new World(new WorldServices { InputSource = source });
        world.Log.AddSink(log);
        return world;
    }

    /// <summary>Steps to frame <paramref name="frame"/> (the first step is frame 1).</summary>
    public static void StepTo(this World world, long frame)
    {
        while (world.Time.FrameCount < frame) world.Step(0.02f);
    }
}
