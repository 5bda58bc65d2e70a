using Engine;

/// <summary>
/// A trigger volume that loads a fixed scene whenever the object tagged "Player" enters it; every
/// entry asks again. One small subclass per destination.
/// </summary>
public abstract class PlayerSceneTrigger : Component, ITriggerEnterHandler
{
    /// <summary>The scene this trigger leads to.</summary>
    protected abstract string Destination { get; }

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) World.Scenes.LoadScene(Destination);
    }
}
