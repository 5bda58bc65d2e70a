namespace Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over one physics step: the velocity changes by force / mass × step.</summary>
    Force,
    /// <summary>An acceleration over one physics step, whatever the mass: the velocity changes by vector × step.</summary>
    Acceleration,
    /// <summary>An instant push in newton-seconds: the velocity changes by impulse / mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>World axes along which a rigid body may not move or about which it may not turn.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = 14,
    FreezeRotation = 112,
    FreezeAll = 126,
}

/// <summary>How hard a rigid body tries not to pass through what it meets between two physics steps.</summary>
public enum CollisionDetectionMode
{
    /// <summary>
    /// Contacts are found where the body is at each step; the body still switches to continuous detection
    /// by itself during the steps in which it moves further than a quarter of its own thickness.
    /// </summary>
    Discrete,
    /// <summary>Always continuous: the body's path between steps is swept, for projectiles and other fast objects.</summary>
    Continuous,
}
