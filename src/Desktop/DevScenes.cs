/*
 * Builds one picture-checking scene wholly in code. RenderTest only wraps a builder in a
 * CodeScene; the objects come into being when that builder is handed a World. The builder sets up
 * camera, lights and sky, then the meshes through Shape, two axis lines, and last a canvas whose
 * texts come from Label, while the button is put together in place. No state is kept between
 * calls, so the layout depends only on the constants written here.
 */
using System.Numerics;
using Engine;

namespace Desktop;

/// <summary>
/// Developer aids built in code, started only when asked for by name (<c>--scene "Render Test"</c>) and never
/// part of the game's build list.
/// </summary>
public static class DevScenes
{
    public const string RenderTestName = "Render Test";

    /// <summary>
    /// A picture that shows whether drawing is right: a floor, a red cube on the right (+X), a blue one on the
    /// left (−X), a green one ahead (+Z), each shape once, a sun from the upper left casting shadows, an orange
    /// point light, a sky with fog, and a canvas with a title, a rounded button and corner labels.
    /// </summary>
    public static CodeScene RenderTest() => new(RenderTestName, world =>
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 4f, -9f);
        // LookAt works from the current position, so the position must be set first. The view
        // drops 3.5 over a run of 10 towards +Z, about 19 degrees down.
        camera.Transform.LookAt(new Vector3(0f, 0.5f, 1f));
        camera.AddComponent<Camera>();

        var sun = world.CreateObject("Sun");
        // Type is not set here, so the sun relies on the default kind of Light; the lamp below has
        // to choose Point itself.
        sun.Transform.EulerAngles = new Vector3(50f, 30f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;

        var sky = world.CreateObject("Atmosphere").AddComponent<Atmosphere>();
        // The green cube's centre is about 13.5 from the camera, between the two distances, so fog
        // can show on it.
        sky.FogStart = 8f;
        sky.FogEnd = 30f;

        var lamp = world.CreateObject("Lamp");
        lamp.Transform.Position = new Vector3(-2f, 1.2f, -2.5f);
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point;
        point.Color = new Color(1f, 0.6f, 0.2f);
        // The turned cube's centre is about 1.4 from the lamp and the blue cube's about 2.8, both
        // within range; the red cube's, at about 5.6, is outside.
        point.Range = 5f;
        point.Intensity = 1.5f;

        Shape(world, "Floor", PrimitiveMesh.Plane, new Vector3(0f, 0f, 0f), new Color(0.55f, 0.55f, 0.5f));
        Shape(world, "Right (+X)", PrimitiveMesh.Cube, new Vector3(3f, 0.5f, 0f), new Color(0.85f, 0.15f, 0.15f));
        Shape(world, "Left (-X)", PrimitiveMesh.Cube, new Vector3(-3f, 0.5f, 0f), new Color(0.15f, 0.3f, 0.9f));
        Shape(world, "Ahead (+Z)", PrimitiveMesh.Cube, new Vector3(0f, 0.5f, 4f), new Color(0.15f, 0.75f, 0.2f));
        Shape(world, "Sphere", PrimitiveMesh.Sphere, new Vector3(-1.2f, 0.5f, 1.5f), Color.White);
        Shape(world, "Capsule", PrimitiveMesh.Capsule, new Vector3(1.2f, 1f, 1.5f), new Color(0.9f, 0.8f, 0.2f));
        Shape(world, "Cylinder", PrimitiveMesh.Cylinder, new Vector3(0f, 1f, 2f), new Color(0.6f, 0.3f, 0.8f)).Transform.LocalScale = new Vector3(0.6f, 0.5f, 0.6f);
        // Alpha 0.6 is under the 0.999 that DrawList takes as solid, so the quad goes through the
        // see-through pass, after the solid shapes, and casts no shadow.
        var quad = Shape(world, "Quad", PrimitiveMesh.Quad, new Vector3(2.5f, 1.5f, 3f), new Color(0.2f, 0.8f, 0.8f, 0.6f));
        quad.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var turned = Shape(world, "Turned", PrimitiveMesh.Cube, new Vector3(-1.5f, 0.4f, -1.5f), new Color(0.95f, 0.55f, 0.1f));
        turned.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        // The height of 0.4 is half this scale, which rests the cube on the floor; change both
        // together.
        turned.Transform.LocalScale = new Vector3(0.8f, 0.8f, 0.8f);

        // Raised 0.02 above the floor at y = 0, since lines at the same depth as the floor would
        // flicker or vanish into it.
        DebugDraw.Line(world, new Vector3(0f, 0.02f, 0f), new Vector3(2f, 0.02f, 0f), Color.Red, 1000f);
        DebugDraw.Line(world, new Vector3(0f, 0.02f, 0f), new Vector3(0f, 0.02f, 2f), Color.Blue, 1000f);

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Label(world, canvas, "Title", "Render Test — ñandú, acción", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 20f), 34f, TextAnchor.UpperCenter);
        Label(world, canvas, "Right", "+X →", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-110f, 0f), 28f, TextAnchor.MiddleRight);
        Label(world, canvas, "Left", "← −X", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(110f, 0f), 28f, TextAnchor.MiddleLeft);

        var button = world.CreateObject("Button", canvas.Transform);
        var rect = button.AddComponent<RectTransform>();
        // Both anchors sit on one point, so SizeDelta is the button's full size, and the offset of
        // -80 brings it back inside from the edge at y = 1.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -80f);
        rect.SizeDelta = new Vector2(260f, 70f);
        var image = button.AddComponent<UiImage>();
        image.Color = new Color(0.95f, 0.95f, 0.95f, 0.95f);
        image.CornerRadius = 18f;
        button.AddComponent<UiButton>();
        var caption = world.CreateObject("Text", button.Transform);
        var captionRect = caption.AddComponent<RectTransform>();
        // Anchors spanning the whole parent with a zero SizeDelta make the caption exactly as
        // large as the button, whatever size that is given.
        captionRect.AnchorMin = Vector2.Zero;
        captionRect.AnchorMax = Vector2.One;
        captionRect.SizeDelta = Vector2.Zero;
        var text = caption.AddComponent<UiText>();
        text.Text = "Jugar";
        text.FontSize = 32f;
        text.Color = new Color(0.1f, 0.1f, 0.15f);
    });

    /// <summary>
    /// Returns the object so that the caller can turn or scale it; only position, mesh and colour
    /// are set here.
    /// </summary>
    private static GameObject Shape(World world, string name, PrimitiveMesh mesh, Vector3 position, Color color)
    {
        var go = world.CreateObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return go;
    }

    private static void Label(World world, GameObject canvas, string name, string text, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 position, float size, TextAnchor alignment)
    {
        var go = world.CreateObject(name, canvas.Transform);
        var rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = position;
        // SizeDelta adds to the span between the anchors. With equal X anchors the span is zero
        // and the label is 200 wide: centred 110 from the side, it leaves a margin of 10. The
        // title spans the canvas, so -40 leaves 20 free at each side. The height of 50 holds only
        // while both Y anchors are equal, as in every call here.
        rect.SizeDelta = new Vector2(anchorMin.X == anchorMax.X ? 200f : -40f, 50f);
        var label = go.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
    }
}
