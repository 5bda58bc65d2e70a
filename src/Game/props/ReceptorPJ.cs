using Engine;

/// <summary>A marker for designers: the receiving side of <see cref="EmisorPJ"/>. It has no behaviour; nothing reads its field.</summary>
public class ReceptorPJ : Component
{
    /// <summary>Setting: the other character, kept for designers.</summary>
    public GameObject? personaje2;
}
