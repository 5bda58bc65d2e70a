using Engine;

/// <summary>Removes its object a set time after it starts: hit effects clean up after themselves.</summary>
public class Demo_DestroyAfterSeconds : Component
{
    public float DestructionDelay = 7f;

    protected override void Start() => World.Destroy(GameObject, DestructionDelay);
}
