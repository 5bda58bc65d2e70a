namespace Engine.Rendering;

public enum LightType { Directional, Point }

/// <summary>
/// A light. A directional light shines along the object's forward (+Z) everywhere; a point light shines
/// from the object's position and fades to nothing at <see cref="Range"/>. Only enabled lights on active
/// objects light the scene; they sign themselves in and out of <see cref="RenderRegistry.Lights"/>.
/// </summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    /// <summary>Setting: brightness multiplier of <see cref="Color"/>.</summary>
    public float Intensity = 1f;
    /// <summary>Setting: world units at which a point light has faded out.</summary>
    public float Range = 10f;

    protected internal override void OnEnable() => World.Rendering.Lights.Add(this);
    protected internal override void OnDisable() => World.Rendering.Lights.Remove(this);
}
