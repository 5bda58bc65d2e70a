namespace Engine.Core;

/// <summary>
/// The named physics layers (0..31). The first few are fixed; designers add their own by name
/// in the world's layer table. Ray casts skip "Ignore Raycast" unless a mask asks for it.
/// </summary>
public sealed class LayerTable
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Characters = 8;
    /// <summary>For colliders that weapon queries aim at (hurt boxes, shields), kept apart from the bodies that move.</summary>
    public const int Hitboxes = 9;

    private readonly string?[] _names = new string?[32];

    public LayerTable()
    {
        _names[Default] = "Default";
        _names[TransparentFX] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[Water] = "Water";
        _names[UI] = "UI";
        _names[Characters] = "Characters";
        _names[Hitboxes] = "Hitboxes";
    }

    /// <summary>Index of the layer with this exact name, or -1 when there is none.</summary>
    public int IndexOf(string name)
    {
        for (int i = 0; i < 32; i++)
            if (_names[i] == name) return i;
        return -1;
    }

    /// <summary>Name of a layer index, or null when the slot is unnamed.</summary>
    public string? NameOf(int index) => index is >= 0 and < 32 ? _names[index] : null;

    /// <summary>Gives a free slot (from 10 up) to a new layer name; returns the existing index if named already.</summary>
    public int Define(string name)
    {
        int existing = IndexOf(name);
        if (existing >= 0) return existing;
        for (int i = 10; i < 32; i++)
        {
            if (_names[i] != null) continue;
            _names[i] = name;
            return i;
        }
        throw new InvalidOperationException("All 32 layers are named already.");
    }

    /// <summary>Bit mask of the named layers; unknown names add nothing.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = IndexOf(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>The mask that ray casts use by default: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);
    public const int AllLayers = ~0;
}
