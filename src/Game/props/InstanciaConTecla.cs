using Engine;

/// <summary>
/// Makes a copy of <see cref="objeto"/> at this object's place and heading each time <see cref="tecla"/> is
/// pressed. Every press makes a copy; once <see cref="maximoCopias"/> of its copies are alive, the oldest is
/// removed (at the end of that frame), so a held-down habit of pressing cannot bury the level in crates and
/// slow every frame to a crawl.
/// </summary>
public class InstanciaConTecla : Component
{
    /// <summary>Setting: what to create.</summary>
    public Template? objeto;
    /// <summary>Setting: the key that creates it; none creates nothing.</summary>
    public KeyCode tecla = KeyCode.None;
    /// <summary>Setting: how many of this spawner's copies may be alive at once; 0 or less sets no limit.</summary>
    public int maximoCopias = 50;

    // Oldest first. Copies destroyed by something else (a shredder, a blade) are dropped at the next press.
    private readonly List<GameObject> _copies = new();

    /// <summary>This spawner's copies still alive, oldest first.</summary>
    public int LiveCopies
    {
        get
        {
            ForgetDestroyed();
            return _copies.Count;
        }
    }

    protected override void Update()
    {
        if (tecla == KeyCode.None || objeto == null || !World.Input.GetKeyDown(tecla)) return;
        var copy = World.Instantiate(objeto, Transform.Position, Transform.Rotation);
        ForgetDestroyed();
        _copies.Add(copy);
        while (maximoCopias > 0 && _copies.Count > maximoCopias)
        {
            World.Destroy(_copies[0]);
            _copies.RemoveAt(0);
        }
    }

    private void ForgetDestroyed() => _copies.RemoveAll(static c => !c);
}
