namespace Engine.Content;

/// <summary>
/// Marks a public field or property of a component (or of plain data it holds) as run-time state rather than
/// a designer's setting: a content file that sets it is an error, naming file, line and field. Copies of a live
/// object carry its value, as they carry every public member, unless <see cref="Copied"/> is false: for state
/// that belongs to the original alone (what it last hit, a search in progress).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RuntimeStateAttribute : Attribute
{
    /// <summary>Whether a copy of a live object takes this value over (true) or keeps its type's default (false).</summary>
    public bool Copied { get; init; } = true;
}
