namespace Engine.Physics;

/// <summary>Receives the trigger enter event of a collider on its object: another collider began to overlap a trigger (after a physics step).</summary>
public interface ITriggerEnterHandler
{
    /// <param name="other">The other collider of the pair; already destroyed (comparing equal to null) when it went that way.</param>
    void OnTriggerEnter(Collider other);
}

/// <summary>Receives, after each physics step, every collider that still overlaps a trigger of (or with) its object.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

/// <summary>Receives the trigger exit event: the pair stopped overlapping, or one of the two was disabled or destroyed.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>Receives the collisions that began during a physics step, on its object or on the rigid body's object above it.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

internal enum TriggerEvent { Enter, Stay, Exit }

/// <summary>Hands physics events to the components of an object that implement the handler interfaces, on the main thread.</summary>
internal static class PhysicsEvents
{
    public static void Trigger(GameObject go, Collider other, TriggerEvent kind, Log log)
    {
        if (!go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !Lifecycle.IsCreated(c)) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEvent.Enter: if (c is ITriggerEnterHandler enter) enter.OnTriggerEnter(other); break;
                    case TriggerEvent.Stay: if (c is ITriggerStayHandler stay) stay.OnTriggerStay(other); break;
                    case TriggerEvent.Exit: if (c is ITriggerExitHandler exit) exit.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { log.Exception(e, c.GetType().Name); }
        }
    }

    public static void Collision(GameObject go, Collision collision, Log log)
    {
        if (!go.ActiveInHierarchy) return;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !Lifecycle.IsCreated(c) || c is not ICollisionEnterHandler handler) continue;
            try { handler.OnCollisionEnter(collision); }
            catch (Exception e) { log.Exception(e, c.GetType().Name); }
        }
    }
}
