using Engine;

/// <summary>Sends its navigation agent after <see cref="destino"/> every frame.</summary>
public class PerseguirNavigation : Component
{
    public GameObject? destino;
    private NavigationAgent? agenteDeNavegacion;

    protected override void Start() => agenteDeNavegacion = GetComponent<NavigationAgent>();

    protected override void Update()
    {
        if (agenteDeNavegacion != null && destino) agenteDeNavegacion.SetDestination(destino!.Transform.Position);
    }
}
