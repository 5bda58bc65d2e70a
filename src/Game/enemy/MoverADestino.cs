using Engine;

/// <summary>Sends its navigation agent to <see cref="destino"/> once, on its first frame.</summary>
public class MoverADestino : Component
{
    public GameObject? destino;
    private NavigationAgent? agenteDeNavegacion;

    protected override void Start()
    {
        agenteDeNavegacion = GetComponent<NavigationAgent>();
        if (agenteDeNavegacion != null && destino) agenteDeNavegacion.SetDestination(destino!.Transform.Position);
    }
}
