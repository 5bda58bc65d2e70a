using System.Numerics;
using Engine;

namespace Game.Tests.Player;

public class TransformMoverTests
{
    private static Transform Run(Type mover, KeyCode[] keys, int frames, float dt, Action<Component>? set = null)
    {
        var input = new ScriptedInputSource();
        foreach (var k in keys) input.Hold(k, 1, frames);
        var play = new PlayWorld(input);
        var body = play.Create("Body");
        var c = body.AddComponent(mover);
        set?.Invoke(c);
        play.Steps(frames, dt);
        return body.Transform;
    }

    // Defaults: 1 unit and 3 degrees, per frame for the first member and per second for the others.
    [Theory]
    [InlineData(typeof(ControladorTransform1), KeyCode.W, 0.02f, 10, 10f, 0f)]
    [InlineData(typeof(ControladorTransform1), KeyCode.W, 0.05f, 10, 10f, 0f)]      // per frame: the frame rate does not matter
    [InlineData(typeof(ControladorTransform1), KeyCode.A, 0.05f, 10, 0f, -30f)]
    [InlineData(typeof(ControladorTransform2), KeyCode.W, 0.02f, 50, 1f, 0f)]
    [InlineData(typeof(ControladorTransform2), KeyCode.W, 0.05f, 20, 1f, 0f)]
    [InlineData(typeof(ControladorTransform2), KeyCode.A, 0.02f, 100, 0f, -6f)]
    [InlineData(typeof(ControladorTransform3), KeyCode.W, 0.05f, 20, 1f, 0f)]
    [InlineData(typeof(ControladorTransform3), KeyCode.A, 0.02f, 100, 0f, -6f)]
    [InlineData(typeof(ControladorTransform4), KeyCode.W, 0.02f, 50, 1f, 0f)]
    [InlineData(typeof(ControladorTransform4), KeyCode.S, 0.02f, 50, -1f, 0f)]     // the axes drive backwards and right too
    [InlineData(typeof(ControladorTransform4), KeyCode.D, 0.05f, 40, 0f, 6f)]
    [InlineData(typeof(ControladorTransform4), KeyCode.Up, 0.02f, 50, 1f, 0f)]
    // The W/A members read only those two keys: S and D do nothing.
    [InlineData(typeof(ControladorTransform1), KeyCode.S, 0.02f, 10, 0f, 0f)]
    [InlineData(typeof(ControladorTransform2), KeyCode.D, 0.02f, 10, 0f, 0f)]
    [InlineData(typeof(ControladorTransform3), KeyCode.Up, 0.02f, 10, 0f, 0f)]
    public void MovesAndTurnsAsItsRowSays(Type mover, KeyCode key, float dt, int frames, float forward, float yaw)
    {
        var body = Run(mover, new[] { key }, frames, dt);

        Near.Equal(new Vector3(0, 0, forward), body.Position, 1e-3f);
        Assert.Equal(yaw, Near.Yaw(body), 2);
    }

    [Theory]
    [InlineData(typeof(ControladorTransform1))]
    [InlineData(typeof(ControladorTransform2))]
    [InlineData(typeof(ControladorTransform3))]
    public void WAndAInOneFrame_StepAlongTheOldHeadingBeforeTurning(Type mover)
    {
        // Per frame for the first member; for the others one second's frame at dt 1 is the same amounts.
        float dt = mover == typeof(ControladorTransform1) ? 0.02f : 0.25f;
        var body = Run(mover, new[] { KeyCode.W, KeyCode.A }, 2, dt, c =>
        {
            float per = mover == typeof(ControladorTransform1) ? 1f : 4f;
            Set(c, "velocidad", 1f * per);
            Set(c, "giro", 90f * per);
        });

        // Frame 1 steps +Z then turns to face −X; frame 2 steps −X then faces −Z.
        Near.Equal(new Vector3(-1, 0, 1), body.Position);
        Assert.Equal(180f, MathF.Abs(Near.Yaw(body)), 2);
    }

    [Fact]
    public void AxesMember_MovesThenTurns_InItsOwnFrame()
    {
        var body = Run(typeof(ControladorTransform4), new[] { KeyCode.W, KeyCode.D }, 1, 1f / 3f, c =>
        {
            Set(c, "velocidad", 3f);
            Set(c, "giro", 270f);
        });

        // Moves 1 along the old heading (+Z), then turns 90 degrees right.
        Near.Equal(new Vector3(0, 0, 1), body.Position);
        Assert.Equal(90f, Near.Yaw(body), 2);
    }

    [Fact]
    public void Movement_FollowsTheObjectsOwnHeading()
    {
        var input = new ScriptedInputSource().Hold(KeyCode.W, 1, 5);
        var play = new PlayWorld(input);
        var body = play.Create("Body");
        body.Transform.EulerAngles = new Vector3(0, 90, 0);
        body.AddComponent<ControladorTransform1>();

        play.Steps(5);

        Near.Equal(new Vector3(5, 0, 0), body.Transform.Position);
    }

    private static void Set(Component c, string field, float value) => c.GetType().GetField(field)!.SetValue(c, value);
}
