using System.Numerics;

namespace Engine.Animation;

/// <summary>Local position, rotation and scale of each bound part: the working buffers of pose blending.</summary>
internal sealed class Pose
{
    public readonly Vector3[] Position;
    public readonly Quaternion[] Rotation;
    public readonly Vector3[] Scale;

    public Pose(int count)
    {
        Position = new Vector3[count];
        Rotation = new Quaternion[count];
        Scale = new Vector3[count];
        Array.Fill(Rotation, Quaternion.Identity);
        Array.Fill(Scale, Vector3.One);
    }

    public int Count => Position.Length;

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Position, Position, Position.Length);
        Array.Copy(other.Rotation, Rotation, Rotation.Length);
        Array.Copy(other.Scale, Scale, Scale.Length);
    }

    /// <summary>This pose moves <paramref name="t"/> of the way (0..1) towards <paramref name="other"/>.</summary>
    public void BlendTowards(Pose other, float t)
    {
        if (t <= 0f) return;
        if (t >= 1f) { CopyFrom(other); return; }
        for (int i = 0; i < Position.Length; i++)
        {
            Position[i] = Vector3.Lerp(Position[i], other.Position[i], t);
            Rotation[i] = Quaternion.Slerp(Rotation[i], other.Rotation[i], t);
            Scale[i] = Vector3.Lerp(Scale[i], other.Scale[i], t);
        }
    }
}
