using System.Numerics;
using Engine;

/// <summary>
/// Lays a marker's decal on the ground under the marker's own point: an aimed point is a character's centre, a
/// metre or so above the floor it stands on. Whoever places the marker calls <see cref="LayOnGround"/> at once,
/// so the decal is never drawn in the air; the first frame lays it again for a marker placed any other way.
/// </summary>
public class GroundMarker : Component
{
    /// <summary>Setting: the child that shows on the ground.</summary>
    public Transform? Decal;
    /// <summary>Setting: how far below the point the ground is looked for, metres.</summary>
    public float MaxDrop = 4f;
    /// <summary>Setting: the layers that count as ground.</summary>
    [LayerMask] public int GroundLayers = 1 << LayerTable.Default;

    protected override void Start() => LayOnGround();

    /// <summary>Moves the decal onto the ground under the marker's point; where no ground is near, it stays as it is.</summary>
    public void LayOnGround()
    {
        if (Decal == null) return;
        var from = Transform.Position;
        if (World.Physics.Raycast(from, -Vector3.UnitY, out var hit, MaxDrop, GroundLayers)) Decal.Position = hit.Point;
    }
}
