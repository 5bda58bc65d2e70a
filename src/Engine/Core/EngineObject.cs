namespace Engine.Core;

/// <summary>
/// Base of everything that lives in a world and can be destroyed. A destroyed object compares
/// equal to null (and converts to false), so a reference to something that has gone tests as
/// absent wherever it is checked with <c>== null</c>, <c>!= null</c> or as a boolean.
/// Pattern checks (<c>is null</c>, <c>is not null</c>) and <c>?.</c> bypass this, as they do for any overloaded
/// operator, so they are refused on engine objects (a source check in the tests); where the static type is
/// not an engine object (an interface, <c>object</c>), ask <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the object has been destroyed (immediately or at the end of a frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object exists and has not been destroyed.</summary>
    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    /// <summary>
    /// <paramref name="o"/> when it is alive; otherwise throws with <paramref name="message"/>. The liveness-aware
    /// form of <c>o ?? throw</c>, which would let a destroyed object through.
    /// </summary>
    public static T Require<T>(T? o, string message) where T : EngineObject =>
        IsAlive(o) ? o! : throw new InvalidOperationException(message);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aliveA = IsAlive(a), aliveB = IsAlive(b);
        if (!aliveA && !aliveB) return true;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
