using Engine;

/// <summary>
/// A trigger volume where the game camera looks higher while the player stands in it: a steep camera that
/// suits a maze hides what stands at the far end of a room (an arch up a flight of steps) under the top of
/// the screen, and this tips it up for that room alone. Leaving the volume lets the camera ease back.
/// </summary>
public class CameraLookZone : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    /// <summary>Setting: metres the camera's look point rises while the player is inside.</summary>
    public float Raise = 4f;

    public void OnTriggerEnter(Collider other) => Set(other, Raise);

    public void OnTriggerExit(Collider other) => Set(other, 0f);

    private void Set(Collider other, float raise)
    {
        if (other == null || !other.GameObject.CompareTag("Player")) return;
        foreach (var camera in World.FindObjectsOfType<CameraFollow>())
            if (camera.Target != null && camera.Target.Root == other.Transform.Root) camera.LookRaise = raise;
    }
}
