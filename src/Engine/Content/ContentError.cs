namespace Engine.Content;

/// <summary>
/// One problem in a content file: where it is (file, 1-based line and column), which field (a path
/// such as <c>OnClick.Bindings[0].Method</c>, or null for the object or the file itself) and what is wrong.
/// </summary>
public sealed record ContentError(string File, int Line, int Column, string? Field, string Message)
{
    /// <summary>What the field belongs to: a component type name, or <c>object 'Name'</c>.</summary>
    public string? Owner { get; init; }

    /// <summary><c>content/scenes/Villa.yaml:12: field 'velocidadAparecer' of PantallaDeCarga: expected a number, got "fast"</c></summary>
    public override string ToString()
    {
        string where = Line > 0 ? $"{File}:{Line}" : File;
        if (Field == null) return Owner == null ? $"{where}: {Message}" : $"{where}: {Owner}: {Message}";
        return Owner == null ? $"{where}: field '{Field}': {Message}" : $"{where}: field '{Field}' of {Owner}: {Message}";
    }
}

/// <summary>Thrown when content with errors is asked to build (a template whose file has errors).</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, IReadOnlyList<ContentError> errors)
        : base(errors.Count == 0 ? message : message + "\n" + string.Join("\n", errors)) => Errors = errors;

    public IReadOnlyList<ContentError> Errors { get; }
}
