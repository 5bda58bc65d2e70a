using System.Numerics;

namespace Engine.Content;

/// <summary>
/// Creates the objects of a checked description in a world. Every object and component is made first,
/// then the fields are set (so references find their targets), then inactive objects are switched off.
/// The caller holds created hooks back until the whole build is done.
/// </summary>
internal sealed class ContentBuilder
{
    private readonly World _world;
    private readonly string _file;
    private readonly Dictionary<ObjectDesc, GameObject> _made = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component Component, ComponentDesc Desc)> _fills = new();
    private readonly List<GameObject> _inactive = new();

    private ContentBuilder(World world, string file) { _world = world; _file = file; }

    /// <summary>Builds every root of <paramref name="document"/> under <paramref name="parent"/> (the scene root when null).</summary>
    public static List<GameObject> Build(World world, ContentDocument document, Transform? parent)
    {
        var builder = new ContentBuilder(world, document.File);
        var roots = new List<GameObject>();
        foreach (var desc in document.Roots) builder.Create(desc, parent, roots);
        builder.FillFields();
        foreach (var go in builder._inactive) go.SetActive(false);
        return roots;
    }

    public GameObject ObjectFor(ObjectDesc desc) => _made[desc];

    private void Create(ObjectDesc desc, Transform? parent, List<GameObject>? roots)
    {
        if (desc.Template != null)
        {
            var copies = Build(_world, desc.TemplateDocument!, parent);
            ApplyOverrides(copies, desc);
            // components added by the placement go onto the copy's first root
            foreach (var c in desc.Components) _fills.Add((copies[0].AddComponent(c.Type), c));
            _made[desc] = copies[0];
            roots?.AddRange(copies);
            return;
        }
        var go = _world.CreateObject(desc.Name, parent);
        _made[desc] = go;
        roots?.Add(go);
        if (desc.Tag != null) go.Tag = desc.Tag;
        if (desc.Layer is int layer) go.Layer = layer;
        var t = go.Transform;
        if (desc.Position is Vector3 p) t.LocalPosition = p;
        if (desc.Rotation is Quaternion r) t.LocalRotation = r;
        if (desc.Scale is Vector3 s) t.LocalScale = s;
        foreach (var c in desc.Components) _fills.Add((go.AddComponent(c.Type), c));
        foreach (var child in desc.Children) Create(child, t, null);
        if (desc.Active == false) _inactive.Add(go);
    }

    /// <summary>A placed template's changes go to its first root; further roots keep their pose relative to it.</summary>
    private static void ApplyOverrides(List<GameObject> copies, ObjectDesc desc)
    {
        var first = copies[0];
        if (desc.NameGiven) first.Name = desc.Name;
        if (desc.Tag != null) first.Tag = desc.Tag;
        if (desc.Layer is int layer) first.Layer = layer;
        if (desc.Position != null || desc.Rotation != null)
            Place(copies, desc.Position ?? first.Transform.LocalPosition, desc.Rotation ?? first.Transform.LocalRotation, local: true);
        if (desc.Scale is Vector3 s) first.Transform.LocalScale = s;
        if (desc.Active is bool active) first.SetActive(active);
    }

    /// <summary>Moves the first root to the pose and the other roots rigidly with it (local or world pose).</summary>
    internal static void Place(List<GameObject> roots, Vector3 position, Quaternion rotation, bool local)
    {
        var first = roots[0].Transform;
        Vector3 oldPos = local ? first.LocalPosition : first.Position;
        Quaternion oldRot = local ? first.LocalRotation : first.Rotation;
        var turn = Quaternion.Normalize(rotation * Quaternion.Inverse(oldRot));
        for (int i = 0; i < roots.Count; i++)
        {
            var t = roots[i].Transform;
            Vector3 p = i == 0 ? position : position + Vector3.Transform((local ? t.LocalPosition : t.Position) - oldPos, turn);
            Quaternion r = i == 0 ? rotation : turn * (local ? t.LocalRotation : t.Rotation);
            if (local) { t.LocalPosition = p; t.LocalRotation = r; }
            else { t.Position = p; t.Rotation = r; }
        }
    }

    private void FillFields()
    {
        foreach (var (component, desc) in _fills)
        {
            foreach (var field in desc.Fields)
            {
                try { field.Slot.Set(component, field.Value.Build(this)); }
                catch (Exception e)
                {
                    var inner = e is System.Reflection.TargetInvocationException { InnerException: { } x } ? x : e;
                    var error = new ContentError(_file, field.Line, field.Column, field.Path, $"setting it failed: {inner.Message}") { Owner = desc.Type.Name };
                    _world.Log.Error(error.ToString());
                }
            }
        }
    }
}
