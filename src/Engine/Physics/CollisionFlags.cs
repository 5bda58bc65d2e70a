namespace Engine.Physics;

/// <summary>Which sides of a character's capsule touched something during a move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    /// <summary>Walls, and slopes steeper than the slope limit.</summary>
    Sides = 1,
    /// <summary>Ceilings and overhangs.</summary>
    Above = 2,
    /// <summary>Ground the character can stand on (within the slope limit).</summary>
    Below = 4,
}
