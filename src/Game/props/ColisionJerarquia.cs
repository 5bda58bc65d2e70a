using Engine;

/// <summary>
/// Makes its object stick to the first thing it hits, as a spear sticks where it lands: on a collision
/// begin with anything not named "Lanza" (another spear), it logs the name of what it hit, becomes its
/// child (keeping its world pose), loses its rigid body and removes itself. It then rides along with
/// whatever it stuck in.
/// </summary>
public class ColisionJerarquia : Component, ICollisionEnterHandler
{
    private const string IgnoredName = "Lanza";

    private bool _stuck;

    public void OnCollisionEnter(Collision collision)
    {
        // Removal waits for the end of the frame; later steps of the same frame must not stick it again.
        if (_stuck) return;
        var hit = collision.GameObject;
        if (hit.Name == IgnoredName) return;
        _stuck = true;
        World.Log.Info(hit.Name);
        var body = GetComponent<Rigidbody>();
        // Stop simulating at once, so the body does not fly on under its new parent until it is gone.
        if (body != null) body.IsKinematic = true;
        Transform.SetParent(hit.Transform, worldPositionStays: true);
        World.Destroy(body);
        World.Destroy(this);
    }
}
