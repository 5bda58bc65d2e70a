using Engine;

/// <summary>
/// On the player's animated figure: dresses it as the character chosen in the menu this run. Each of the
/// chosen character's parts goes on the figure's part of the same name (Body, Head, ArmL, ArmR, LegL, LegR),
/// so the figure's own animations move it, in place of the figure's own plain shapes there; what it holds
/// (the shield, the sword) and every part that does more than draw stays the player's own. Without a choice
/// the figure keeps its own look.
/// </summary>
public class WearsChosenCharacter : Component
{
    protected override void Awake()
    {
        var look = ChosenCharacter.LookIn(World);
        if (look == null) return;
        var parts = look.Children;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var pivot = Transform.Find(part.GameObject.Name);
            if (pivot == null)
            {
                Dress(Transform, part, part.LocalPosition);   // a piece of its own (a belt, a robe)
                continue;
            }
            Undress(pivot);
            var offset = part.LocalPosition - pivot.LocalPosition;
            Dress(pivot, part, offset);
            var pieces = part.Children;
            for (int j = 0; j < pieces.Count; j++)
                if (pieces[j].ChildCount == 0) Dress(pivot, pieces[j], offset + pieces[j].LocalPosition);
        }
    }

    /// <summary>Hides the figure's plain shapes on a part: children that only draw.</summary>
    private static void Undress(Transform pivot)
    {
        if (pivot.GameObject.GetComponent<MeshRenderer>() is { } own) own.Enabled = false;
        var children = pivot.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (children[i].ChildCount == 0 && child.Components.Count == 1 && child.GetComponent<MeshRenderer>() != null)
                child.SetActive(false);
        }
    }

    /// <summary>A drawing-only copy of <paramref name="source"/>'s shape under <paramref name="parent"/>.</summary>
    private void Dress(Transform parent, Transform source, System.Numerics.Vector3 localPosition)
    {
        var mesh = source.GameObject.GetComponent<MeshRenderer>();
        if (mesh == null) return;
        var go = World.CreateObject(source.GameObject.Name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = source.LocalRotation;
        go.Transform.LocalScale = source.LocalScale;
        var copy = go.AddComponent<MeshRenderer>();
        copy.Mesh = mesh.Mesh;
        copy.Color = mesh.Color;
        copy.Texture = mesh.Texture;
        copy.CastShadows = mesh.CastShadows;
        copy.Materials = (Material[])mesh.SharedMaterials.Clone();
    }
}
