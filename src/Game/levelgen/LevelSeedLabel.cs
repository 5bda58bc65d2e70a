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
    }
}
