using Engine;

/// <summary>
/// A platform that carries the player: while the object set in <see cref="Player"/> is inside the
/// platform's trigger volume it rides as the platform's child, keeping its world pose on the way on and
/// off. Other riders are left alone.
/// </summary>
public class PlataformaJugador : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>Setting: the player object to carry.</summary>
    public GameObject? Player;

    public void OnTriggerEnter(Collider other)
    {
        if (IsPlayer(other)) Player!.Transform.SetParent(Transform, worldPositionStays: true);
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other)) Player!.Transform.SetParent(null, worldPositionStays: true);
    }

    private bool IsPlayer(Collider other) => Player != null && other != null && other.GameObject == Player;
}
