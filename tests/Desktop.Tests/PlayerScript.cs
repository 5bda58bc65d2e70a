using System.Numerics;
using Engine;

namespace Desktop.Tests;

/// <summary>
/// Input that plays the game as a person would: it looks at the running world each frame and points at a
/// button until the button lights up under the pointer, then presses and releases there; it holds keys
/// until a scene changes. The play is written as an iterator of frames (one yield a frame); when it ends,
/// or a step waits too long, the game is asked to quit.
/// </summary>
internal sealed class PlayerScript : IInputSource
{
    private readonly Func<PlayerScript, IEnumerable<bool>> _play;
    private IEnumerator<bool>? _frames;
    private Vector2 _pointer = new(1, 1);
    private bool _pressed;
    private readonly HashSet<KeyCode> _held = new();

    public PlayerScript(Func<PlayerScript, IEnumerable<bool>> play) => _play = play;

    /// <summary>The host whose world is played; set before it runs.</summary>
    public GameHost? Host { get; set; }

    public World World => Host!.World!;

    /// <summary>Every scene the player found itself in, in order, each once per arrival.</summary>
    public List<string> ScenesSeen { get; } = new();

    /// <summary>Why the play stopped early, or null when it ran to its end.</summary>
    public string? Failure { get; private set; }

    public bool Finished { get; private set; }

    public void Poll(long frame, InputState state)
    {
        string scene = World.Scenes.ActiveScene.Name;
        if (ScenesSeen.Count == 0 || ScenesSeen[^1] != scene) ScenesSeen.Add(scene);
        _frames ??= _play(this).GetEnumerator();
        if (!Finished && Failure == null && !_frames.MoveNext())
        {
            Finished = true;
            World.App.Quit();
        }
        state.Clear();
        state.MousePosition = _pointer;
        state.MouseHeld[0] = _pressed;
        foreach (var k in _held) state.KeysHeld.Add((int)k);
        CloseAnAdOnceItCanBe(state);
    }

    private bool _escapeWasDown;

    /// <summary>
    /// A full-screen ad covers the game and stops its clock: the player waits out its countdown and closes it
    /// with Escape, then goes on doing what they were doing.
    /// </summary>
    private void CloseAnAdOnceItCanBe(InputState state)
    {
        var ad = (World.Services.Find<Engine.Ads.IAdService>() as Engine.Ads.SimulatedAdService)?.Showing;
        bool press = ad != null && ad.CanClose && !_escapeWasDown;
        if (press) state.KeysHeld.Add((int)KeyCode.Escape);
        _escapeWasDown = press;
    }

    /// <summary>Waits (up to <paramref name="frames"/>) until <paramref name="done"/> holds; else the play fails there.</summary>
    public IEnumerable<bool> WaitUntil(Func<bool> done, int frames, string what)
    {
        for (int i = 0; !done(); i++)
        {
            if (i >= frames)
            {
                Failure ??= $"waited in vain for {what} (in \"{World.Scenes.ActiveScene.Name}\", frame {World.Time.FrameCount})";
                World.App.Quit();
                yield break;
            }
            yield return true;
        }
    }

    /// <summary>Points at the named button until it lights up under the pointer, then clicks it.</summary>
    public IEnumerable<bool> Click(string buttonName, int patience = 300)
    {
        UiButton? button = null;
        bool Lit()
        {
            button = World.Find(buttonName)?.GetComponent<UiButton>();
            if (button == null) return false;
            _pointer = button.GetComponent<RectTransform>()!.ScreenRect.Center;
            return button.Interactable && ReferenceEquals(World.Ui.HoveredButton, button);
        }
        foreach (var f in WaitUntil(Lit, patience, $"the button \"{buttonName}\" to light up under the pointer")) yield return f;
        _pressed = true;
        yield return true;
        _pressed = false;
        yield return true;
    }

    public IEnumerable<bool> ArriveIn(string scene, int patience = 300) =>
        WaitUntil(() => World.Scenes.ActiveScene.Name == scene, patience, $"the scene \"{scene}\"");

    /// <summary>Holds <paramref name="key"/> until the active scene is no longer the one it was.</summary>
    public IEnumerable<bool> HoldUntilTheSceneChanges(KeyCode key, int patience)
    {
        string from = World.Scenes.ActiveScene.Name;
        _held.Add(key);
        foreach (var f in WaitUntil(() => World.Scenes.ActiveScene.Name != from, patience, $"holding {key} to lead out of \"{from}\"")) yield return f;
        _held.Remove(key);
    }

    /// <summary>Walks the level's way (<see cref="LevelRoutes"/>) with the keys a player presses, until the scene changes.</summary>
    public IEnumerable<bool> FollowTheWayOut(Vector2[] way, int patience)
    {
        string from = World.Scenes.ActiveScene.Name;
        int next = 0;
        for (int i = 0; World.Scenes.ActiveScene.Name == from; i++)
        {
            if (i >= patience)
            {
                Failure ??= $"following the way did not lead out of \"{from}\" (frame {World.Time.FrameCount})";
                World.App.Quit();
                break;
            }
            var player = World.Find("Player");
            _pointer = LevelRoutes.SwordPointer(World);
            if (player && !LevelRoutes.Fight(World, way, player!.Transform, _held, ref _pressed))
                LevelRoutes.Steer(way, ref next, player.Transform.Position, player.Transform.Forward, _held);
            yield return true;
        }
        _held.Clear();
        _pressed = false;
    }
}
