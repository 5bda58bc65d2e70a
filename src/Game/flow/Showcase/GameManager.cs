using System.Numerics;
using Engine;

/// <summary>
/// The menu's shared state (the player's level, the coin balance, the coins spent since the last refund)
/// and the main screen's display of the chosen item: a copy of it, the first child of this object, standing
/// on <see cref="PosInMainScreen"/> and turning when <see cref="TurnTable"/> is on. Nothing is stored: every
/// run starts from the scene's values.
/// </summary>
public class GameManager : Component
{
    /// <summary>Setting: the player's level, compared with each item's required level.</summary>
    public int Level;
    /// <summary>Setting: where the chosen item stands on the main screen (position and rotation).</summary>
    public Transform? PosInMainScreen;
    /// <summary>Setting: the coin balance at start; buying takes from it, a refund gives back.</summary>
    public int Coins;
    public int CoinsSpent;
    /// <summary>The copy on the main screen.</summary>
    public Transform? ItemSelected;
    /// <summary>Setting: spin the item on the main screen.</summary>
    public bool TurnTable;
    /// <summary>Setting: turntable speed; the item turns Speed × 10 degrees a second.</summary>
    public float Speed = 10f;

    protected override void Start()
    {
        if (Transform.ChildCount > 0) SelectedCharacter(Transform.GetChild(0));
    }

    /// <summary>Shows a copy of <paramref name="item"/>; the one shown before goes at the end of the frame.</summary>
    public void SelectedCharacter(Transform item)
    {
        if (item == null || item.GameObject.IsDestroyed) return;
        if (Transform.ChildCount > 0)
        {
            var shown = Transform.GetChild(0).GameObject;
            if (shown.GetComponent<ItemsManager>() is { } items) items.DestroyItem();
            else World.Destroy(shown);
        }

        var spot = PosInMainScreen != null && !PosInMainScreen.GameObject.IsDestroyed ? PosInMainScreen : Transform;
        var copy = World.Instantiate(item.GameObject, Transform).Transform;
        copy.SetPositionAndRotation(spot.Position, spot.Rotation);
        ItemSelected = copy;

        // Characters stand with their origin at their feet: lift or lower the copy so that what is drawn,
        // not its origin, is centred on the spot.
        var itemManager = copy.GameObject.GetComponent<ItemsManager>();
        var mesh = itemManager != null ? itemManager.ItemMesh() : null;
        if (mesh == null) mesh = copy.GameObject.GetComponent<MeshRenderer>();
        if (mesh == null) return;
        var centre = mesh.Bounds.Center;
        if (copy.Position != centre) copy.Position = spot.Position + (copy.Position - centre);
    }

    protected override void Update()
    {
        if (!TurnTable || Transform.ChildCount == 0 || ItemSelected == null || ItemSelected.GameObject.IsDestroyed) return;
        var mesh = ShownMesh();
        if (mesh == null) return;
        ItemSelected.RotateAround(mesh.Bounds.Center, Vector3.UnitY, Speed * World.Time.DeltaTime * 10f);
    }

    private MeshRenderer? ShownMesh()
    {
        var go = ItemSelected!.GameObject;
        return go.GetComponent<ItemsManager>() is { } items ? items.ItemMesh() : go.GetComponent<MeshRenderer>();
    }

    /// <summary>Takes <paramref name="amount"/> coins, unless that would leave the balance below zero.</summary>
    public void Purchase(int amount)
    {
        if ((long)Coins - amount < 0) return;
        Coins -= amount;
        CoinsSpent += amount;
    }

    /// <summary>Gives back every coin spent since the last refund.</summary>
    public void ResetPurshase()
    {
        Coins += CoinsSpent;
        CoinsSpent = 0;
    }

    /// <summary>Shows or hides the item on the main screen.</summary>
    public void Children(bool state)
    {
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(state);
    }

    public void ChangeToScene(string sceneName) => World.Scenes.LoadScene(sceneName);
}
