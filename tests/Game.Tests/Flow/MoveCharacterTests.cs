/*
 * Drives MoveCharacter through scripted key presses and checks which way and how far the body
 * travels. Each case builds a one-scene world with a pitched camera tagged MainCamera and a body
 * at rest, then runs ten fixed steps and compares positions. The yaw and keys come from the case,
 * so the expected direction is relative to the camera and not to the world axes.
 */
using System.Numerics;
using Engine;
using LevelManagement.Example;

namespace Game.Tests.Flow;

[Collection("Flow")]
public class MoveCharacterTests
{
    [Theory]
    [InlineData(0f, new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(90f, new[] { KeyCode.W }, 1f, 0f)]           // camera turned right: forward is +X
    // Diagonal: right + forward, where the pitched camera's forward is cos 35° long on the ground, then
    // normalised: still full speed.
    [InlineData(0f, new[] { KeyCode.W, KeyCode.D }, 0.7737f, 0.6337f)]
    [InlineData(0f, new[] { KeyCode.A }, -1f, 0f)]
    public void MovesOnTheGroundRelativeToTheCamera_AtFullSpeed(float cameraYaw, KeyCode[] keys, float x, float z)
    {
        var input = new ScriptedInput();
        foreach (var k in keys) input.Held.Add(k);
        var world = FlowWorld.Create(out _, input: input);
        FlowWorld.Start(world, new CodeScene("Arena", w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.EulerAngles = new Vector3(35, cameraYaw, 0); // looking down: no climbing
            cam.AddComponent<Camera>();
            var body = w.CreateObject("Body");
            body.Transform.Position = new Vector3(0, 1, 0);
            body.AddComponent<CharacterController>();
            body.AddComponent<MoveCharacter>().Speed = 5;
        }));
        var body = world.Find("Body")!.Transform;
        var start = body.Position;

        FlowWorld.Steps(world, 10); // 0.2 s

        var moved = body.Position - start;
        Assert.Equal(0f, moved.Y, 3);
        // Speed 5 over 0.2 s is 1 m, so the expected unit direction doubles as the expected
        // distance.
        Assert.Equal(x * 1f, moved.X, 2);
        Assert.Equal(z * 1f, moved.Z, 2);
    }
}
