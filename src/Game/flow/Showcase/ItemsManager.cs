using System.Numerics;
using Engine;

/// <summary>
/// One showcase item: whether it must be bought, from which level it is offered, its price, description,
/// skins and preview animation. Its skin is worn by <see cref="ItemMesh"/>, the first direct child that draws.
/// </summary>
public class ItemsManager : Component
{
    /// <summary>Setting: the skins, stepped through by <see cref="SetNewMaterial"/>.</summary>
    public Material[] Materials = Array.Empty<Material>();
    /// <summary>Setting: must be bought before it can be chosen.</summary>
    public bool Locked;
    /// <summary>Setting: the description shown while the item is selected.</summary>
    public string ItemData = "";
    /// <summary>Setting: the player level from which the item is offered.</summary>
    public int AvailableAtLvl;
    /// <summary>Setting: the price in coins.</summary>
    public int value;
    /// <summary>Setting: the preview animation state; empty plays the carousel's own.</summary>
    public string CustomAnimation = "";

    private int materialSelected = -1;

    /// <summary>The skin worn now, −1 until one has been chosen.</summary>
    public int MaterialSelected => materialSelected;

    /// <summary>
    /// Steps to the next or the previous skin, round the end of the list. An item that has not changed skin
    /// yet counts as wearing its first: up gives the first skin, down the last.
    /// </summary>
    public void SetNewMaterial(bool up)
    {
        int count = Materials?.Length ?? 0;
        if (count == 0) return;
        int i = materialSelected;
        if (up) i++;
        else
        {
            if (i <= 0) i = count;
            i--;
        }
        materialSelected = (i % count + count) % count;

        var mesh = ItemMesh();
        if (mesh == null)
        {
            World.Log.Info("No Renderer Found");
            return;
        }
        mesh.Material = Materials![materialSelected];
    }

    /// <summary>The renderer of the first direct child that has one, else the item's own, else none.</summary>
    public MeshRenderer? ItemMesh()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<MeshRenderer>() is { } mesh) return mesh;
        return GetComponent<MeshRenderer>();
    }

    /// <summary>The size of the collider box of the first direct child that has one, else of the item's own, else zero.</summary>
    public Vector3 BoundingBox()
    {
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.GetComponent<Collider>() is { } collider) return collider.Bounds.Size;
        return GetComponent<Collider>() is { } own ? own.Bounds.Size : Vector3.Zero;
    }

    /// <summary>Removes the item at the end of the frame.</summary>
    public void DestroyItem() => World.Destroy(GameObject);
}
