using Engine;

public partial class SelectorManager
{
    /// <summary>The previous (false) or next (true) item.</summary>
    public void Pressed(bool next) => Step(next ? 1 : -1);

    /// <summary>The selected item's next or previous skin; a locked item keeps its look.</summary>
    public void SwapMaterial(bool up)
    {
        var items = Manager(IndexSelected);
        if (items == null || items.Locked) return;
        items.SetNewMaterial(up);
    }

    /// <summary>Buys the selected item when it is locked and the coins suffice; says why not otherwise.</summary>
    public void Purchase()
    {
        var items = Manager(IndexSelected);
        if (items == null || GlobalVariables == null) return;
        if (GlobalVariables.Coins >= items.value && items.Locked)
        {
            items.Locked = false;
            items.SetNewMaterial(true);
            GlobalVariables.Purchase(items.value);
            RefreshLabels();
            return;
        }
        if (ItemData != null) ItemData.Text = GlobalVariables.Coins < items.value ? "Not enough coins" : "Already Owned";
    }

    /// <summary>Gives every spent coin back and locks again what lies above the player's level.</summary>
    public void ResetPurchase()
    {
        if (GlobalVariables == null) return;
        GlobalVariables.ResetPurshase();
        int level = GlobalVariables.Level;
        for (int i = 0; i < Count; i++)
        {
            var items = Manager(i);
            if (items == null || items.AvailableAtLvl <= level) continue;
            if (items.ItemMesh() is { } mesh && LockMaterial != null) mesh.Material = LockMaterial;
            items.Locked = true;
        }
        RefreshLabels();
    }

    /// <summary>Chooses the selected item for the main screen and goes back to the menu; a locked one is refused.</summary>
    public void Select()
    {
        var items = Manager(IndexSelected);
        if (items == null) return;
        if (items.Locked)
        {
            if (ItemData != null) ItemData.Text = "Unlock first";
            return;
        }
        var item = Items[IndexSelected];
        if (GlobalVariables != null)
        {
            GlobalVariables.ItemSelected = item;
            GlobalVariables.SelectedCharacter(item);
        }
        GameObject.SetActive(false);
        var canvas = World.Find(CanvasName);
        if (canvas != null) canvas.SetActive(false);
        if (Menu != null) Menu.GameObject.SetActive(true);
    }
}
