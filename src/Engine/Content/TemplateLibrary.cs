using System.Diagnostics.CodeAnalysis;

namespace Engine.Content;

/// <summary>
/// The templates a world can copy, by name (the file name without .yaml). <see cref="ContentLibrary.Load"/>
/// fills it from content/templates; code and tests can register their own.
/// </summary>
public sealed partial class TemplateLibrary
{
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    /// <summary>Adds a template, replacing one of the same name.</summary>
    public void Register(Template template) => _byName[template.Name] = template;

    /// <summary>The template named exactly <paramref name="name"/>, or null.</summary>
    public Template? Get(string name) => _byName.GetValueOrDefault(name);

    public bool TryGet(string name, [NotNullWhen(true)] out Template? template) => _byName.TryGetValue(name, out template);

    public bool Contains(string name) => _byName.ContainsKey(name);

    public int Count => _byName.Count;

    public IEnumerable<Template> All => _byName.Values;
}
