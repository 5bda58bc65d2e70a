using System.Numerics;
using Engine;

namespace LevelManagement.Example;

/// <summary>
/// Moves a character-controller body on the ground plane relative to the main camera, at full
/// <see cref="Speed"/> for any input. No gravity: the body keeps its height.
/// </summary>
public class MoveCharacter : Component
{
    /// <summary>Setting: scene units per second.</summary>
    public float Speed = 5f;

    private CharacterController? _controller;

    protected override void Awake() => _controller = GetComponent<CharacterController>();

    protected override void Update()
    {
        if (_controller == null) return;
        var camera = World.Rendering.MainCamera;
        if (camera == null) return;

        float h = World.Input.GetAxis("Horizontal");
        float v = World.Input.GetAxis("Vertical");
        var view = camera.Transform;
        var d = h * view.Right + v * view.Forward;
        d.Y = 0f;
        // Any deflection moves at full speed; no input stays a zero move.
        d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
        _controller.Move(d * Speed * World.Time.DeltaTime);
    }
}
