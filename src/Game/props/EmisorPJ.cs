using Engine;

/// <summary>A marker for designers: tags an object as a sender between characters. It has no behaviour.</summary>
public class EmisorPJ : Component
{
}
