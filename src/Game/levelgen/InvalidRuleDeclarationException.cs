/// <summary>Two special rules of a level generator name the same tag.</summary>
public class InvalidRuleDeclarationException : Exception
{
    public InvalidRuleDeclarationException()
        : base("Duplicate tag in special rule declaration, can only define one rule per tag") { }
}
