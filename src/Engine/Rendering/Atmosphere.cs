namespace Engine.Rendering;

/// <summary>
/// A scene's sky and distance fog, set on any object of the scene (one per scene; the first enabled one
/// counts). The sky is a gradient behind everything, from <see cref="Zenith"/> overhead through
/// <see cref="Horizon"/> to <see cref="Ground"/> below; far shapes fade into <see cref="FogColor"/>
/// between <see cref="FogStart"/> and <see cref="FogEnd"/> metres from the camera, so the end of the
/// view fades out instead of cutting off. A scene without one is cleared to its camera's background colour, unfogged.
/// </summary>
public sealed class Atmosphere : Component
{
    public Color Zenith = new(0.22f, 0.38f, 0.62f);
    public Color Horizon = new(0.66f, 0.76f, 0.86f);
    public Color Ground = new(0.30f, 0.30f, 0.32f);
    /// <summary>Setting: the colour far shapes fade into; the horizon's colour blends them into the sky.</summary>
    public Color FogColor = new(0.66f, 0.76f, 0.86f);
    /// <summary>Setting: metres from the camera where fog begins.</summary>
    public float FogStart = 25f;
    /// <summary>Setting: metres from the camera where fog reaches <see cref="FogDensity"/>.</summary>
    public float FogEnd = 90f;
    /// <summary>Setting: how much of a shape fog hides at <see cref="FogEnd"/> and beyond, 0 (no fog) to 1 (all).</summary>
    public float FogDensity = 1f;

    protected internal override void OnEnable() => World.Rendering.Atmospheres.Add(this);
    protected internal override void OnDisable() => World.Rendering.Atmospheres.Remove(this);
}
