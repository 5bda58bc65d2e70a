using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A capsule collider along one local axis. <see cref="Height"/> is the whole length, caps included;
/// a height below twice the radius gives a sphere. The axis scale stretches the height, the larger of
/// the two other scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Setting: radius in local units.</summary>
    public float Radius { get => _radius; set { _radius = value; SettingChanged(); } }

    /// <summary>Setting: total length in local units, caps included.</summary>
    public float Height { get => _height; set { _height = value; SettingChanged(); } }

    /// <summary>Setting: the capsule's axis: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get => _direction; set { _direction = value; SettingChanged(); } }

    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;

    private (float Radius, float Length) _applied;
    private (float Radius, float Height, int Direction) _appliedSetting;

    // Jitter's capsule runs along its local Y; these turn Y onto X or Z.
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>World radius and world length of the cylinder part (Jitter's capsule length).</summary>
    internal (float Radius, float Length) WorldDimensions
    {
        get
        {
            var s = ColliderMath.Abs(Transform.LossyScale);
            float along, across;
            switch (Direction)
            {
                case 0: along = s.X; across = MathF.Max(s.Y, s.Z); break;
                case 2: along = s.Z; across = MathF.Max(s.X, s.Y); break;
                default: along = s.Y; across = MathF.Max(s.X, s.Z); break;
            }
            float r = ColliderMath.Positive(Radius * across);
            float height = float.IsFinite(Height) ? MathF.Abs(Height) * along : 0f;
            return (r, MathF.Max(0f, height - 2f * r));
        }
    }

    internal override RigidBodyShape CreateShape()
    {
        _appliedSetting = (Radius, Height, Direction);
        _applied = WorldDimensions;
        return new CapsuleShape(_applied.Radius, _applied.Length);
    }

    internal override bool SizeSettingsChanged() => !(Radius, Height, Direction).Equals(_appliedSetting);

    internal override float HalfThickness => WorldDimensions.Radius;

    internal override void RefreshShape()
    {
        _appliedSetting = (Radius, Height, Direction);
        var d = WorldDimensions;
        if (d == _applied || Geometry is not CapsuleShape capsule) return;
        capsule.Radius = d.Radius;
        capsule.Length = d.Length;
        _applied = d;
    }

    internal override void GetShapePose(out Vector3 position, out Quaternion rotation)
    {
        base.GetShapePose(out position, out rotation);
        if (Direction == 0) rotation *= YToX;
        else if (Direction == 2) rotation *= YToZ;
    }

    internal override Vector3 WorldExtents(Quaternion rotation)
    {
        var (r, length) = WorldDimensions;
        return ColliderMath.CapsuleExtents(r, length * 0.5f, rotation);
    }
}
