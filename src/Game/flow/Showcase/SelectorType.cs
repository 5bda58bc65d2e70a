/// <summary>The shape of a carousel.</summary>
public enum SelectorType
{
    Circular = 0,
    Linear = 1,
}
