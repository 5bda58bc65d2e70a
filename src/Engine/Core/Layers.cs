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

    /// <summary>
    /// Reads a layer mask as content writes it: a list of layer names (<c>[Default, Hitboxes]</c>), "Everything",
    /// "Nothing", "Everything except" and names (<c>"Everything except Hitboxes, Characters"</c>), one name alone,
    /// or a whole number (bit n = layer n) as older files have it.
    /// </summary>
    /// <returns>Null when the mask is made; otherwise what is wrong with it (an unknown layer, by name).</returns>
    public string? ParseMask(string text, out int mask)
    {
        mask = 0;
        text = text.Trim();
        if (int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out mask)) return null;
        if (text.Equals(Everything, StringComparison.Ordinal)) { mask = AllLayers; return null; }
        if (text.Equals(Nothing, StringComparison.Ordinal)) { mask = 0; return null; }
        bool except = text.StartsWith(EverythingExcept, StringComparison.Ordinal);
        if (except) text = text[EverythingExcept.Length..];
        int named = 0;
        foreach (var part in text.Split(','))
        {
            string? problem = AddLayer(part, ref named);
            if (problem != null) return problem;
        }
        mask = except ? ~named : named;
        return null;
    }

    /// <summary>Adds the bit of the layer named <paramref name="name"/> (trimmed) to <paramref name="mask"/>; what is wrong when there is no such layer.</summary>
    public string? AddLayer(string name, ref int mask)
    {
        name = name.Trim();
        int index = IndexOf(name);
        if (index < 0) return $"unknown layer \"{name}\" (layers: {string.Join(", ", Names())})";
        mask |= 1 << index;
        return null;
    }

    private List<string> Names()
    {
        var names = new List<string>();
        foreach (var n in _names) if (n != null) names.Add(n);
        return names;
    }

    public const string Everything = "Everything";
    public const string Nothing = "Nothing";
    public const string EverythingExcept = "Everything except ";

    /// <summary>The mask that ray casts use by default: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);
    public const int AllLayers = ~0;
}

/// <summary>
/// Marks a whole-number field of a component as a layer mask: content may write it by layer names (see
/// <see cref="LayerTable.ParseMask"/>) as well as by number, and an unknown name stops the load with file, line and field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LayerMaskAttribute : Attribute;
