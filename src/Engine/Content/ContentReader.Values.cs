using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine;

/// <summary>Field values: each YAML node is checked against the field's type and turned into a <see cref="ValueDesc"/>.</summary>
internal sealed partial class ContentReader
{
    /// <summary>The checked value for a field of <paramref name="type"/>; null (with an error recorded) when it does not fit.</summary>
    private ValueDesc? ReadValue(YamlNode node, Type type, string path, string owner)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (IsNull(node))
        {
            if (!type.IsValueType || underlying != null) return ConstantValue.Null;
            return Mismatch(node, path, owner, Expected(type));
        }
        type = underlying ?? type;

        if (_context.Assets.KindOf(type) is { } kind) return ReadAsset(node, kind, path, owner);
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ReadReference(node, type, path, owner);
        if (type == typeof(Template)) return ReadTemplateName(node, path, owner);
        if (type.IsArray && type.GetArrayRank() == 1) return ReadList(node, type, type.GetElementType()!, path, owner);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(node, type, type.GetGenericArguments()[0], path, owner);
        if (ContentValues.IsSimple(type))
        {
            var value = ContentValues.Parse(node, type, out var problem);
            return problem == null ? new ConstantValue(value) : Mismatch(node, path, owner, problem);
        }
        if (ContentValues.IsPlainData(type, _context.Assets)) return ReadObjectValue(node, type, path, owner);
        return Fail(node, path, owner, $"fields of type {type.Name} cannot be set from content");
    }

    private ValueDesc? ReadReference(YamlNode node, Type type, string path, string owner)
    {
        if (node is YamlScalarNode { Value: { Length: > 1 } text } && text[0] == '@')
        {
            var reference = new ReferenceValue(text[1..], type, path, owner, (int)node.Start.Line, (int)node.Start.Column);
            _references.Add(reference);
            return reference;
        }
        return Fail(node, path, owner, $"expected a reference \"@id\" to {Article(type)}, got {Describe(node)}");
    }

    /// <summary>An asset field: the asset's name, resolved now so a missing or broken asset stops the file.</summary>
    private ValueDesc? ReadAsset(YamlNode node, AssetKind kind, string path, string owner)
    {
        if (node is not YamlScalarNode { Value: { Length: > 0 } name })
            return Fail(node, path, owner, $"expected the name of a {kind.Noun}, got {Describe(node)}");
        var asset = _context.Assets.Resolve(kind.Type, name, out var problem);
        return asset == null ? Fail(node, path, owner, problem!) : new ConstantValue(asset);
    }

    /// <summary>A string (or list of strings) field marked as naming assets: each non-empty name must resolve.</summary>
    private bool CheckAssetNames(YamlNode node, Type assetType, string path, string owner)
    {
        if (node is YamlSequenceNode seq)
        {
            bool ok = true;
            for (int i = 0; i < seq.Children.Count; i++) ok &= CheckAssetNames(seq.Children[i], assetType, $"{path}[{i}]", owner);
            return ok;
        }
        if (IsNull(node) || node is not YamlScalarNode { Value: { Length: > 0 } name }) return true;
        if (_context.Assets.Resolve(assetType, name, out var problem) != null) return true;
        Fail(node, path, owner, problem!);
        return false;
    }

    private ValueDesc? ReadTemplateName(YamlNode node, string path, string owner)
    {
        if (node is not YamlScalarNode { Value: { Length: > 0 } name })
            return Fail(node, path, owner, $"expected a template name, got {Describe(node)}");
        var template = _context.Templates.Get(name);
        return template == null ? Fail(node, path, owner, $"unknown template '{name}'") : new ConstantValue(template);
    }

    private ValueDesc? ReadList(YamlNode node, Type collection, Type element, string path, string owner)
    {
        if (node is not YamlSequenceNode seq)
            return Fail(node, path, owner, $"expected a list, got {Describe(node)}");
        var items = new ValueDesc[seq.Children.Count];
        bool ok = true;
        for (int i = 0; i < items.Length; i++)
        {
            var item = ReadValue(seq.Children[i], element, $"{path}[{i}]", owner);
            if (item == null) ok = false;
            else items[i] = item;
        }
        return ok ? new ListValue(collection, element, items) : null;
    }

    private ValueDesc? ReadObjectValue(YamlNode node, Type type, string path, string owner)
    {
        if (node is not YamlMappingNode map)
            return Fail(node, path, owner, $"expected a mapping of {type.Name} fields, got {Describe(node)}");
        var members = ContentMembers.For(type);
        var fields = new List<(MemberSlot, ValueDesc)>();
        bool ok = true;
        foreach (var (keyNode, value) in map.Children)
        {
            string? key = KeyOf(keyNode, owner);
            if (key == null) { ok = false; continue; }
            var slot = members.Find(key);
            if (slot == null) { Fail(keyNode, $"{path}.{key}", owner, UnknownMember(type, members, key)); ok = false; continue; }
            var desc = ReadValue(value, slot.Type, $"{path}.{key}", owner);
            if (desc != null && slot.AssetName != null && !CheckAssetNames(value, slot.AssetName, $"{path}.{key}", owner)) desc = null;
            if (desc == null) ok = false;
            else fields.Add((slot, desc));
        }
        if (ok && type == typeof(UiEventBinding)) _bindings.Add(BindingCheck.From(fields, map, path, owner));
        return ok ? new ObjectValue(type, fields) : null;
    }

    private ValueDesc? Fail(YamlNode node, string path, string owner, string message)
    {
        Error(node, path, owner, message);
        return null;
    }

    private ValueDesc? Mismatch(YamlNode node, string path, string owner, string expected) =>
        Fail(node, path, owner, $"{expected}, got {Describe(node)}");

    private static string Expected(Type type) => "expected " + ContentValues.Describe(Nullable.GetUnderlyingType(type) ?? type);

    private static string Article(Type type) => type == typeof(GameObject) ? "an object" : type == typeof(Transform) ? "an object's transform" : $"a {type.Name}";
}

/// <summary>Scalars, vectors and colours: the values that need no building, only parsing.</summary>
internal static class ContentValues
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static bool IsSimple(Type type) =>
        type == typeof(string) || type == typeof(bool) || type.IsEnum || IsInteger(type) || IsReal(type)
        || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion) || type == typeof(Color);

    /// <summary>A class or struct the content format writes as a mapping of its public members (assets are named, never written out).</summary>
    public static bool IsPlainData(Type type, AssetLibrary assets) => IsPlainShape(type) && assets.KindOf(type) == null;

    private static bool IsPlainShape(Type type)
    {
        if (type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRef || type.ContainsGenericParameters) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Template)) return false;
        if (type.Namespace is "System" || type.Namespace?.StartsWith("System.", StringComparison.Ordinal) == true) return false;
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) != null;
    }

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort);

    private static bool IsReal(Type t) => t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    public static string Describe(Type type)
    {
        if (type == typeof(string)) return "text";
        if (type == typeof(bool)) return "true or false";
        if (IsInteger(type)) return "a whole number";
        if (IsReal(type)) return "a number";
        if (type.IsEnum) return $"one of {string.Join(", ", Enum.GetNames(type))}";
        if (type == typeof(Vector2)) return "[x, y]";
        if (type == typeof(Vector3)) return "[x, y, z]";
        if (type == typeof(Vector4)) return "[x, y, z, w]";
        if (type == typeof(Quaternion)) return "Euler degrees [x, y, z]";
        if (type == typeof(Color)) return "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a]";
        if (IsPlainShape(type)) return $"a mapping of {type.Name} fields";
        return $"a {type.Name}";
    }

    /// <summary>Parses a simple value; <paramref name="problem"/> is set (starting "expected ...") when it does not fit.</summary>
    public static object? Parse(YamlNode node, Type type, out string? problem)
    {
        problem = null;
        if (type == typeof(string) && node is YamlScalarNode text) return text.Value ?? "";
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
            return ParseVector(node, type, out problem);
        if (type == typeof(Color)) return ParseColor(node, out problem);
        if (type.IsEnum && node is YamlSequenceNode flags && type.IsDefined(typeof(FlagsAttribute), false))
            return ParseFlags(flags, type, out problem);
        if (node is not YamlScalarNode { Value: { } s })
        {
            problem = "expected " + Describe(type);
            return null;
        }
        object? value = ParseScalar(s.Trim(), type);
        if (value == null) problem = "expected " + Describe(type);
        return value;
    }

    private static object? ParseScalar(string s, Type type)
    {
        if (type == typeof(bool))
            return s.Equals("true", StringComparison.OrdinalIgnoreCase) ? true : s.Equals("false", StringComparison.OrdinalIgnoreCase) ? false : null;
        if (type.IsEnum) return ParseEnum(s, type);
        if (IsInteger(type))
        {
            if (!decimal.TryParse(s, NumberStyles.AllowLeadingSign, Invariant, out var whole)) return null;
            try { return Convert.ChangeType(whole, type, Invariant); }
            catch (OverflowException) { return null; }
        }
        if (IsReal(type))
        {
            if (!double.TryParse(s, NumberStyles.Float, Invariant, out var real) || !double.IsFinite(real)) return null;
            if (type == typeof(float)) return float.IsFinite((float)real) ? (float)real : null;
            if (type == typeof(decimal)) { try { return (decimal)real; } catch (OverflowException) { return null; } }
            return real;
        }
        return null;
    }

    private static object? ParseEnum(string s, Type type)
    {
        if (s.Contains(',') && type.IsDefined(typeof(FlagsAttribute), false))
        {
            long bits = 0;
            foreach (var part in s.Split(','))
            {
                var one = ParseEnum(part.Trim(), type);
                if (one == null) return null;
                bits |= Convert.ToInt64(one, Invariant);
            }
            return Enum.ToObject(type, bits);
        }
        foreach (var name in Enum.GetNames(type))
            if (name == s) return Enum.Parse(type, name);
        // One name that differs only in case is still what the designer meant.
        string? only = null;
        foreach (var name in Enum.GetNames(type))
        {
            if (!name.Equals(s, StringComparison.OrdinalIgnoreCase)) continue;
            if (only != null) return null;
            only = name;
        }
        return only == null ? null : Enum.Parse(type, only);
    }

    private static object? ParseFlags(YamlSequenceNode seq, Type type, out string? problem)
    {
        problem = null;
        long bits = 0;
        foreach (var item in seq.Children)
        {
            var one = item is YamlScalarNode { Value: { } s } && !s.Contains(',') ? ParseEnum(s.Trim(), type) : null;
            if (one == null) { problem = $"expected a list of {Describe(type)}"; return null; }
            bits |= Convert.ToInt64(one, Invariant);
        }
        return Enum.ToObject(type, bits);
    }

    private static float[]? Numbers(YamlNode node)
    {
        if (node is not YamlSequenceNode seq) return null;
        var result = new float[seq.Children.Count];
        for (int i = 0; i < result.Length; i++)
        {
            if (seq.Children[i] is not YamlScalarNode { Value: { } s }
                || !float.TryParse(s.Trim(), NumberStyles.Float, Invariant, out result[i]) || !float.IsFinite(result[i])) return null;
        }
        return result;
    }

    private static object? ParseVector(YamlNode node, Type type, out string? problem)
    {
        problem = null;
        var n = Numbers(node);
        int want = type == typeof(Vector2) ? 2 : type == typeof(Vector4) ? 4 : 3;
        if (n == null || n.Length != want) { problem = "expected " + Describe(type); return null; }
        if (type == typeof(Vector2)) return new Vector2(n[0], n[1]);
        if (type == typeof(Vector4)) return new Vector4(n[0], n[1], n[2], n[3]);
        var v = new Vector3(n[0], n[1], n[2]);
        return type == typeof(Quaternion) ? MathUtil.FromEuler(v) : v;
    }

    private static object? ParseColor(YamlNode node, out string? problem)
    {
        problem = null;
        if (node is YamlScalarNode { Value: { } s })
        {
            s = s.Trim();
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, Invariant, out uint hex))
            {
                if (s.Length == 7) hex = (hex << 8) | 0xFF;
                return new Color((hex >> 24) / 255f, ((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f);
            }
        }
        else if (Numbers(node) is { Length: 3 or 4 } n)
            return new Color(n[0], n[1], n[2], n.Length == 4 ? n[3] : 1f);
        problem = "expected " + Describe(typeof(Color));
        return null;
    }
}
