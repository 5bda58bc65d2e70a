using Engine;

/// <summary>Destroys whatever enters its object's trigger volume (at the end of the frame).</summary>
public class DestructorPrueba : Component, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (other != null) World.Destroy(other.GameObject);
    }
}
