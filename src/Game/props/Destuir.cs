using Engine;

/// <summary>Removes its object 2 seconds after its first frame (spent effects, debris).</summary>
public class Destuir : Component
{
    private const float Lifetime = 2f;

    private bool _requested;

    protected override void Update()
    {
        // The first request is the one that counts; asking again every frame would only pile up
        // requests for the same moment, so it is asked once.
        if (_requested) return;
        _requested = true;
        World.Destroy(GameObject, Lifetime);
    }
}
