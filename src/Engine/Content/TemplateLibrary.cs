using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

namespace Engine.Content;

/// <summary>
/// The templates a world can copy, by name (the file name without .yaml). <see cref="ContentLibrary.Load"/>
/// fills it from content/templates; code and tests can register their own. Safe from any thread, for a scene
/// checked on a worker while the game plays.
/// </summary>
public sealed partial class TemplateLibrary
{
    private readonly ConcurrentDictionary<string, Template> _byName = new(StringComparer.Ordinal);

    /// <summary>Held while a template of this library is read and checked: one thread reads templates at a time.</summary>
    internal object ReadLock { get; } = new();

    /// <summary>Adds a template, replacing one of the same name.</summary>
    public void Register(Template template) => _byName[template.Name] = template;

    /// <summary>The template named exactly <paramref name="name"/>, or null.</summary>
    public Template? Get(string name) => _byName.GetValueOrDefault(name);

    public bool TryGet(string name, [NotNullWhen(true)] out Template? template) => _byName.TryGetValue(name, out template);

    public bool Contains(string name) => _byName.ContainsKey(name);

    public int Count => _byName.Count;

    public IEnumerable<Template> All => _byName.Values;
}
