using Engine;

/// <summary>Shows the seed a level generator built its level with, so that a player can name the level.</summary>
public class LevelSeedLabel : Component
{
    /// <summary>Setting: the generator whose seed is shown.</summary>
    public LevelGenerator? Generator;

    /// <summary>Setting: the text label.</summary>
    public UiText? Label;

    /// <summary>Setting: written before the number.</summary>
    public string Prefix = "Semilla ";

    /// <summary>
    /// Setting: a dark band drawn behind the label, sized to its text. The label sits over the level itself,
    /// and light text on the pale floors and lit wall tops of a generated level cannot be read without it.
    /// </summary>
    public UiImage? Backing;

    /// <summary>Setting: room left on either side of the text inside the band, in pixels at the reference size.</summary>
    public float BackingPadding = 10f;

    /// <summary>Setting: the width of one letter as a share of the font size, to size the band without measuring glyphs.</summary>
    public float LetterWidth = 0.5f;

    private int _shown;
    private bool _any;

    // The generator settles its seed in its own first frame, which may come after this one's: keep watching,
    // and write the text only when the seed changes.
    protected override void Update()
    {
        if (Generator == null || Label == null) return;
        int seed = Generator.Seed;
        if (_any && seed == _shown) return;
        _shown = seed;
        _any = true;
        Label.Text = Prefix + seed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        TextBand.Fit(Backing, Label, LetterWidth, BackingPadding);
    }
}
