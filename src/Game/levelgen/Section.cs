using Engine;

/// <summary>
/// A piece of level that the generator grows from: it carries tags, exit spots where further pieces
/// attach, and the boxes of the space it takes. Once placed, it opens its exits one by one, depth
/// first: everything behind an exit is grown before the next exit is opened.
/// </summary>
public class Section : Component
{
    /// <summary>Setting: the tags this section answers to; special rules count it by them.</summary>
    public string[] Tags = Array.Empty<string>();

    /// <summary>Setting: the tags asked for at the exits; when empty, nothing is attached at any exit.</summary>
    public string[] CreatesTags = Array.Empty<string>();

    /// <summary>Setting: the section's exit spots.</summary>
    public Exits? Exits;

    /// <summary>Setting: the section's boxes.</summary>
    public Bounds? Bounds;

    /// <summary>Setting: percentage chance, per exit, of a dead end even when budget and depth allow a section.</summary>
    public int DeadEndChance;

    /// <summary>The generator that placed this section.</summary>
    protected LevelGenerator? LevelGenerator;

    /// <summary>Depth in the level: 1 for the first section, the parent's + 1 for the others.</summary>
    protected int order;

    /// <summary>Places the section in the level and grows everything behind its exits.</summary>
    public void Initialize(LevelGenerator levelGenerator, int sourceOrder)
    {
        LevelGenerator = levelGenerator;
        Transform.SetParent(levelGenerator.Container, worldPositionStays: true);
        levelGenerator.RegisterNewSection(this);
        order = sourceOrder + 1;
        GenerateAnnexes();
    }

    protected void GenerateAnnexes()
    {
        if (CreatesTags == null || CreatesTags.IsEmpty()) return;
        var generator = Generator;
        if (Exits == null) throw new InvalidOperationException($"Section '{Name}' has no Exits set, so its exits cannot be opened.");

        foreach (var exit in Exits.ExitSpots)
        {
            if (generator.LevelSize <= 0) PlaceDeadEnd(exit);                  // budget spent
            else if (order >= generator.MaxAllowedOrder) PlaceDeadEnd(exit);   // depth limit
            else if (RandomService.RollD100(DeadEndChance)) PlaceDeadEnd(exit);
            else GenerateSection(exit);
        }
    }

    protected void GenerateSection(Transform exit)
    {
        var generator = Generator;
        var candidate = IsAdvancedExit(exit)
            ? BuildSectionFromExit(exit.GameObject.GetComponent<AdvancedExit>()!)
            : BuildSectionFromExit(exit);

        if (candidate.Bounds == null)
            throw new InvalidOperationException($"Section '{candidate.Name}' has no Bounds set, so it cannot be tested for overlap.");
        if (Bounds == null)
            throw new InvalidOperationException($"Section '{Name}' has no Bounds set, so its children cannot be tested for overlap.");

        if (generator.IsSectionValid(candidate.Bounds, Bounds))
        {
            candidate.Initialize(generator, order);
            return;
        }
        // Rejected: it was never registered, so it spent no budget and counted for no rule.
        // Gone at once, so that none of its colliders or triggers takes part in a physics step.
        World.DestroyImmediate(candidate.GameObject);
        PlaceDeadEnd(exit);
    }

    protected void PlaceDeadEnd(Transform exit)
    {
        var generator = Generator;
        var template = LevelGenerator.PickOrFail(generator.DeadEnds ?? Array.Empty<Template>(),
            () => $"Level generator '{generator.Name}' has no DeadEnds to close an exit of '{Name}'.");
        var copy = World.Instantiate(template, exit);
        var deadEnd = EngineObject.Require(copy.GetComponent<DeadEnd>(),
            $"The template \"{template.Name}\" in DeadEnds has no DeadEnd on its root.");
        deadEnd.Initialize(generator);
    }

    protected bool IsAdvancedExit(Transform exit) => exit.GameObject.GetComponent<AdvancedExit>() != null;

    /// <summary>A copy, at the exit, of a template asked for with the section's own tags.</summary>
    protected Section BuildSectionFromExit(Transform exit) => CopyAt(Generator.PickSectionWithTag(CreatesTags), exit);

    /// <summary>A copy, at the exit, of a template asked for with the exit's own tags.</summary>
    protected Section BuildSectionFromExit(AdvancedExit exit) => CopyAt(Generator.PickSectionWithTag(exit.CreatesTags), exit.Transform);

    /// <summary>
    /// Copies the template as a child of the exit spot: the copy keeps the template root's own pose,
    /// now relative to the spot (a root at its own origin lines up with the spot exactly).
    /// </summary>
    private Section CopyAt(Template template, Transform exit) =>
        EngineObject.Require(World.Instantiate(template, exit).GetComponent<Section>(),
            $"The template \"{template.Name}\" in Sections has no Section on its root.");

    private LevelGenerator Generator =>
        EngineObject.Require(LevelGenerator, $"Section '{Name}' was not placed by a level generator.");
}
