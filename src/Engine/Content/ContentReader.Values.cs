/*
 * Turns a YAML node into a checked value by looking at the type of the member it is meant for.
 * ReadValue picks the reader for that type, and lists and nested objects call back into it for
 * their parts, extending the path as they go, as in "Items[2].Name". A C# null result means
 * failure with the error already recorded, and a container with a failed part still reads the rest
 * before it fails too. References and bindings are only queued here, since their targets may not
 * have been read yet.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>Field values: each YAML node is checked against the field's type and turned into a <see cref="ValueDesc"/>.</summary>
internal sealed partial class ContentReader
{
    /// <summary>The checked value for a field of <paramref name="type"/>; null (with an error recorded) when it does not fit.</summary>
    private ValueDesc? ReadValue(YamlNode node, Type type, string path, string owner)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (IsNull(node))
        {
            // A written null fits reference types and nullable ones: int? takes it, int does not.
            // It gives ConstantValue.Null, a real value, because a C# null would mean failure to
            // the caller.
            if (!type.IsValueType || underlying != null) return ConstantValue.Null;
            return Mismatch(node, path, owner, Expected(type));
        }
        // From here on float? is handled just like float.
        type = underlying ?? type;

        // The first test that matches decides, so the order is part of the rules: plain data comes
        // last and sees only types that nothing above has claimed.
        if (_context.Assets.KindOf(type) is { } kind) return ReadAsset(node, kind, path, owner);
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ReadReference(node, type, path, owner);
        if (type == typeof(Template)) return ReadTemplateName(node, path, owner);
        // Only arrays of one dimension are read as lists.
        if (type.IsArray && type.GetArrayRank() == 1) return ReadList(node, type, type.GetElementType()!, path, owner);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(node, type, type.GetGenericArguments()[0], path, owner);
        if (ContentValues.IsSimple(type))
        {
            var value = ContentValues.Parse(node, type, out var problem);
            // Success is judged by the missing problem, not by the value.
            return problem == null ? new ConstantValue(value) : Fail(node, path, owner, problem);
        }
        if (ContentValues.IsPlainData(type, _context.Assets)) return ReadObjectValue(node, type, path, owner);
        return Fail(node, path, owner, $"fields of type {type.Name} cannot be set from content");
    }

    private ValueDesc? ReadReference(YamlNode node, Type type, string path, string owner)
    {
        if (node is YamlScalarNode { Value: { Length: > 1 } text } && text[0] == '@')
        {
            var reference = new ReferenceValue(text[1..], type, path, owner, (int)node.Start.Line, (int)node.Start.Column);
            // Queued and returned as one instance, so the target set later also shows up in the
            // field's value. The type goes along for the component check made then.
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
            // The &= keeps going after a failure, so each bad name in the list gets its own error.
            bool ok = true;
            for (int i = 0; i < seq.Children.Count; i++) ok &= CheckAssetNames(seq.Children[i], assetType, $"{path}[{i}]", owner);
            return ok;
        }
        // Null, empty or non-text nodes pass without an error. Callers come here only after
        // ReadValue has accepted the node, so its shape has been judged by then.
        if (IsNull(node) || node is not YamlScalarNode { Value: { Length: > 0 } name }) return true;
        // The asset found is dropped: the field keeps its string, and this only proves that the
        // name resolves.
        if (_context.Assets.Resolve(assetType, name, out var problem) != null) return true;
        Fail(node, path, owner, problem!);
        return false;
    }

    private ValueDesc? ReadTemplateName(YamlNode node, string path, string owner)
    {
        if (node is not YamlScalarNode { Value: { Length: > 0 } name })
            return Fail(node, path, owner, $"expected a template name, got {Describe(node)}");
        var template = _context.Templates.Get(name);
        if (template == null) return Fail(node, path, owner, $"unknown template '{name}'");
        // Read and checked with the file that names it, so that copying it later in play neither stalls on
        // reading it nor fails; a template naming itself (still being read) is fine.
        template.Resolve(_context, out var state);
        // Only a broken template stops the field. Its own errors are added before this one, which
        // then points to its file.
        if (state == TemplateState.Broken)
        {
            TemplateErrors(template);
            return Fail(node, path, owner, $"template '{name}' has errors (see {template.File})");
        }
        return new ConstantValue(template);
    }

    private ValueDesc? ReadList(YamlNode node, Type collection, Type element, string path, string owner)
    {
        if (node is not YamlSequenceNode seq)
            return Fail(node, path, owner, $"expected a list, got {Describe(node)}");
        // A failed item leaves a gap in the array, but the array is then never handed on. An empty
        // sequence gives an empty list.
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
            // Reported at the key, as that is what is wrong; a value that does not fit is reported
            // at the value's node.
            if (slot == null) { Fail(keyNode, $"{path}.{key}", owner, UnknownMember(type, members, key)); ok = false; continue; }
            if (slot.Runtime != null) { Fail(keyNode, $"{path}.{key}", owner, RuntimeMember(type, key)); ok = false; continue; }
            var desc = ReadValue(value, slot.Type, $"{path}.{key}", owner);
            // The names are checked only once the value itself fits, so one bad value is not
            // reported twice.
            if (desc != null && slot.AssetName != null && !CheckAssetNames(value, slot.AssetName, $"{path}.{key}", owner)) desc = null;
            if (desc == null) ok = false;
            else fields.Add((slot, desc));
        }
        // Queued only when all fields were read, so the later check never works on a half-read
        // binding. The path is kept because that check adds ".Target" or ".Method" to it.
        if (ok && type == typeof(UiEventBinding)) _bindings.Add(BindingCheck.From(fields, map, path, owner));
        return ok ? new ObjectValue(type, fields) : null;
    }

    /// <summary>
    /// Always returns null, so that a reader can record the error and give up in one return
    /// statement.
    /// </summary>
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
