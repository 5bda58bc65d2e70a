using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>
/// The carousel at run time: its items (the children of this object) are browsed by the arrow keys, the
/// previous/next buttons, a drag and a tap; the carousel then turns or slides until the selected item is in
/// front. The labels name the item, its description, the player's level and coins. Locked items are bought
/// with the coins of <see cref="GlobalVariables"/>, owned ones re-skinned, previewed and chosen.
/// </summary>
public partial class SelectorManager : Component
{
    public const string SelectedNameLabel = "TextItemSelected";
    public const string DescriptionLabel = "ItemData";
    public const string CoinsLabel = "TotalCoins";
    public const string LevelLabel = "TextLevel";
    public const string CanvasName = "CanvasSelector";

    /// <summary>Setting: the menu's state: level, coins and the main-screen display.</summary>
    public GameManager? GlobalVariables;
    /// <summary>Setting: the main menu, shown again after a choice.</summary>
    public Transform? Menu;
    /// <summary>Setting: what a tap on the selected item does.</summary>
    public ActionOnCLick Onclick = ActionOnCLick.ChangeMaterial;
    /// <summary>Setting: how fast the carousel settles on the selected item.</summary>
    public float SelectionSpeed;
    /// <summary>Setting: drag sensitivity.</summary>
    public float DragSpeed;
    /// <summary>Setting: spin speed of the selected item.</summary>
    public float RotationItem;
    /// <summary>Setting: the item shown first, counted from 1.</summary>
    public int FirstItem = 1;
    /// <summary>Setting: the skin locked items wear while the player's level is below theirs.</summary>
    public Material? LockMaterial;
    /// <summary>Setting: move the camera back for taller items.</summary>
    public bool FrameCamera;
    /// <summary>Setting: spin the selected item about <see cref="RotationVector"/>.</summary>
    public bool RotateItem;
    public Vector3 RotationVector;
    /// <summary>Setting: the preview animation state of items without one of their own.</summary>
    public string AnimToPlay = "";

    private SelectorEditor? circleS;
    private Vector3 linear;
    private Transform[] Items = Array.Empty<Transform>();
    private int IndexSelected;
    private UiText? TextSelectedName, ItemData, TextLevel, TextTotalCoins;
    private Camera? cam;
    private bool pressed;
    private Vector3 TransformStartRot, TransformStartPos, MouseStartPos;
    private float rot;
    private Vector2 Deltamouse;
    private float angle;
    private float distance;
    private Vector3 InitialPosCam;
    private ItemsManager? current;
    private bool pressOnCarousel;
    private bool started;

    /// <summary>The index of the selected item.</summary>
    public int Selected => IndexSelected;
    /// <summary>The selected item's settings, from the last label refresh.</summary>
    public ItemsManager? Current => current;
    /// <summary>True while the carousel is on its way to the selected item.</summary>
    public bool Settling => pressed;

    private bool IsLinear => circleS != null && circleS.Type == SelectorType.Linear;
    private int Count => Items.Length;

    protected override void Start()
    {
        circleS = GetComponent<SelectorEditor>();
        if (circleS != null)
        {
            Items = circleS.Items ?? Array.Empty<Transform>();
            linear = circleS.LinearVector;
            distance = circleS.Radius * 0.5f;
        }
        else
        {
            Items = new Transform[Transform.ChildCount];
            for (int i = 0; i < Items.Length; i++) Items[i] = Transform.GetChild(i);
        }
        if (Transform.ChildCount > 0) angle = 360 / Transform.ChildCount;

        var name = FindActive(SelectedNameLabel);
        var data = FindActive(DescriptionLabel);
        if (name != null && name.GetComponent<UiText>() != null && data != null && data.GetComponent<UiText>() != null)
        {
            TextSelectedName = name.GetComponent<UiText>();
            ItemData = data.GetComponent<UiText>();
            TextTotalCoins = TextOn(FindActive(CoinsLabel));
            TextLevel = TextOn(FindActive(LevelLabel));
            RefreshLabels();
            pressed = false;
        }
        else World.Log.Info("TextGUI not found");

        if (circleS != null)
        {
            cam = circleS.MenuCamera;
            // The layout stays as it was when the carousel started; in editor mode it keeps following the
            // content, turned with the carousel, so a designer sees an edit on reload.
            circleS.CarouselRunning = true;
            if (!World.App.IsEditor) circleS.Enabled = false;
        }
        if (cam != null) InitialPosCam = cam.Transform.Position;

        ApplyLockSkins();
        PlaceFirstItem();
        started = true;
    }

    // Shown again after a while away: the labels say what is true now, not what the last button answered.
    protected override void OnEnable()
    {
        if (started && TextSelectedName != null && Count > 0) RefreshLabels();
    }

    /// <summary>
    /// Starts on <see cref="FirstItem"/> (counted from 1, wrapped round the items) with the carousel already
    /// where the settle movement would bring it, so the item in front, the index and the labels agree.
    /// </summary>
    private void PlaceFirstItem()
    {
        int n = Count;
        IndexSelected = n > 0 ? ((FirstItem - 1) % n + n) % n : 0;
        if (IsLinear) Transform.Position = linear * distance * -IndexSelected;
        else Transform.Rotation = MathUtil.FromEuler(new Vector3(0f, angle * IndexSelected, 0f));
        if (n > 0 && TextSelectedName != null) RefreshLabels();
        pressed = false;
    }

    protected override void Update()
    {
        if (Count == 0) return;
        // A press over the user interface is the interface's, to its release: it neither drags nor taps, even
        // once the pointer slides off a button. A press on the carousel is the carousel's to its release, over
        // a button or not, so a drag always ends on an item instead of stuck between two.
        var input = World.Input;
        if (input.GetMouseButtonDown(0)) pressOnCarousel = !World.Ui.IsPointerOverUi;
        if (pressOnCarousel) SelectbyClick();
        if (!input.GetMouseButton(0)) pressOnCarousel = false;
        Selector();
        if (RotateItem) SpinSelected();
        if (FrameCamera) CameraFix();

        if (input.GetKeyDown(KeyCode.Left) || input.GetKeyDown(KeyCode.Down)) Step(-1);
        if (input.GetKeyDown(KeyCode.Right) || input.GetKeyDown(KeyCode.Up)) Step(1);
    }

    /// <summary>The settle movement towards the selected item, paused while the pointer is held.</summary>
    public void Selector()
    {
        if (!pressed || World.Input.GetMouseButton(0)) return;
        if (IsLinear)
        {
            var target = linear * distance * -IndexSelected;
            var position = Vector3.Lerp(Transform.Position, target, Clamp01(World.Time.FixedDeltaTime * SelectionSpeed));
            var gap = Vector3.Abs(position - target);
            if (gap.X < 0.05f && gap.Y < 0.05f && gap.Z < 0.05f)
            {
                position = target;
                pressed = false;
            }
            Transform.Position = position;
        }
        else
        {
            float targetAngle = angle * IndexSelected;
            var target = MathUtil.FromEuler(new Vector3(0f, targetAngle, 0f));
            var rotation = Quaternion.Slerp(Transform.Rotation, target, Clamp01(World.Time.DeltaTime * SelectionSpeed));
            // Euler angles read back in 0..360: compare round the circle, or 359.98 would never reach 0.
            if (MathF.Abs(DeltaAngle(MathUtil.ToEuler(rotation).Y, targetAngle)) < 0.05f)
            {
                rotation = target;
                pressed = false;
            }
            Transform.Rotation = rotation;
        }
    }

    /// <summary>Moves the camera back or forth by how much taller the selected item is than the first.</summary>
    public void CameraFix()
    {
        if (cam == null || cam.IsDestroyed) return;
        var first = Manager(0);
        var selected = Manager(IndexSelected);
        float h0 = first != null ? first.BoundingBox().Y : 0f;
        float h = selected != null ? selected.BoundingBox().Y : 0f;
        var target = new Vector3(InitialPosCam.X - 1.5f * (h0 - h), InitialPosCam.Y, InitialPosCam.Z);
        cam.Transform.Position = Vector3.Lerp(cam.Transform.Position, target, Clamp01(World.Time.DeltaTime * 5f));
    }

    private static UiText? TextOn(GameObject? label) => label != null ? label.GetComponent<UiText>() : null;

    private void SpinSelected()
    {
        var item = Items[IndexSelected];
        if (item == null || item.GameObject.IsDestroyed) return;
        var manager = Manager(IndexSelected);
        var mesh = manager != null ? manager.ItemMesh() : null;
        if (mesh == null) return;
        item.RotateAround(mesh.Bounds.Center, RotationVector, RotationItem * World.Time.DeltaTime * 10f);
    }

    private void Step(int by)
    {
        IndexSelected += by;
        RefreshLabels();
    }

    /// <summary>Wraps the index, rewrites the labels and starts the settle movement.</summary>
    private void RefreshLabels()
    {
        pressed = true;
        int n = Count;
        if (n == 0) return;
        if (IndexSelected >= n) IndexSelected = 0;
        else if (IndexSelected < 0) IndexSelected = n - 1;

        var item = Items[IndexSelected];
        var inv = CultureInfo.InvariantCulture;
        if (TextSelectedName != null) TextSelectedName.Text = item.GameObject.Name;
        if (GlobalVariables != null)
        {
            if (TextLevel != null) TextLevel.Text = "LVL " + GlobalVariables.Level.ToString(inv);
            if (TextTotalCoins != null) TextTotalCoins.Text = "$" + GlobalVariables.Coins.ToString(inv);
        }

        current = item.GameObject.GetComponent<ItemsManager>();
        if (ItemData == null || current == null) return;
        int level = GlobalVariables != null ? GlobalVariables.Level : 0;
        ItemData.Text = level < current.AvailableAtLvl && current.Locked
            ? "Available at level " + current.AvailableAtLvl.ToString(inv) + "    $" + current.value.ToString(inv)
            : current.ItemData;
    }

    /// <summary>Out-of-reach locked items wear the lock skin; an unlocked one still wearing it gets its first skin.</summary>
    private void ApplyLockSkins()
    {
        int level = GlobalVariables != null ? GlobalVariables.Level : 0;
        for (int i = 0; i < Count; i++)
        {
            var items = Manager(i);
            if (items == null) continue;
            var mesh = items.ItemMesh();
            if (items.Locked && items.AvailableAtLvl > level)
            {
                if (mesh != null && LockMaterial != null) mesh.Material = LockMaterial;
            }
            else if (!items.Locked && mesh != null && LockMaterial != null && WearsLock(mesh) && items.Materials.Length > 0)
                mesh.Material = items.Materials[0];
        }
    }

    private bool WearsLock(MeshRenderer mesh) => ReferenceEquals(mesh.DrawMaterial, LockMaterial);

    private ItemsManager? Manager(int index) =>
        index >= 0 && index < Count && Items[index] is { } t && !t.GameObject.IsDestroyed ? t.GameObject.GetComponent<ItemsManager>() : null;

    private GameObject? FindActive(string objectName) => World.Find(objectName);   // active objects only

    private static float Clamp01(float t) => float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }
}
