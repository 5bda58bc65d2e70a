using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>A control binding to check once every object of the file is known.</summary>
internal sealed class BindingCheck
{
    /// <summary>
    /// The same instance the reference pass fills in, so Target.Target can be read only after that
    /// pass. Null when the field was left out or written as null.
    /// </summary>
    public ReferenceValue? Target;
    public string Method = "";
    public string? Argument;
    public string Path = "";
    public string Owner = "";
    public int Line;
    public int Column;
    private readonly Dictionary<string, (int Line, int Column)> _at = new(StringComparer.Ordinal);

    /// <summary>Where the binding's <paramref name="field"/> is written, else where the binding starts.</summary>
    public (int Line, int Column) At(string field) => _at.TryGetValue(field, out var at) ? at : (Line, Column);

    public static BindingCheck From(List<(MemberSlot Slot, ValueDesc Value)> fields, YamlMappingNode node, string path, string owner)
    {
        var check = new BindingCheck { Path = path, Owner = owner, Line = (int)node.Start.Line, Column = (int)node.Start.Column };
        // The checked fields carry no positions of their own, so these are taken from the YAML
        // node, by key as written.
        foreach (var (k, v) in node.Children)
            if (k is YamlScalarNode { Value: { } key }) check._at[key] = ((int)v.Start.Line, (int)v.Start.Column);
        foreach (var (slot, value) in fields)
        {
            switch (slot.Name)
            {
                case nameof(UiEventBinding.Target): check.Target = value as ReferenceValue; break;
                case nameof(UiEventBinding.Method): check.Method = (value as ConstantValue)?.Value as string ?? ""; break;
                // Stays null when not written, which skips the argument check; an empty Argument
                // is still checked. For Method the two cases are one, as both are errors.
                case nameof(UiEventBinding.Argument): check.Argument = (value as ConstantValue)?.Value as string; break;
            }
        }
        return check;
    }
}

/// <summary>The second pass: ids, references and control bindings, once the whole file has been read.</summary>
internal sealed partial class ContentReader
{
    private void LinkReferences()
    {
        var byId = new Dictionary<string, List<ObjectDesc>>(StringComparer.Ordinal);
        var explicitIds = new Dictionary<string, ObjectDesc>(StringComparer.Ordinal);
        foreach (var obj in _all)
        {
            if (obj.ExplicitId is { Length: > 0 } id)
            {
                // Ids written out must be unique even when nothing refers to them. The first
                // holder stays in the table, so a third duplicate is also reported against it.
                if (explicitIds.TryGetValue(id, out var first))
                    _errors.Add(new ContentError(_file, obj.IdLine, 0, "id", $"duplicate id '{id}' (also on line {first.IdLine})") { Owner = $"object '{obj.Name}'" });
                else explicitIds[id] = obj;
            }
            if (obj.Id.Length == 0) continue;
            if (!byId.TryGetValue(obj.Id, out var list)) byId[obj.Id] = list = new List<ObjectDesc>();
            list.Add(obj);
        }

        foreach (var r in _references)
        {
            if (!byId.TryGetValue(r.Id, out var matches))
            {
                RefError(r, $"dangling reference '@{r.Id}': no object in this file has that id or name");
                continue;
            }
            if (matches.Count > 1)
            {
                RefError(r, $"'@{r.Id}' is ambiguous: {matches.Count} objects (lines {string.Join(", ", matches.Select(m => m.Line))}) have that name; give the one you mean an id");
                continue;
            }
            var target = matches[0];
            var types = target.ComponentTypes;
            // A derived component satisfies a reference to its base type. When the component types
            // are not known (null), the test is skipped.
            if (typeof(Component).IsAssignableFrom(r.Type) && types != null && !types.Any(r.Type.IsAssignableFrom))
            {
                RefError(r, $"'@{r.Id}' has no {r.Type.Name} component");
                continue;
            }
            r.Target = target;
        }

        // Must follow the loop above: CheckBinding reads the targets it has set.
        foreach (var b in _bindings) CheckBinding(b);
    }

    private void CheckBinding(BindingCheck b)
    {
        if (b.Target == null) { BindingError(b, ".Target", "a binding needs a Target \"@id\""); return; }
        if (b.Method.Length == 0) { BindingError(b, ".Method", "a binding needs a Method \"Type.Method\""); return; }
        var target = b.Target.Target;
        var types = target?.ComponentTypes;
        if (types == null) return;   // the reference itself is already an error, or its template is

        // Same search as the binding does when clicked: components whose own type has that name, in order.
        int dot = b.Method.LastIndexOf('.');
        // Splits at the last dot, so "Game.Door.Open" gives type "Game.Door" and method "Open". A
        // plain "Open" leaves the type name empty, which lets any component match.
        string typeName = dot < 0 ? "" : b.Method[..dot], method = dot < 0 ? b.Method : b.Method[(dot + 1)..];
        bool anyType = false;
        Messages.Binding? found = null;
        Type? receiver = null;
        foreach (var t in types)
        {
            if (typeName.Length > 0 && t.Name != typeName && t.FullName != typeName) continue;
            // Tells the two failures apart: no component of that type, or a component without such
            // an operation.
            anyType = true;
            found = Messages.FindOperation(t, method, Messages.OperationSource.Control);
            if (found != null) { receiver = t; break; }
        }
        if (!anyType) { BindingError(b, ".Method", $"'@{b.Target.Id}' has no {typeName} component"); return; }
        if (found == null)
        {
            string on = typeName.Length > 0 ? typeName : $"any component of '@{b.Target.Id}'";
            BindingError(b, ".Method", $"{on} has no operation '{method}' content can call " +
                "(a public operation of the component's own class, taking nothing or one string, bool, int or float)");
            return;
        }
        if (b.Argument != null && found.ParameterType is { } p && !ArgumentFits(b.Argument, p))
            BindingError(b, ".Argument", $"\"{b.Argument}\" does not fit {receiver!.Name}.{method}'s {p.Name} parameter");
    }

    /// <summary>
    /// Parses with the invariant culture, so "1.5" fits a float whatever the machine's language.
    /// For an int, "1.5" and an overflowing "3000000000" are both refused; types not tested here,
    /// string among them, take any text.
    /// </summary>
    private static bool ArgumentFits(string text, Type parameter)
    {
        var inv = CultureInfo.InvariantCulture;
        if (parameter == typeof(int)) return int.TryParse(text, NumberStyles.Integer, inv, out _);
        if (parameter == typeof(float)) return float.TryParse(text, NumberStyles.Float, inv, out _);
        if (parameter == typeof(bool)) return bool.TryParse(text, out _);
        return true;
    }

    private void RefError(ReferenceValue r, string message) =>
        _errors.Add(new ContentError(_file, r.Line, r.Column, r.Path, message) { Owner = r.Owner });

    private void BindingError(BindingCheck b, string field, string message)
    {
        // The field comes with its dot, as ".Method": the dot is cut off to look up the position
        // and kept to extend the path.
        var (line, column) = b.At(field[1..]);
        _errors.Add(new ContentError(_file, line, column, b.Path + field, message) { Owner = b.Owner });
    }
}
