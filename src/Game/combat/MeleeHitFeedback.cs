using System.Numerics;
using Engine;

/// <summary>
/// Makes the player's blows felt: every blow its weapon lands flashes the struck body and puts a health bar
/// over it (<see cref="HurtFeedback"/>), shakes the camera, and throws <see cref="HitEffect"/> out of the
/// wound towards the camera, so the spray shows in front of the body rather than behind it. The weapon's
/// own hit sound plays with every blow. The weapon's <see cref="Vorn_Marker_Manager.HitFeedback"/> names it.
/// </summary>
public class MeleeHitFeedback : Component
{
    /// <summary>Setting: created at each blow, pulled towards the camera; optional.</summary>
    public Template? HitEffect;
    /// <summary>Setting: how far towards the camera the effect stands from the point struck, metres.</summary>
    public float TowardsCamera = 0.35f;
    public bool ShakeCamera = true;

    /// <summary>Run time: blows landed since the level started.</summary>
    public int BlowsLanded;

    /// <summary>The weapon has just dealt <paramref name="damage"/> to <paramref name="body"/> at <paramref name="point"/>.</summary>
    public void Landed(Vorn_Main_Health body, Vector3 point, int damage)
    {
        BlowsLanded++;
        if (body._health <= 0 && body._health + damage > 0)
        {
            var record = RunRecord.In(World);
            if (record != null) record.Defeated();
        }
        HurtFeedback.For(body, body._health + damage).Struck();
        var camera = World.Rendering.MainCamera;
        if (camera == null) return;
        if (ShakeCamera)
        {
            var shake = camera.GetComponent<CameraShake>();
            if (shake == null) shake = camera.GameObject.AddComponent<CameraShake>();
            shake.Shake();
        }
        if (HitEffect != null)
        {
            var toCamera = camera.Transform.Position - point;
            var at = toCamera.LengthSquared() > 1e-6f ? point + Vector3.Normalize(toCamera) * TowardsCamera : point;
            var effect = World.Instantiate(HitEffect, at, Quaternion.Identity);
            effect.Transform.LookAt(camera.Transform.Position);
        }
    }
}
