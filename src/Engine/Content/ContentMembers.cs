using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Content;

/// <summary>One designer-settable member: a public instance field or a public settable property.</summary>
internal sealed class MemberSlot
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public MemberSlot(FieldInfo field)
    {
        _field = field; Name = field.Name; Type = field.FieldType;
        AssetName = field.GetCustomAttribute<AssetNameAttribute>()?.AssetType;
        Runtime = field.GetCustomAttribute<RuntimeStateAttribute>();
        IsLayerMask = field.IsDefined(typeof(LayerMaskAttribute)) && Type == typeof(int);
    }

    public MemberSlot(PropertyInfo property)
    {
        _property = property; Name = property.Name; Type = property.PropertyType;
        AssetName = property.GetCustomAttribute<AssetNameAttribute>()?.AssetType;
        Runtime = property.GetCustomAttribute<RuntimeStateAttribute>();
        IsLayerMask = property.IsDefined(typeof(LayerMaskAttribute)) && Type == typeof(int);
    }

    public string Name { get; }
    public Type Type { get; }

    /// <summary>For a string member that names an asset: the asset's type (checked at load).</summary>
    public Type? AssetName { get; }

    /// <summary>For a whole-number member marked <see cref="LayerMaskAttribute"/>: content may name the layers.</summary>
    public bool IsLayerMask { get; }

    /// <summary>Set when the member is run-time state: content may not set it, and copies take it only when it says so.</summary>
    public RuntimeStateAttribute? Runtime { get; }

    public bool IsCopied => Runtime is not { Copied: false };

    public object? Get(object target) => _field != null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>Sets the member; on a boxed struct this changes the box.</summary>
    public void Set(object target, object? value)
    {
        if (_field != null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }
}

/// <summary>The settable members of one type, looked up once and kept.</summary>
internal sealed class MemberTable
{
    private readonly Dictionary<string, MemberSlot> _byName;

    public MemberTable(List<MemberSlot> slots)
    {
        All = slots.ToArray();
        _byName = new Dictionary<string, MemberSlot>(StringComparer.Ordinal);
        foreach (var s in slots) _byName.TryAdd(s.Name, s);
    }

    public MemberSlot[] All { get; }

    public MemberSlot? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>A member whose name differs only in letter case, to suggest in an error.</summary>
    public string? CaseInsensitiveMatch(string name)
    {
        foreach (var s in All)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s.Name;
        return null;
    }
}

/// <summary>
/// The designer-set members of a type: its public instance fields (not read-only) and its public
/// properties with a public setter. For components, what the engine's base classes declare is left
/// out except <see cref="Component.Enabled"/>.
/// </summary>
internal static class ContentMembers
{
    private static readonly ConcurrentDictionary<Type, MemberTable> Cache = new();

    public static MemberTable For(Type type) => Cache.GetOrAdd(type, Build);

    private static MemberTable Build(Type type)
    {
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        var slots = new List<MemberSlot>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Most derived first, so a member hidden with 'new' is the derived one.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            bool engineBase = t == typeof(Component) || t == typeof(EngineObject);
            foreach (var f in t.GetFields(flags))
            {
                if (engineBase || f.IsInitOnly || f.IsLiteral || !seen.Add(f.Name)) continue;
                slots.Add(new MemberSlot(f));
            }
            foreach (var p in t.GetProperties(flags))
            {
                if (engineBase && p.Name != nameof(Component.Enabled)) continue;
                if (p.GetIndexParameters().Length > 0 || p.GetMethod?.IsPublic != true || p.SetMethod?.IsPublic != true) continue;
                if (IsInitOnly(p.SetMethod)) continue;
                if (!seen.Add(p.Name)) continue;
                slots.Add(new MemberSlot(p));
            }
        }
        return new MemberTable(slots);
    }

    private static bool IsInitOnly(MethodInfo setter) =>
        setter.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(System.Runtime.CompilerServices.IsExternalInit));
}
