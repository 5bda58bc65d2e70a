using System.Numerics;
using Engine;

/// <summary>
/// Scrolls the main picture of its object's renderer along its v axis at <see cref="scrollSpeed"/> picture
/// repeats per second of game time (a river, a conveyor belt). Only this object's own material copy moves;
/// others that shared the material keep theirs still.
/// </summary>
public class TextureOffset : Component
{
    /// <summary>Setting: texture offset per second.</summary>
    public float scrollSpeed = 0.5f;
    /// <summary>The renderer scrolled; replaced on the first frame by the one on this object.</summary>
    public MeshRenderer? rend;

    protected override void Start() => rend = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (rend == null) return;
        rend.Material.SetTextureOffset(Material.MainTexture, new Vector2(0f, World.Time.Time * scrollSpeed));
    }
}
