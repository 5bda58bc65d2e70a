using Engine;

/// <summary>
/// A glowing seal across an exit: solid until the level's <see cref="SealKey"/> is taken, then gone. A player
/// walking up to it while it holds is told what opens it, on the level's objective line.
/// </summary>
public class ExitSeal : Component, ITriggerEnterHandler
{
    /// <summary>Setting: what blocks the way (its colliders and meshes); switched off when the seal opens.</summary>
    public GameObject? Barrier;
    public string ClosedHint = "El arco está sellado: busca la llave dorada";

    public bool IsOpen { get; private set; }

    public void Open()
    {
        IsOpen = true;
        if (Barrier != null) Barrier.SetActive(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsOpen || other == null || !other.GameObject.CompareTag("Player")) return;
        ObjectiveLine.ShowIn(World, ClosedHint);
    }
}

/// <summary>
/// The key to a level's sealed exit: the player walking into it opens every <see cref="ExitSeal"/> of the
/// level, hears of it on the objective line, and the key is gone.
/// </summary>
public class SealKey : Component, ITriggerEnterHandler
{
    public string TakenLine = "¡Llave encontrada! El arco de salida está abierto";
    /// <summary>Setting: turns slowly so it catches the eye; degrees per second.</summary>
    public float Spin = 120f;
    /// <summary>Setting: the part that turns (the key itself, not its pedestal); this object when unset.</summary>
    public Transform? Spinner;

    protected override void Update()
    {
        var spinner = Spinner != null ? Spinner : Transform;
        spinner.Rotate(new System.Numerics.Vector3(0f, Spin * World.Time.DeltaTime, 0f), Space.World);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other == null || !other.GameObject.CompareTag("Player")) return;
        foreach (var seal in World.FindObjectsOfType<ExitSeal>()) seal.Open();
        ObjectiveLine.ShowIn(World, TakenLine);
        World.Destroy(GameObject);
    }
}
