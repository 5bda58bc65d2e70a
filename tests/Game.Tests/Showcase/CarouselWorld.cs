/*
 * Builds a small menu scene in code and drives its carousel with scripted input. The constructor
 * creates the world, then the scene's build callback fills in Game, Items, Editor and Selector.
 * After that a test moves time on with Steps, Settle, Press, Drag or Tap, which step the one
 * shared World, the last three after changing the shared Input. It reads the outcome through
 * Label, InFront or the components themselves.
 */
using System.Numerics;
using Engine;
using Game.Tests.Flow;

namespace Game.Tests.Showcase;

/// <summary>
/// A headless carousel: items of one cube torso each (a 1 m box standing 0.5 m above the item's origin), the
/// menu camera placed by the layout, the four labels and a menu state, on a 1280 × 720 screen.
/// </summary>
internal sealed class CarouselWorld
{
    public readonly World World;
    public readonly ScriptedInput Input = new();
    public readonly RecordingLogSink Log;
    /// <summary>
    /// Assigned in the scene callback, because a component exists only once its object has been
    /// created there; the same holds for Editor and Game.
    /// </summary>
    public SelectorManager Selector = null!;
    public SelectorEditor Editor = null!;
    public GameManager Game = null!;
    public readonly List<ItemsManager> Items = new();
    public readonly Material Lock = new() { Color = new Color(0.1f, 0.1f, 0.1f) };

    public CarouselWorld(int items = 7, SelectorType type = SelectorType.Circular, int level = 0, int coins = 0,
        Action<ItemsManager, int>? item = null, Action<SelectorManager>? carousel = null, bool editor = false)
    {
        World = FlowWorld.Create(out Log, input: Input, editor: editor);
        FlowWorld.Start(World, new CodeScene("Menu", w =>
        {
            var camera = w.CreateObject("Menu Camera");
            camera.Tag = "MainCamera";
            var cam = camera.AddComponent<Camera>();

            Game = w.CreateObject("Game").AddComponent<GameManager>();
            Game.Level = level;
            Game.Coins = coins;

            var canvas = w.CreateObject("CanvasSelector");
            canvas.AddComponent<Canvas>();
            foreach (var name in new[] { "TextItemSelected", "ItemData", "TotalCoins", "TextLevel" })
                w.CreateObject(name, canvas.Transform).AddComponent<UiText>();

            var root = w.CreateObject("Carousel");
            for (int i = 0; i < items; i++)
            {
                var go = w.CreateObject($"Item {i}", root.Transform);
                var manager = go.AddComponent<ItemsManager>();
                manager.ItemData = $"About item {i}";
                manager.Materials = new[] { new Material(), new Material(), new Material() };
                var body = w.CreateObject("Body", go.Transform);
                body.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
                body.AddComponent<MeshRenderer>();
                // Runs when the item has its default text, materials and body, so a test can
                // replace any of them, but before the carousel's own components are added.
                item?.Invoke(manager, i);
                Items.Add(manager);
            }
            Editor = root.AddComponent<SelectorEditor>();
            Editor.MenuCamera = cam;
            Editor.CameraPosition = new Vector3(4, 0.5f, 0);
            Editor.Type = type;
            Editor.Radius = 2;
            if (type == SelectorType.Linear) Editor.LinearZ = 1;
            Selector = root.AddComponent<SelectorManager>();
            Selector.GlobalVariables = Game;
            Selector.SelectionSpeed = 10;
            Selector.DragSpeed = 10;
            Selector.LockMaterial = Lock;
            // Comes last so that a test's settings win over the defaults above.
            carousel?.Invoke(Selector);
        }));
    }

    /// <summary>
    /// Measures the straight-line distance, not each axis: at the default tolerance, 0.00008 off on
    /// two axes makes about 0.00011 and fails.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public Transform Carousel => Selector.Transform;

    public string Label(string name) => World.Find(name)!.GetComponent<UiText>()!.Text;

    public void Steps(int frames) => FlowWorld.Steps(World, frames);

    /// <summary>Steps until the carousel has settled (or two seconds have passed).</summary>
    public void Settle()
    {
        // The flag is read before each step, so a carousel already at rest costs no frame, and one
        // that never rests ends in the failure below instead of an endless loop.
        for (int i = 0; i < 100 && Selector.Settling; i++) World.Step(FlowWorld.Dt);
        Assert.False(Selector.Settling, "the carousel did not settle within two seconds");
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so a second Press of the same key counts
    /// as a new one.
    /// </summary>
    public void Press(KeyCode key)
    {
        Input.Held.Add(key);
        World.Step(FlowWorld.Dt);
        Input.Held.Remove(key);
        World.Step(FlowWorld.Dt);
    }

    /// <summary>A press at <paramref name="from"/>, held while the pointer moves to <paramref name="to"/>, released there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        // Press, move and release each get their own frame, since input is only seen when the
        // world steps.
        Input.Pointer = from;
        Input.PointerDown = true;
        World.Step(FlowWorld.Dt);
        Input.Pointer = to;
        World.Step(FlowWorld.Dt);
        Input.PointerDown = false;
        World.Step(FlowWorld.Dt);
    }

    /// <summary>
    /// Takes the same three frames as a drag, but the pointer does not travel.
    /// </summary>
    public void Tap(Vector2 at) => Drag(at, at);

    /// <summary>The item nearest the menu camera.</summary>
    public int InFront()
    {
        var camera = Editor.MenuCamera!.Transform.Position;
        int best = -1;
        float nearest = float.MaxValue;
        for (int i = 0; i < Items.Count; i++)
        {
            float d = Vector3.Distance(Items[i].Transform.Position, camera);
            // Strictly nearer, so of two items equally far the lower index wins; -1 comes back
            // only from an empty list.
            if (d < nearest) { nearest = d; best = i; }
        }
        return best;
    }
}
