/*
 * Walks a content file from its root down through objects, children and components, building a
 * tree of descriptions. Read makes one reader per file and runs the steps in order: parse the
 * YAML, walk it, link the references, count the objects. The walk fills the lists of objects,
 * references and bindings that linking then uses, and counting relies on the template documents
 * the walk has resolved. A bad item rarely stops the walk; success is decided at the end by
 * whether the error list has grown.
 */
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Content;

/// <summary>What a content file is checked against: the world's layer names, its templates and its assets.</summary>
internal readonly record struct ParseContext(LayerTable Layers, TemplateLibrary Templates, AssetLibrary Assets, ComponentTypeTable Types)
{
    public static ParseContext Of(World world) => new(world.Layers, world.Templates, world.Assets, world.ComponentTypes);
}

/// <summary>
/// Reads one scene or template file into a <see cref="ContentDocument"/>, checking everything on the
/// way and collecting every problem (not just the first). Nothing is created in a world here: a file
/// with any error gives no document at all.
/// </summary>
internal sealed partial class ContentReader
{
    private static readonly string[] ObjectKeys = { "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "template" };
    /// <summary>
    /// Differs from the list above only in leaving out "children", so that is the one key that gets
    /// the special hint in ReadObject.
    /// </summary>
    private static readonly string[] TemplateInstanceKeys = { "template", "name", "id", "tag", "layer", "active", "position", "rotation", "scale", "components" };

    private readonly string _file;
    private readonly ParseContext _context;
    /// <summary>
    /// Belongs to the caller and may already hold errors, so Read compares counts instead of
    /// testing for an empty list.
    /// </summary>
    private readonly List<ContentError> _errors;
    /// <summary>
    /// A flat list with nested objects included. An object is added after its children, so a child
    /// stands before its parent here, and "first" in the duplicate id check means first in this
    /// order.
    /// </summary>
    private readonly List<ObjectDesc> _all = new();
    private readonly List<ReferenceValue> _references = new();
    private readonly List<BindingCheck> _bindings = new();
    /// <summary>
    /// Lives as long as the reader: a broken template placed ten times in a file has its own errors
    /// listed once.
    /// </summary>
    private readonly HashSet<Template> _reportedTemplates = new();
    /// <summary>
    /// Set with the first error about the limit, so that the enclosing lists, which are then over
    /// it too, do not report it again.
    /// </summary>
    private bool _tooManyObjects;

    private ContentReader(string file, ParseContext context, List<ContentError> errors)
    {
        _file = file; _context = context; _errors = errors;
    }

    /// <summary>Reads <paramref name="text"/>; errors are appended to <paramref name="errors"/>, and the document is null when there is any.</summary>
    public static ContentDocument? Read(string file, string text, ParseContext context, List<ContentError> errors, bool isTemplate)
    {
        int before = errors.Count;
        var reader = new ContentReader(file, context, errors);
        var root = reader.LoadYaml(text);
        var roots = new List<ObjectDesc>();
        if (root != null) reader.ReadFile(root, roots);
        // Asked only when nothing else went wrong, so a template that failed to parse is not also
        // called empty. A scene without objects is allowed.
        if (isTemplate && roots.Count == 0 && errors.Count == before)
            errors.Add(new ContentError(file, root == null ? 0 : (int)root.Start.Line, 0, "objects", "a template needs at least one object"));
        // Runs even after errors, so that bad references are reported in the same go as bad
        // fields.
        reader.LinkReferences();
        if (errors.Count != before) return null;
        // Counted only for a file without errors, when each placed template has a document to take
        // its count from. Going past the limit adds an error as well, hence the second way to
        // return null.
        long objects = reader.CountObjects(roots);
        if (objects > MaxObjectsPerFile) return null;
        return new ContentDocument(file, roots) { ObjectCount = objects };
    }

    /// <summary>
    /// The most objects one file may build, copies of its templates included. Templates placing templates multiply,
    /// so a few short files can ask for billions of objects; this stops them at the check, not with the machine's memory.
    /// </summary>
    internal const long MaxObjectsPerFile = 100_000;

    /// <summary>How many objects <paramref name="list"/> builds; the placement that takes the file past the limit gets the error.</summary>
    private long CountObjects(List<ObjectDesc> list)
    {
        long total = 0;
        foreach (var obj in list)
        {
            // A placed template counts as many objects as its document builds, a plain object as
            // one. Children are counted first, so the error lands in the innermost list that goes
            // past the limit.
            long own = (obj.TemplateDocument?.ObjectCount ?? 1) + CountObjects(obj.Children);
            if (total + own > MaxObjectsPerFile && !_tooManyObjects)
            {
                _tooManyObjects = true;
                _errors.Add(new ContentError(_file, obj.Line, obj.Column, obj.Template != null ? "template" : "children",
                    $"'{obj.Name}' ({own} objects) takes the file past the {MaxObjectsPerFile} objects one file may build (templates placing templates multiply)"));
            }
            // Capped just above the limit, so the sum stays small and the caller still sees that
            // it was passed. Two placements of a 60,000-object template: the first gives 60,000,
            // the second would make 120,000 and gets the error, and the total becomes 100,001.
            total = Math.Min(total + own, MaxObjectsPerFile + 1);
        }
        return total;
    }

    /// <summary>Parses YAML text into its root node; an empty file is an empty mapping's worth (null), a syntax error an error.</summary>
    internal static YamlNode? LoadYaml(string file, string text, List<ContentError> errors)
    {
        // A parse made ahead for this file and text takes the place of parsing here.
        if (YamlReadAhead.TryTake(file, text, errors, out var ahead)) return ahead;
        // Marks where this parse's own errors begin in a list that may already hold others.
        int before = errors.Count;
        var root = ParseYaml(file, text, errors);
        YamlReadAhead.AfterParse(file, text, root, errors, before);
        return root;
    }

    private static YamlNode? ParseYaml(string file, string text, List<ContentError> errors)
    {
        var stream = new YamlStream();
        try { stream.Load(new GuardedYamlParser(new StringReader(text))); }
        catch (ContentLimitException e)
        {
            // Handled apart from syntax errors, so that a file past a parser limit is told which
            // limit, with the field and problem the parser gave.
            errors.Add(new ContentError(file, (int)e.Start.Line, (int)e.Start.Column, e.Field, e.Problem));
            return null;
        }
        catch (YamlException e)
        {
            errors.Add(new ContentError(file, (int)e.Start.Line, (int)e.Start.Column, null, $"not valid YAML: {e.Message}"));
            return null;
        }
        catch (Exception e)
        {
            // The parser gives up without a position on some unclosed brackets.
            errors.Add(new ContentError(file, 0, 0, null, $"not valid YAML (an unclosed bracket or quote?): {e.Message}"));
            return null;
        }
        // Adds an error but still returns the first document, so the problems inside it are
        // reported too.
        if (stream.Documents.Count > 1)
            errors.Add(new ContentError(file, (int)stream.Documents[1].RootNode.Start.Line, 0, null, "a content file holds one YAML document"));
        // Text without any document gives null with no error. Read then sees no objects, which
        // only a template is refused for.
        return stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode;
    }

    private YamlNode? LoadYaml(string text) => LoadYaml(_file, text, _errors);

    private void ReadFile(YamlNode root, List<ObjectDesc> roots)
    {
        if (IsNull(root)) return;
        if (root is not YamlMappingNode map)
        {
            Error(root, null, null, $"expected a mapping with 'objects:', got {Describe(root)}");
            return;
        }
        foreach (var (keyNode, value) in map.Children)
        {
            string? key = KeyOf(keyNode, null);
            if (key == null) continue;
            if (key != "objects") { Error(keyNode, key, null, "unknown key (a content file has only 'objects:')"); continue; }
            ReadObjectList(value, "objects", null, roots);
        }
    }

    /// <summary>
    /// Serves both the file's top list and an object's children: the field name is for the errors,
    /// and the list passed in receives the objects.
    /// </summary>
    private void ReadObjectList(YamlNode node, string field, string? owner, List<ObjectDesc> into)
    {
        // A null list counts as no objects.
        if (IsNull(node)) return;
        if (node is not YamlSequenceNode seq)
        {
            Error(node, field, owner, $"expected a list of objects, got {Describe(node)}");
            return;
        }
        foreach (var item in seq.Children)
        {
            var obj = ReadObject(item);
            if (obj != null) into.Add(obj);
        }
    }

    /// <summary>
    /// Returns null only when the node is no mapping. An object with bad fields is still returned
    /// and listed, so references to it do not fail as well; the recorded errors are what reject the
    /// file.
    /// </summary>
    private ObjectDesc? ReadObject(YamlNode node)
    {
        if (node is not YamlMappingNode map)
        {
            Error(node, null, null, $"expected an object (a mapping with 'name:'), got {Describe(node)}");
            return null;
        }
        var obj = new ObjectDesc { Line = (int)node.Start.Line, Column = (int)node.Start.Column };
        // Template and name are fetched ahead of the loop because the allowed keys and the owner
        // named in errors depend on them, wherever they stand in the mapping.
        var templateNode = Get(map, "template");
        var nameNode = Get(map, "name");
        // Must come before the template is read, which supplies a name only when none was given.
        if (nameNode != null && ReadString(nameNode, "name", "object") is { } name) { obj.Name = name; obj.NameGiven = true; }

        if (templateNode != null) ReadTemplateInstance(obj, templateNode);
        else if (nameNode == null) Error(node, "name", null, "an object needs a name");
        string owner = $"object '{(obj.Name.Length > 0 ? obj.Name : "?")}'";
        var allowed = templateNode != null ? TemplateInstanceKeys : ObjectKeys;

        foreach (var (keyNode, value) in map.Children)
        {
            string? key = KeyOf(keyNode, owner);
            if (key == null) continue;
            if (Array.IndexOf(allowed, key) < 0)
            {
                string hint = templateNode != null && Array.IndexOf(ObjectKeys, key) >= 0
                    ? "not allowed on a placed template (name, id, tag, layer, active, position, rotation and scale can be changed, and components added)"
                    : $"unknown key (an object takes {string.Join(", ", ObjectKeys)})";
                Error(keyNode, key, owner, hint);
                continue;
            }
            switch (key)
            {
                // Both were dealt with before the loop.
                case "name":
                case "template":
                    break;
                case "id":
                    obj.ExplicitId = ReadString(value, key, owner);
                    obj.IdLine = (int)value.Start.Line;
                    // A null id, from a node that is not text, passes this test because ReadString
                    // has already reported it.
                    if (obj.ExplicitId is { Length: 0 } || obj.ExplicitId?.StartsWith('@') == true)
                        Error(value, key, owner, "an id is a non-empty name without '@' (references write \"@id\")");
                    break;
                case "tag": obj.Tag = ReadString(value, key, owner); break;
                case "layer": obj.Layer = ReadLayer(value, owner); break;
                // Null here means not set; when the value does not fit, ReadValue has recorded the
                // error.
                case "active": obj.Active = ReadValue(value, typeof(bool), key, owner) is ConstantValue { Value: bool b } ? b : null; break;
                case "position": obj.Position = ReadConstant<Vector3>(value, key, owner); break;
                case "rotation": obj.Rotation = ReadConstant<Quaternion>(value, key, owner); break;
                case "scale": obj.Scale = ReadConstant<Vector3>(value, key, owner); break;
                case "components": ReadComponents(value, obj, owner); break;
                case "children": ReadObjectList(value, key, owner, obj.Children); break;
            }
        }
        _all.Add(obj);
        return obj;
    }

    private void ReadTemplateInstance(ObjectDesc obj, YamlNode node)
    {
        string? name = ReadString(node, "template", "placed template");
        if (name == null) return;
        var template = _context.Templates.Get(name);
        if (template == null) { Error(node, "template", null, $"unknown template '{name}'"); return; }
        obj.Template = template;
        // Resolving may read the template's own file, and so nest one read inside another.
        var document = template.Resolve(_context, out var state);
        // In progress means that this read was itself started, directly or through other
        // templates, by reading that template. If A places B and B places A, the error arises
        // while B is read. A field that merely names a template still being read is accepted, but
        // placing one would never end.
        if (state == TemplateState.InProgress) Error(node, "template", null, $"template '{name}' contains itself");
        else if (document == null)
        {
            Error(node, "template", null, $"template '{name}' has errors (see {template.File})");
            TemplateErrors(template);
        }
        obj.TemplateDocument = document;
        // The first root is there whenever a document is, since a template without objects gets
        // none. When the template failed, its name stands in, so that later errors can still name
        // the object.
        if (!obj.NameGiven) obj.Name = document?.Roots[0].Name ?? name;
    }

    /// <summary>
    /// A broken template's own problems join the file's, once: templates are read when first needed, so this
    /// check is where their lines and fields are reported.
    /// </summary>
    private void TemplateErrors(Template template)
    {
        // Add returns false for a template already in the set, and its errors are then not
        // repeated.
        if (!_reportedTemplates.Add(template)) return;
        foreach (var e in template.Errors) _errors.Add(e);
    }

    private int? ReadLayer(YamlNode node, string owner)
    {
        string? name = ReadString(node, "layer", owner);
        if (name == null) return null;
        // A negative index means the name is not in the table. The result is the layer's index,
        // not a mask.
        int index = _context.Layers.IndexOf(name);
        if (index < 0) { Error(node, "layer", owner, $"unknown layer \"{name}\""); return null; }
        return index;
    }

    /// <summary>A layer mask: a list of layer names, a text such as "Everything except Hitboxes", or a number.</summary>
    private ValueDesc? ReadLayerMask(YamlNode node, string field, string owner)
    {
        string? problem;
        int mask = 0;
        if (node is YamlSequenceNode names)
        {
            // Each name adds its layer to the same mask, and the first bad one ends the reading.
            // An empty list leaves the mask at 0, no layers.
            foreach (var item in names.Children)
            {
                if (item is not YamlScalarNode { Value: { } name }) return Fail(item, field, owner, $"expected a layer name, got {Describe(item)}");
                if ((problem = _context.Layers.AddLayer(name, ref mask)) != null) return Fail(item, field, owner, problem);
            }
            return new ConstantValue(mask);
        }
        if (node is not YamlScalarNode { Value: { } text })
            return Fail(node, field, owner, $"expected layer names [A, B], \"Everything except A\" or a whole number, got {Describe(node)}");
        // Both the worded form and a plain number arrive here as text.
        problem = _context.Layers.ParseMask(text, out mask);
        return problem == null ? new ConstantValue(mask) : Fail(node, field, owner, problem);
    }

    private void ReadComponents(YamlNode node, ObjectDesc obj, string owner)
    {
        if (IsNull(node)) return;
        if (node is not YamlSequenceNode seq)
        {
            Error(node, "components", owner, $"expected a list of components, got {Describe(node)}");
            return;
        }
        foreach (var item in seq.Children)
        {
            var component = ReadComponent(item, owner);
            if (component != null) obj.Components.Add(component);
        }
    }

    /// <summary>
    /// Returns null when the type is missing or unknown, since no field can be checked without it.
    /// With a known type the component is returned even if some of its fields failed.
    /// </summary>
    private ComponentDesc? ReadComponent(YamlNode node, string objectOwner)
    {
        if (node is not YamlMappingNode map)
        {
            Error(node, "components", objectOwner, $"expected a component (a mapping with 'type:'), got {Describe(node)}");
            return null;
        }
        // Looked up first, wherever it is written, because the other keys are checked against this
        // type's members.
        var typeNode = Get(map, "type");
        if (typeNode == null) { Error(node, "type", objectOwner, "a component needs a type"); return null; }
        string? typeName = ReadString(typeNode, "type", objectOwner);
        if (typeName == null) return null;
        var type = _context.Types.Find(typeName, out var problem);
        if (type == null) { Error(typeNode, "type", objectOwner, problem!); return null; }

        var component = new ComponentDesc(type, (int)node.Start.Line);
        var members = ContentMembers.For(type);
        foreach (var (keyNode, value) in map.Children)
        {
            // From here on errors name the component type as their owner, not the object.
            string? key = KeyOf(keyNode, type.Name);
            if (key == null || key == "type") continue;
            var slot = members.Find(key);
            if (slot == null) { Error(keyNode, key, type.Name, UnknownMember(type, members, key)); continue; }
            if (slot.Runtime != null) { Error(keyNode, key, type.Name, RuntimeMember(type, key)); continue; }
            // A mask member takes layer names as well as a number, which its type alone does not
            // show, so the slot's mark sends it past ReadValue.
            var desc = slot.IsLayerMask ? ReadLayerMask(value, key, type.Name) : ReadValue(value, slot.Type, key, type.Name);
            if (desc != null && slot.AssetName != null && !CheckAssetNames(value, slot.AssetName, key, type.Name)) desc = null;
            // The value's position is stored with the field, as the YAML node is not kept in the
            // description.
            if (desc != null) component.Fields.Add(new FieldValue(slot, desc, key, (int)value.Start.Line, (int)value.Start.Column));
        }
        return component;
    }

    private static string RuntimeMember(Type type, string key) => $"{type.Name}.{key} is run-time state, not a setting: content cannot set it";

    private static string UnknownMember(Type type, MemberTable members, string key)
    {
        // Called after the exact lookup has failed, so a match here differs only in case: "speed"
        // written for a member Speed gets the hint.
        string? close = members.CaseInsensitiveMatch(key);
        return close == null
            ? $"{type.Name} has no public field or settable property of that name"
            : $"{type.Name} has no public field or settable property of that name (did you mean '{close}'?)";
    }

    // ---- small helpers -------------------------------------------------------------------------------

    private static YamlNode? Get(YamlMappingNode map, string key) => YamlNodes.Get(map, key);

    private string? KeyOf(YamlNode keyNode, string? owner)
    {
        // Refuses empty keys as well as lists or mappings used as keys. Callers skip the entry on
        // null, as the error is already recorded.
        if (keyNode is YamlScalarNode { Value: { Length: > 0 } key }) return key;
        Error(keyNode, null, owner, "a key must be a plain name");
        return null;
    }

    private string? ReadString(YamlNode node, string field, string? owner)
    {
        // Any scalar that is not null counts as text, so an unquoted 42 gives "42". An empty text
        // is returned as it is, and callers that need more check for it.
        if (node is YamlScalarNode s && !IsNull(s)) return s.Value ?? "";
        Error(node, field, owner, $"expected text, got {Describe(node)}");
        return null;
    }

    /// <summary>
    /// Null means that the value did not fit and ReadValue has recorded why. A written null fails
    /// too, because T is a plain struct.
    /// </summary>
    private T? ReadConstant<T>(YamlNode node, string field, string owner) where T : struct =>
        ReadValue(node, typeof(T), field, owner) is ConstantValue { Value: T v } ? v : null;

    internal static bool IsNull(YamlNode node) => YamlNodes.IsNull(node);

    internal static string Describe(YamlNode node) => YamlNodes.Describe(node);

    private void Error(YamlNode node, string? field, string? owner, string message) =>
        _errors.Add(new ContentError(_file, (int)node.Start.Line, (int)node.Start.Column, field, message) { Owner = owner });
}
