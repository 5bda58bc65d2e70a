using System.Numerics;

namespace Engine;

/// <summary>
/// The built-in shapes a <see cref="MeshRenderer"/> draws, at unit size in the object's own space:
/// cube 1×1×1, sphere of diameter 1, capsule 2 high with radius 0.5 and cylinder 2 high with radius 0.5
/// (both along Y, centred), plane 10×10 in XZ facing +Y, quad 1×1 in XY facing −Z (towards a camera
/// looking down +Z).
/// </summary>
public enum PrimitiveMesh { Cube, Sphere, Capsule, Cylinder, Plane, Quad }

/// <summary>
/// Draws a primitive shape with the object's world pose, coloured and optionally textured, lit by the
/// scene's lights. It is drawn while enabled on an active object: it signs itself in and out of
/// <see cref="RenderRegistry.Renderers"/>, so drawing never searches the scene.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh = PrimitiveMesh.Cube;
    /// <summary>Setting: colour, multiplied with the texture; alpha below 1 draws see-through, after the solid shapes.</summary>
    public Color Color = Color.White;
    /// <summary>Setting: picture name (a PNG in content/textures, without extension); empty draws the plain colour.</summary>
    public string Texture = "";
    /// <summary>Setting: texture coordinates are scaled by <see cref="TextureScale"/>, then shifted by this.</summary>
    public Vector2 TextureOffset;
    public Vector2 TextureScale = Vector2.One;
    /// <summary>Setting: kept for designers; the desktop renderer draws no shadows yet.</summary>
    public bool CastShadows = true;

    protected internal override void OnEnable() => World.Rendering.Renderers.Add(this);
    protected internal override void OnDisable() => World.Rendering.Renderers.Remove(this);
}
