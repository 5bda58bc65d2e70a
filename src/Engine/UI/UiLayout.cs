using System.Numerics;

namespace Engine.UI;

/// <summary>The layout walk: one depth-first pass over a canvas that places rectangles, lists graphics and hit-tests the pointer.</summary>
public sealed partial class UiSystem
{
    // State of the walk in progress, kept in fields so that the recursion passes only what changes.
    private Canvas? _walkCanvas;
    private float _walkScale;
    private Vector2 _walkPointer;
    private List<UiGraphic>? _walkResults;
    private UiGraphic? _walkHit;

    /// <summary>Lays out <paramref name="canvas"/> against the window; returns its top-most raycast target under <paramref name="pointer"/>.</summary>
    private UiGraphic? LayOut(Canvas canvas, Vector2 pointer, List<UiGraphic>? results)
    {
        var renderer = _world.Renderer;
        float width = renderer.ScreenWidth, height = renderer.ScreenHeight;
        float reference = canvas.ReferenceHeight;
        // A zero or broken reference height would make every size infinite: draw at one to one instead.
        canvas.Scale = reference > 0f && float.IsFinite(reference) ? height / reference : 1f;

        _walkCanvas = canvas;
        _walkScale = canvas.Scale;
        _walkPointer = pointer;
        _walkResults = results;
        _walkHit = null;
        Visit(canvas.GameObject, new UiRect(0, 0, width, height), isRoot: true);
        var hit = _walkHit;
        _walkCanvas = null;
        _walkResults = null;
        _walkHit = null;
        return hit;
    }

    private void Visit(GameObject go, UiRect parentRect, bool isRoot)
    {
        var components = go.ComponentList;
        RectTransform? rt = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (c is RectTransform t) { if (rt == null) rt = t; }
            else if (!isRoot && c is Canvas nested && nested.Enabled) return;   // its own root, walked on its own
        }

        // The canvas object itself covers the window; an object without a rectangle passes its parent's on.
        var rect = rt == null || isRoot ? parentRect : rt.Place(parentRect, _walkScale);
        if (rt != null)
        {
            rt.ScreenRect = rect;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is not UiGraphic g || !g.IsActiveAndEnabled) continue;
                g.Canvas = _walkCanvas;
                _walkResults?.Add(g);
                if (g.RaycastTarget && rect.Contains(_walkPointer)) _walkHit = g;
            }
        }

        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveInHierarchy) Visit(child, rect, isRoot: false);
        }
    }
}
