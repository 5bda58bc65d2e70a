using Engine;

/// <summary>
/// Keeps one copy of an object, found by name: the first copy takes its name with the suffix
/// "Singleton" (and survives scene loads); a later copy still bearing the plain name removes itself.
/// </summary>
public class Singleton : Component
{
    /// <summary>Setting: keep the surviving copy alive across scene loads.</summary>
    public bool persistirEntreEscenas = true;

    private bool estaInicializado;

    protected override void Awake() => MakeSingleton();

    protected override void Start() => MakeSingleton();

    /// <summary>True when this copy became the surviving one; runs its check only once.</summary>
    protected bool MakeSingleton()
    {
        if (estaInicializado) return false;
        estaInicializado = true;

        string suffixed = GameObject.Name + "Singleton";
        var survivor = World.Find(suffixed);
        if (survivor != null)
        {
            GameObject.Tag = "Untagged";
            // Controls bound to this copy reach the survivor.
            World.DestroyAsCopyOf(GameObject, survivor);
            return false;
        }
        GameObject.Name = suffixed;
        if (persistirEntreEscenas) World.DontDestroyOnLoad(GameObject);
        return true;
    }
}
