using System.Numerics;

namespace Engine.Input;

/// <summary>Something drawn over the game that takes the pointer presses made on it (an ad banner).</summary>
public interface IPointerCover
{
    /// <summary>Whether <paramref name="pointer"/> (pixels from the window's top-left) is on the cover.</summary>
    bool Covers(Vector2 pointer);

    /// <summary>A press of <paramref name="button"/> began on the cover; the game does not see it, nor its release.</summary>
    void Pressed(int button, Vector2 pointer);
}

public sealed partial class Input
{
    private readonly List<IPointerCover> _covers = new();
    private readonly bool[] _captured = new bool[3];

    /// <summary>Adds a cover: a press that begins on it is its own, from the press to the release.</summary>
    public void AddCover(IPointerCover cover)
    {
        if (!_covers.Contains(cover)) _covers.Add(cover);
    }

    public void RemoveCover(IPointerCover cover) => _covers.Remove(cover);

    /// <summary>
    /// Takes the presses that begin on a cover out of the game's input until they are released; a tap on it
    /// (down and up between two frames) is the cover's too.
    /// </summary>
    private void CapturePresses()
    {
        var held = _now.MouseHeld;
        var pressed = _now.MousePressed;
        for (int b = 0; b < held.Length; b++)
        {
            if (_captured[b])
            {
                if (held[b] && !pressed[b])
                {
                    held[b] = false;
                    continue;
                }
                _captured[b] = false;   // let go: and pressed again, if pressed, which is a new press
                if (!pressed[b]) continue;
            }
            bool begins = pressed[b] || held[b] && !_before.ButtonHeldThisFrame(b);
            if (!begins) continue;
            for (int c = 0; c < _covers.Count; c++)
            {
                if (!_covers[c].Covers(_now.MousePosition)) continue;
                _captured[b] = held[b];
                held[b] = false;
                pressed[b] = false;
                _covers[c].Pressed(b, _now.MousePosition);
                break;
            }
        }
    }
}
