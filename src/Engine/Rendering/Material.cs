using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// How a <see cref="MeshRenderer"/> paints its shape: a colour, a picture and where the picture sits.
/// Content writes one as a mapping (<c>{ Color: "#ff0000", Texture: "water" }</c>); code changes a
/// renderer's own copy through <see cref="MeshRenderer.Material"/> so that other objects keep theirs.
///
/// <para>Properties are also reachable by the names shaders use: "_MainTex" for the main picture's
/// offset and scale, "_Color" for the colour. Other names are kept, for code that reads them back,
/// but nothing draws them.</para>
/// </summary>
public sealed class Material
{
    public const string MainTexture = "_MainTex";
    public const string MainColor = "_Color";

    /// <summary>Setting: colour, multiplied with the picture.</summary>
    public Color Color = Color.White;
    /// <summary>Setting: picture name (a PNG in content/textures, without extension); empty paints the plain colour.</summary>
    [AssetName(typeof(TextureFile))]
    public string Texture = "";
    /// <summary>Setting: shift of the picture, in picture repeats (after the scale).</summary>
    public Vector2 MainTextureOffset;
    /// <summary>Setting: how many times the picture repeats across the shape.</summary>
    public Vector2 MainTextureScale = Vector2.One;

    // Made on first use: most materials never hear of a property other than the main ones.
    private Dictionary<string, Vector2>? _offsets;
    private Dictionary<string, Color>? _colors;

    /// <summary>The renderer that made this material its own copy; a material it did not make may be shared.</summary>
    internal MeshRenderer? Owner;

    public Material() { }

    /// <summary>A copy of <paramref name="other"/>, extra properties included; it belongs to no renderer.</summary>
    public Material(Material other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Color = other.Color;
        Texture = other.Texture;
        MainTextureOffset = other.MainTextureOffset;
        MainTextureScale = other.MainTextureScale;
        if (other._offsets != null) _offsets = new Dictionary<string, Vector2>(other._offsets, StringComparer.Ordinal);
        if (other._colors != null) _colors = new Dictionary<string, Color>(other._colors, StringComparer.Ordinal);
    }

    public void SetTextureOffset(string property, Vector2 offset)
    {
        if (property == MainTexture) MainTextureOffset = offset;
        else (_offsets ??= new Dictionary<string, Vector2>(StringComparer.Ordinal))[property] = offset;
    }

    /// <summary>The offset of a picture property; (0, 0) for one never set.</summary>
    public Vector2 GetTextureOffset(string property) =>
        property == MainTexture ? MainTextureOffset : _offsets != null && _offsets.TryGetValue(property, out var o) ? o : Vector2.Zero;

    public void SetColor(string property, Color color)
    {
        if (property == MainColor) Color = color;
        else (_colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[property] = color;
    }

    /// <summary>The colour of a property; white for one never set.</summary>
    public Color GetColor(string property) =>
        property == MainColor ? Color : _colors != null && _colors.TryGetValue(property, out var c) ? c : Color.White;

    public override string ToString() => Texture.Length > 0 ? $"Material({Texture}, {Color})" : $"Material({Color})";
}
