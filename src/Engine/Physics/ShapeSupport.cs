using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>A sphere for exact tests against shapes in the tree, without making a Jitter shape.</summary>
internal readonly struct SphereSupport(float radius) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        float len = direction.Length();
        result = len > 1e-12f ? direction * (radius / len) : JVector.Zero;
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}

/// <summary>An upright capsule (cylinder part along Y, <paramref name="halfLength"/> each way) for character tests.</summary>
internal readonly struct CapsuleSupport(float radius, float halfLength) : ISupportMappable
{
    public void SupportMap(in JVector direction, out JVector result)
    {
        float len = direction.Length();
        result = len > 1e-12f ? direction * (radius / len) : JVector.Zero;
        result.Y += direction.Y >= 0f ? halfLength : -halfLength;
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}

/// <summary>Collects tree query candidates into a reused list (a struct sink passed by reference allocates nothing).</summary>
internal struct ProxyListSink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
