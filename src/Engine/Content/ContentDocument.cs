using System.Numerics;

namespace Engine.Content;

/// <summary>A checked content file: its root objects, ready to build any number of times.</summary>
internal sealed class ContentDocument
{
    public ContentDocument(string file, List<ObjectDesc> roots) { File = file; Roots = roots; }

    public string File { get; }
    public List<ObjectDesc> Roots { get; }

    /// <summary>How many objects one build makes, placed templates' copies included (each file's count is kept, so counting stays linear).</summary>
    public long ObjectCount { get; init; }

    /// <summary>
    /// Does, on the calling thread, the first-time work that building the document's component types would otherwise do
    /// in the switch frame: the look at which per-frame hooks each type has, and its class constructor. For a scene
    /// checked ahead on a worker; both are made once per process and are safe from any thread.
    /// </summary>
    public void PrepareComponentTypes()
    {
        var types = new HashSet<Type>();
        var documents = new HashSet<ContentDocument>();
        Collect(this, types, documents);
        foreach (var type in types)
        {
            HookSetExtensions.For(type);
            System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }
    }

    private static void Collect(ContentDocument document, HashSet<Type> types, HashSet<ContentDocument> documents)
    {
        if (!documents.Add(document)) return;
        foreach (var root in document.Roots) Collect(root, types, documents);
    }

    private static void Collect(ObjectDesc desc, HashSet<Type> types, HashSet<ContentDocument> documents)
    {
        foreach (var component in desc.Components) types.Add(component.Type);
        if (desc.TemplateDocument != null) Collect(desc.TemplateDocument, types, documents);
        foreach (var child in desc.Children) Collect(child, types, documents);
    }
}

/// <summary>One object of a content file, or one placed copy of a template (when <see cref="Template"/> is set).</summary>
internal sealed class ObjectDesc
{
    public string Name = "";
    public bool NameGiven;
    public string? ExplicitId;
    public string? Tag;
    public int? Layer;
    public bool? Active;
    public Vector3? Position;
    public Quaternion? Rotation;
    public Vector3? Scale;
    public Template? Template;
    public ContentDocument? TemplateDocument;
    public readonly List<ComponentDesc> Components = new();
    public readonly List<ObjectDesc> Children = new();
    public int Line;
    public int Column;
    public int IdLine;

    /// <summary>What "@id" finds: the explicit id, else the name.</summary>
    public string Id => ExplicitId ?? Name;

    /// <summary>The component types a reference to this object can find; null when unknown (a broken template).</summary>
    public IEnumerable<Type>? ComponentTypes
    {
        get
        {
            if (Template == null) return Components.Select(c => c.Type);
            return TemplateDocument?.Roots[0].ComponentTypes?.Concat(Components.Select(c => c.Type));
        }
    }
}

internal sealed class ComponentDesc
{
    public ComponentDesc(Type type, int line) { Type = type; Line = line; }

    public Type Type { get; }
    public int Line { get; }
    public readonly List<FieldValue> Fields = new();
}

/// <summary>A member and the checked value to give it.</summary>
internal readonly record struct FieldValue(MemberSlot Slot, ValueDesc Value, string Path, int Line, int Column);

/// <summary>A checked field value that makes a fresh runtime value for each build.</summary>
internal abstract class ValueDesc
{
    public abstract object? Build(ContentBuilder builder);
}

/// <summary>A value that needs no building: numbers, text, vectors, colours, enums, templates, none.</summary>
internal sealed class ConstantValue : ValueDesc
{
    public static readonly ConstantValue Null = new(null);
    public ConstantValue(object? value) => Value = value;
    public object? Value { get; }
    public override object? Build(ContentBuilder builder) => Value;
}

/// <summary>"@id": an object of the same file, its transform, or its first component of the field's type.</summary>
internal sealed class ReferenceValue : ValueDesc
{
    public ReferenceValue(string id, Type type, string path, string owner, int line, int column)
    {
        Id = id; Type = type; Path = path; Owner = owner; Line = line; Column = column;
    }

    public string Id { get; }
    public Type Type { get; }
    public string Path { get; }
    public string Owner { get; }
    public int Line { get; }
    public int Column { get; }

    /// <summary>Set once the whole file has been read and the id resolved.</summary>
    public ObjectDesc? Target { get; set; }

    public override object? Build(ContentBuilder builder)
    {
        var go = builder.ObjectFor(Target!);
        if (Type == typeof(GameObject)) return go;
        if (Type == typeof(Transform)) return go.Transform;
        return go.GetComponent(Type);
    }
}

/// <summary>A YAML sequence for an array or a List&lt;T&gt;.</summary>
internal sealed class ListValue : ValueDesc
{
    private readonly Type _collection;
    private readonly Type _element;
    private readonly ValueDesc[] _items;

    public ListValue(Type collection, Type element, ValueDesc[] items) { _collection = collection; _element = element; _items = items; }

    public override object? Build(ContentBuilder builder)
    {
        if (_collection.IsArray)
        {
            var array = Array.CreateInstance(_element, _items.Length);
            for (int i = 0; i < _items.Length; i++) array.SetValue(_items[i].Build(builder), i);
            return array;
        }
        var list = (System.Collections.IList)Activator.CreateInstance(_collection)!;
        foreach (var item in _items) list.Add(item.Build(builder));
        return list;
    }
}

/// <summary>A YAML mapping for a nested plain class or struct with public fields.</summary>
internal sealed class ObjectValue : ValueDesc
{
    private readonly Type _type;
    private readonly List<(MemberSlot Slot, ValueDesc Value)> _fields;

    public ObjectValue(Type type, List<(MemberSlot, ValueDesc)> fields) { _type = type; _fields = fields; }

    public override object? Build(ContentBuilder builder)
    {
        var instance = Activator.CreateInstance(_type)!;   // boxed for a struct, so the sets below stick
        foreach (var (slot, value) in _fields) slot.Set(instance, value.Build(builder));
        return instance;
    }
}
