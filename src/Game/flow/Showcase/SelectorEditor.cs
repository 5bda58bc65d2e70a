using System.Numerics;
using Engine;

/// <summary>
/// The carousel's layout: puts the carousel object's children (the items) on a circle or along a line
/// around the world origin, gives each an <see cref="ItemsManager"/> and colliders to be tapped, and places
/// the menu camera. It lays out as soon as the scene is loaded, before the carousel starts, and again each
/// frame while enabled; the carousel switches it off when it starts, except in editor mode, where it keeps
/// following the content as a designer edits and reloads it.
/// </summary>
public class SelectorEditor : Component
{
    /// <summary>Setting: the camera that views the carousel.</summary>
    public Camera? MenuCamera;
    /// <summary>Setting: the camera's x position before <see cref="CameraPosition"/> is added.</summary>
    public float CameraOffset = 2f;
    public Vector3 CameraPosition;
    /// <summary>Setting: Euler degrees added to the camera's rotation.</summary>
    public Vector3 CameraRotation;
    public SelectorType Type = SelectorType.Circular;
    /// <summary>Circle radius; along a line, twice the spacing between items.</summary>
    public float Radius = 3f;
    public float LinearX, LinearY, LinearZ;
    /// <summary>The line's direction, (<see cref="LinearX"/>, <see cref="LinearY"/>, <see cref="LinearZ"/>).</summary>
    public Vector3 LinearVector;
    /// <summary>The items, the carousel object's children in order.</summary>
    public Transform[] Items = Array.Empty<Transform>();

    private float angle;

    /// <summary>Set by the carousel once it runs: from then on the camera is the carousel's to move.</summary>
    internal bool CarouselRunning;

    protected override void Awake() => Layout();
    protected override void Start() => Layout();
    protected override void Update() => Layout();

    private void Layout()
    {
        LinearVector = new Vector3(LinearX, LinearY, LinearZ);
        ItemsLocation();
        if (!CarouselRunning) SetCamera();
        if (!ItemsMatchChildren())
        {
            storageInArray();
            AddItemScript();
        }
    }

    /// <summary>Places every item on its spot; an item whose drawn centre lies off its origin is shifted so the centre takes the spot.</summary>
    public void ItemsLocation()
    {
        int n = Transform.ChildCount;
        if (n == 0) return;
        angle = 360 / n;
        // At rest the carousel sits at the origin unturned, so these are the world spots; while it turns in
        // editor mode they follow it instead of pulling the items back.
        var pose = Transform.LocalToWorld;
        for (int i = 0; i < n; i++)
        {
            var child = Transform.GetChild(i);
            Vector3 p;
            if (Type == SelectorType.Circular)
            {
                float theta = angle * i * MathUtil.Deg2Rad;
                p = new Vector3(Radius * MathF.Cos(theta), 0f, Radius * MathF.Sin(theta));
            }
            else p = LinearVector * (Radius * i * 0.5f);
            if (CarouselRunning) p = Vector3.Transform(p, pose);

            var mesh = child.GameObject.GetComponent<MeshRenderer>();
            var centre = mesh != null ? mesh.Bounds.Center : child.Position;
            child.Position = centre != child.Position ? p + (child.Position - centre) : p;
        }
    }

    /// <summary>Points the menu camera at the carousel's front, from the offsets set.</summary>
    public void SetCamera()
    {
        if (MenuCamera == null || MenuCamera.IsDestroyed) return;
        var cam = MenuCamera.Transform;
        cam.EulerAngles = new Vector3(0f, -90f, 0f);
        cam.Position = new Vector3(CameraOffset, Transform.Position.Y, 0f) + CameraPosition;
        cam.EulerAngles += CameraRotation;
    }

    /// <summary>Collects the children, in order, as the items.</summary>
    public void storageInArray()
    {
        int n = Transform.ChildCount;
        var items = new Transform[n];
        for (int i = 0; i < n; i++) items[i] = Transform.GetChild(i);
        Items = items;
    }

    /// <summary>Gives every item an <see cref="ItemsManager"/> and a box to be tapped on each part it draws.</summary>
    public void AddItemScript()
    {
        foreach (var item in Items)
        {
            var go = item.GameObject;
            if (go.GetComponent<ItemsManager>() == null) go.AddComponent<ItemsManager>();
            if (item.ChildCount == 0) { FitCollider(go); continue; }
            var children = item.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                if (child.GetComponent<MeshRenderer>() != null) FitCollider(child);
            }
        }
    }

    /// <summary>Editing aid: sets the line's direction.</summary>
    public void UpdateLinearVector(Vector3 direction)
    {
        LinearX = direction.X;
        LinearY = direction.Y;
        LinearZ = direction.Z;
        LinearVector = direction;
    }

    /// <summary>Editing aid: turns every item back to the world's axes.</summary>
    public void ResetItemRotation()
    {
        foreach (var item in Items) item.Rotation = Quaternion.Identity;
    }

    /// <summary>Editing aid: turns every item to face the menu camera, upright.</summary>
    public void LookAtRotation()
    {
        if (MenuCamera == null) return;
        foreach (var item in Items)
        {
            var towards = MenuCamera.Transform.Position - item.Position;
            towards.Y = 0f;
            if (towards.LengthSquared() > 1e-6f) item.Forward = towards;
        }
    }

    private bool ItemsMatchChildren()
    {
        int n = Transform.ChildCount;
        if (Items == null || Items.Length != n) return false;
        for (int i = 0; i < n; i++)
            if (!ReferenceEquals(Items[i], Transform.GetChild(i))) return false;
        return true;
    }

    // The box takes the drawn shape's own size, as a box fitted to the mesh would.
    private static void FitCollider(GameObject go)
    {
        if (go.GetComponent<Collider>() != null) return;
        var mesh = go.GetComponent<MeshRenderer>();
        var box = go.AddComponent<BoxCollider>();
        if (mesh != null) box.Size = Vector3.Max(mesh.LocalSize, new Vector3(0.01f));
    }
}
