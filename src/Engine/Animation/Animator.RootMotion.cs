using System.Numerics;

namespace Engine.Animation;

public sealed partial class Animator
{
    private readonly List<(Component Target, Messages.Binding Hook)> _moveHooks = new();
    private int _hookScanCount = -1;

    /// <summary>
    /// Applies this pass's root motion to the object: through a component of it that takes root motion
    /// (<see cref="IRootMotionReceiver"/>: a character controller, so walls still stop it), else straight to its
    /// transform. For an OnAnimatorMove that wants the default.
    /// </summary>
    public void ApplyBuiltinRootMotion()
    {
        if (DeltaPosition != Vector3.Zero)
        {
            var receiver = GameObject.GetComponent<IRootMotionReceiver>();
            if (receiver == null || !receiver.TakeRootMotion(DeltaPosition)) Transform.Position += DeltaPosition;
        }
        if (!DeltaRotation.IsIdentity) Transform.Rotation = Transform.Rotation * DeltaRotation;
    }

    private void HandRootMotion()
    {
        DeltaPosition = Vector3.Transform(_rootMove * Transform.LossyScale, Transform.Rotation);
        DeltaRotation = Quaternion.Normalize(_rootTurn);
        FindMoveHooks();
        if (_moveHooks.Count == 0)
        {
            if (ApplyRootMotion) ApplyBuiltinRootMotion();
            return;
        }
        // A component with OnAnimatorMove takes the root motion instead; it may call ApplyBuiltinRootMotion itself.
        for (int i = 0; i < _moveHooks.Count; i++)
        {
            var (target, hook) = _moveHooks[i];
            if (target.IsDestroyed) continue;
            try { hook.Invoke(target, null); }
            catch (Exception e) { World.Log.Exception(e is System.Reflection.TargetInvocationException { InnerException: { } x } ? x : e, $"{target.GetType().Name}.OnAnimatorMove"); }
        }
    }

    /// <summary>Looks the hooks up again only when the object's component list changed.</summary>
    private void FindMoveHooks()
    {
        var list = GameObject.ComponentList;
        if (list.Count == _hookScanCount) return;
        _hookScanCount = list.Count;
        _moveHooks.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c == this || c.IsDestroyed) continue;
            if (Messages.Find(c.GetType(), "OnAnimatorMove") is { } hook) _moveHooks.Add((c, hook));
        }
    }

    private void AddRootMotion(AnimationClip clip, double from, double to, bool loop, float weight)
    {
        var curve = clip.RootMotion;
        if (curve == null || weight <= 0f || to <= from) return;
        var move = Vector3.Zero;
        var turn = Quaternion.Identity;
        float len = clip.Length;
        if (!loop)
            Segment(curve, (float)(Math.Clamp(from, 0, 1) * len), (float)(Math.Clamp(to, 0, 1) * len), ref move, ref turn);
        else
        {
            double f0 = Math.Floor(from), f1 = Math.Floor(to);
            float a = (float)((from - f0) * len), b = (float)((to - f1) * len);
            long passes = (long)(f1 - f0);
            if (passes == 0) Segment(curve, a, b, ref move, ref turn);
            else
            {
                Segment(curve, a, len, ref move, ref turn);
                for (long p = 1; p < Math.Min(passes, ClipEvents.MaxPassesPerFrame); p++) Segment(curve, 0f, len, ref move, ref turn);
                Segment(curve, 0f, b, ref move, ref turn);
            }
        }
        _rootMove += move * weight;
        _rootTurn = _rootTurn * Quaternion.Slerp(Quaternion.Identity, turn, weight);
    }

    /// <summary>The movement between two clip times, in the character's frame at the first of them, added after what came before.</summary>
    private static void Segment(RootMotionCurve curve, float a, float b, ref Vector3 move, ref Quaternion turn)
    {
        var ra = curve.RotationAt(a);
        var back = Quaternion.Inverse(ra);
        var step = Vector3.Transform(curve.PositionAt(b) - curve.PositionAt(a), back);
        move += Vector3.Transform(step, turn);
        turn = Quaternion.Normalize(turn * (back * curve.RotationAt(b)));
    }
}

/// <summary>A component that moves its object when an animator hands it root motion (a character controller, which slides along walls).</summary>
public interface IRootMotionReceiver
{
    /// <summary>Moves by <paramref name="delta"/> (world space, metres); false when it cannot now (disabled), and the transform is moved instead.</summary>
    bool TakeRootMotion(Vector3 delta);
}
