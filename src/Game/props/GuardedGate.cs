using System.Numerics;
using Engine;

/// <summary>
/// A portcullis that holds the way shut while any of its guards still stands: once every one of
/// <see cref="Guards"/> has fallen (its body's health at 0) or is gone, its colliders let go at once and
/// <see cref="Leaf"/> slides by <see cref="Travel"/> (down into the floor, out of the camera's way) over <see cref="OpenSeconds"/>.
/// The objective line says so. A gate with no guards set, or guards that cannot fall, opens rather than
/// never, so a placement that got them wrong cannot shut a level for good. A level adds it to its copy of the
/// gate's template, naming the guards of the room there.
/// </summary>
public class GuardedGate : Component
{
    /// <summary>Setting: the enemies that keep it shut.</summary>
    public GameObject[] Guards = [];
    /// <summary>
    /// Setting: what moves; when unset, the child named "Bars", else this object. Its colliders, and this
    /// object's, stop blocking.
    /// </summary>
    public Transform? Leaf;
    /// <summary>Setting: how far the leaf moves, in its parent's axes, metres.</summary>
    public Vector3 Travel = new(0f, -3.05f, 0f);
    public float OpenSeconds = 1.6f;
    /// <summary>Setting: the objective line's text once it opens; empty for none.</summary>
    public string OpenedLine = "La reja se ha abierto";
    /// <summary>Setting: played once as it starts to open; the audio source on this object when unset.</summary>
    public AudioSource? Sound;
    public AudioClip? OpenClip;

    public bool Open { get; private set; }

    private Vector3 _shut;
    private float _opened;   // 0 shut, 1 fully open
    private readonly List<Collider> _colliders = new();

    protected override void Start()
    {
        if (Leaf == null) Leaf = Transform.Find("Bars");
        if (Leaf == null) Leaf = Transform;
        if (Sound == null) Sound = GetComponent<AudioSource>();
        _shut = Leaf.LocalPosition;
        for (int i = 0; i < Guards.Length; i++)
            if (Guards[i] && Guards[i].GetComponent<Vorn_Main_Health>() == null)
                World.Log.Warning($"GuardedGate '{Name}': its guard '{Guards[i].Name}' has no health to lose; the gate does not wait for it.");
    }

    protected override void Update()
    {
        if (!Open)
        {
            if (AnyGuardStands()) return;
            LetThrough();
        }
        if (_opened >= 1f) return;
        _opened = OpenSeconds > 0f ? MathF.Min(1f, _opened + World.Time.DeltaTime / OpenSeconds) : 1f;
        Leaf!.LocalPosition = _shut + Travel * _opened;
    }

    private bool AnyGuardStands()
    {
        for (int i = 0; i < Guards.Length; i++)
        {
            var guard = Guards[i];
            if (!guard) continue;
            var body = guard.GetComponent<Vorn_Main_Health>();
            if (body != null && body._health > 0) return true;
        }
        return false;
    }

    private void LetThrough()
    {
        Open = true;
        GameObject.GetComponents(_colliders);
        if (Leaf != Transform) Leaf!.GameObject.GetComponentsInChildren(_colliders);
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].Enabled = false;
        _colliders.Clear();
        if (Sound != null && OpenClip != null) Sound.PlayOneShot(OpenClip);
        if (OpenedLine.Length > 0) ObjectiveLine.ShowIn(World, OpenedLine);
    }
}
