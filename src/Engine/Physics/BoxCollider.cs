using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> in local units, times the object's world scale.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Setting: full edge lengths along the local axes.</summary>
    public Vector3 Size { get => _size; set { _size = value; SettingChanged(); } }

    private Vector3 _size = Vector3.One;

    private Vector3 _applied;
    private Vector3 _appliedSetting;

    /// <summary>Full edge lengths in world units, as the physics uses them.</summary>
    internal Vector3 WorldSize
    {
        get
        {
            var s = Size * Transform.LossyScale;
            return new Vector3(ColliderMath.Positive(s.X), ColliderMath.Positive(s.Y), ColliderMath.Positive(s.Z));
        }
    }

    internal override RigidBodyShape CreateShape()
    {
        _appliedSetting = Size;
        _applied = WorldSize;
        return new BoxShape(_applied);
    }

    internal override void RefreshShape()
    {
        _appliedSetting = Size;
        var size = WorldSize;
        if (size == _applied || Geometry is not BoxShape box) return;
        box.Size = size;
        _applied = size;
    }

    internal override bool SizeSettingsChanged() => !Size.Equals(_appliedSetting);

    internal override float HalfThickness
    {
        get
        {
            var s = WorldSize;
            return 0.5f * MathF.Min(s.X, MathF.Min(s.Y, s.Z));
        }
    }

    internal override Vector3 WorldExtents(Quaternion rotation) => ColliderMath.RotatedExtents(WorldSize * 0.5f, rotation);
}
