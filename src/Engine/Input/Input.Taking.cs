namespace Engine.Input;

/// <summary>
/// Keys taken by one reader (a "press a key" prompt): while taken, every key the source gives goes to
/// <see cref="TakenKeys"/> alone, and neither <see cref="Input.Current"/> nor <see cref="Input.Unblocked"/> sees it.
/// A key still held when the keys are given back stays hidden until it is let go, so the press that answered
/// the prompt never reaches what lies under it, in that frame or a later one.
/// </summary>
public sealed partial class Input
{
    private InputState _taken = new(), _takenBefore = new();
    private bool _takingKeys;
    // keys held as the prompt gave the keys back, hidden until released
    private readonly List<int> _stillHidden = new();

    /// <summary>Whether the keys are taken (see <see cref="TakeKeys"/>).</summary>
    public bool KeysTaken => _takingKeys;

    /// <summary>This frame's keys while they are taken (only the keys are filled in).</summary>
    public InputState TakenKeys => _taken;

    /// <summary>The frame before <see cref="TakenKeys"/>, to tell a press from a hold.</summary>
    public InputState TakenKeysPrevious => _takenBefore;

    /// <summary>From the next frame on, every key goes to <see cref="TakenKeys"/> only.</summary>
    public void TakeKeys()
    {
        if (_takingKeys) return;
        _takingKeys = true;
        _taken.KeysHeld.Clear();
        _taken.KeysPressed.Clear();
    }

    /// <summary>Gives the keys back; those held now stay hidden until they are let go.</summary>
    public void GiveKeysBack()
    {
        if (!_takingKeys) return;
        _takingKeys = false;
        foreach (int k in _taken.KeysHeld) if (!_stillHidden.Contains(k)) _stillHidden.Add(k);
    }

    /// <summary>Moves the keys of a freshly read frame out of reach while they are taken or still held.</summary>
    private void WithholdKeys(InputState raw)
    {
        if (_takingKeys)
        {
            (_takenBefore, _taken) = (_taken, _takenBefore);
            _taken.KeysHeld.Clear();
            _taken.KeysPressed.Clear();
            foreach (int k in raw.KeysHeld) _taken.KeysHeld.Add(k);
            foreach (int k in raw.KeysPressed) _taken.KeysPressed.Add(k);
            raw.KeysHeld.Clear();
            raw.KeysPressed.Clear();
            return;
        }
        for (int i = _stillHidden.Count - 1; i >= 0; i--)
        {
            int k = _stillHidden[i];
            if (!raw.KeysHeld.Contains(k))
            {
                // let go (a fresh tap since then is the player's next press and goes through)
                _stillHidden.RemoveAt(i);
                continue;
            }
            raw.KeysHeld.Remove(k);
            raw.KeysPressed.Remove(k);
        }
    }
}
