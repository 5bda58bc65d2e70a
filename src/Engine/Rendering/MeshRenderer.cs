using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// The built-in shapes a <see cref="MeshRenderer"/> draws, at unit size in the object's own space:
/// cube 1×1×1, sphere of diameter 1, capsule 2 high with radius 0.5 and cylinder 2 high with radius 0.5
/// (both along Y, centred), plane 10×10 in XZ facing +Y, quad 1×1 in XY facing −Z (towards a camera
/// looking down +Z).
/// </summary>
public enum PrimitiveMesh { Cube, Sphere, Capsule, Cylinder, Plane, Quad }

/// <summary>
/// Draws a primitive shape with the object's world pose, coloured and optionally textured (by its first
/// material when it has one), lit by the scene's lights.
/// It is drawn while enabled on an active object: it signs itself in and out of
/// <see cref="RenderRegistry.Renderers"/>, so drawing never searches the scene.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveMesh Mesh = PrimitiveMesh.Cube;
    /// <summary>Setting: colour, multiplied with the texture; alpha below 1 draws see-through, after the solid shapes.</summary>
    public Color Color = Color.White;
    /// <summary>Setting: picture name (a PNG in content/textures, without extension); empty draws the plain colour.</summary>
    [AssetName(typeof(TextureFile))]
    public string Texture = "";
    /// <summary>Setting: texture coordinates are scaled by <see cref="TextureScale"/>, then shifted by this.</summary>
    public Vector2 TextureOffset;
    public Vector2 TextureScale = Vector2.One;
    /// <summary>Setting: the shape darkens what lies behind it as seen from the scene's first directional light.</summary>
    public bool CastShadows = true;
    /// <summary>Setting: shadows of other shapes (and its own) fall on the shape; off for glowing or overlay shapes.</summary>
    public bool ReceiveShadows = true;
    /// <summary>
    /// Setting: the materials of the shape. When the first one is set it is drawn instead of
    /// <see cref="Color"/>, <see cref="Texture"/>, <see cref="TextureOffset"/> and <see cref="TextureScale"/>.
    /// </summary>
    public Material[] Materials = Array.Empty<Material>();

    /// <summary>
    /// The first material as this renderer's own copy: the first read copies a material the renderer
    /// did not make, so changing it leaves other objects alone. A renderer without one gets a copy of
    /// its own colour and picture settings. Setting it replaces the first material as given (shared).
    /// </summary>
    public Material Material
    {
        get
        {
            var first = Materials is { Length: > 0 } ? Materials[0] : null;
            if (first != null && first.Owner == this) return first;
            var own = first != null ? new Material(first) : FromOwnFields();
            own.Owner = this;
            if (Materials is not { Length: > 0 }) Materials = new[] { own };
            else Materials[0] = own;
            return own;
        }
        set
        {
            if (Materials is not { Length: > 0 }) Materials = new[] { value };
            else Materials[0] = value;
        }
    }

    /// <summary>The materials as they are, without copying: changing one changes it for every renderer that shares it.</summary>
    public Material[] SharedMaterials
    {
        get => Materials;
        set => Materials = value ?? Array.Empty<Material>();
    }

    /// <summary>The material drawn: the first of <see cref="Materials"/>, or null when the renderer's own fields are drawn.</summary>
    public Material? DrawMaterial => Materials is { Length: > 0 } m ? m[0] : null;

    /// <summary>What a renderer draws with, from <see cref="DrawMaterial"/> or else the renderer's own fields.</summary>
    public Color DrawColor => DrawMaterial?.Color ?? Color;
    public string DrawTexture => DrawMaterial?.Texture ?? Texture;
    public Vector2 DrawTextureOffset => DrawMaterial?.MainTextureOffset ?? TextureOffset;
    public Vector2 DrawTextureScale => DrawMaterial?.MainTextureScale ?? TextureScale;

    /// <summary>Edge lengths of the shape in the object's own space, before its scale (a plane and a quad are flat).</summary>
    public Vector3 LocalSize => Mesh switch
    {
        PrimitiveMesh.Capsule or PrimitiveMesh.Cylinder => new Vector3(1f, 2f, 1f),
        PrimitiveMesh.Plane => new Vector3(10f, 0f, 10f),
        PrimitiveMesh.Quad => new Vector3(1f, 1f, 0f),
        _ => Vector3.One,
    };

    /// <summary>The axis-aligned world box around the shape as it stands now (turned and scaled with its object).</summary>
    public BoundingBox Bounds => BoundsUnder(Transform.LocalToWorld);

    /// <summary>The world box the shape has under <paramref name="localToWorld"/>: for a renderer that holds the matrix already.</summary>
    public BoundingBox BoundsUnder(in Matrix4x4 localToWorld)
    {
        var m = localToWorld;
        var half = LocalSize * 0.5f;
        var extents = Vector3.Abs(new Vector3(m.M11, m.M12, m.M13)) * half.X
            + Vector3.Abs(new Vector3(m.M21, m.M22, m.M23)) * half.Y
            + Vector3.Abs(new Vector3(m.M31, m.M32, m.M33)) * half.Z;
        return new BoundingBox(m.Translation, extents * 2f);
    }

    private Material FromOwnFields() => new()
    {
        Color = Color, Texture = Texture, MainTextureOffset = TextureOffset, MainTextureScale = TextureScale,
    };

    protected internal override void OnEnable() => World.Rendering.Renderers.Add(this);
    protected internal override void OnDisable() => World.Rendering.Renderers.Remove(this);
}
