using System.Numerics;
using Engine;

namespace Game.Tests;

/// <summary>
/// A small headless world for the movers and props: scripted input, a recorded log and a few shapes to
/// stand on. Objects made before the first step get their first frame in step 1 (input frame 1).
/// </summary>
internal sealed class PlayWorld
{
    public const float Dt = 0.02f;

    public PlayWorld(ScriptedInputSource? input = null, IAudioBackend? audio = null)
    {
        Input = input ?? new ScriptedInputSource();
        World = new World(new WorldServices { ComponentAssemblies = TestTypes.All, InputSource = Input, Audio = audio });
        Log = new RecordingLogSink();
        World.Log.AddSink(Log);
    }

    public World World { get; }
    public RecordingLogSink Log { get; }
    public ScriptedInputSource Input { get; }

    public IEnumerable<string> Warnings => Log.Messages(LogLevel.Warning);

    public GameObject Create(string name, Vector3 position = default)
    {
        var go = World.CreateObject(name);
        go.Transform.Position = position;
        return go;
    }

    /// <summary>A static box whose top face is at <paramref name="topY"/>.</summary>
    public GameObject Floor(float topY = 0f, float size = 40f, Vector3 centre = default)
    {
        var floor = Create("Floor", new Vector3(centre.X, topY - 0.5f, centre.Z));
        floor.Transform.LocalScale = new Vector3(size, 1f, size);
        floor.AddComponent<BoxCollider>();
        return floor;
    }

    /// <summary>A character-controller capsule standing with its feet at <paramref name="feet"/>.</summary>
    public CharacterController Capsule(string name, Vector3 feet)
    {
        var go = Create(name, feet + new Vector3(0f, 1.01f, 0f));
        go.Layer = LayerTable.Characters;
        return go.AddComponent<CharacterController>();
    }

    public void Step(float dt = Dt) => World.Step(dt);

    /// <summary>Steps until <paramref name="done"/> holds after a frame; returns how many frames that took.</summary>
    public int StepUntil(Func<bool> done, int maxFrames, float dt = Dt)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            World.Step(dt);
            if (done()) return i;
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {maxFrames} frames");
    }

    public void Steps(int frames, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) World.Step(dt);
    }
}

internal static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Heading in degrees of a forward vector, −180..180, positive towards +X.</summary>
    public static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg;
}
