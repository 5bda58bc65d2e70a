using System.Numerics;
using Engine;

/// <summary>
/// Builds a level from section templates when its object starts: a first section chosen by
/// <see cref="InitialSectionTags"/>, then, depth first, a section or a dead end at every exit (see
/// <see cref="Section"/>), under the size budget <see cref="MaxLevelSize"/> and the depth limit
/// <see cref="MaxAllowedOrder"/>. Once more than half of the budget is placed, exits asking for the tag
/// of a special rule still below its minimum get that tag. A new section is accepted only when its box
/// touches no placed box but its parent's. Every random choice comes from <see cref="RandomService"/>,
/// in a fixed order, so one seed always gives one level. The level is complete when the first-frame
/// call returns. A bad setting (two rules for one tag, nothing to pick) throws, which ends the
/// generation where it is, with what was placed left in place and the error in the log.
/// </summary>
public class LevelGenerator : Component
{
    /// <summary>Setting: 0 uses the random service's seed (and shows it here afterwards); anything else reseeds the service with it.</summary>
    public int Seed;

    /// <summary>Setting: the object under which placed pieces are gathered; the generator's own object when unset.</summary>
    public Transform? SectionContainer;

    /// <summary>Setting: the size budget in sections, the first one included.</summary>
    public int MaxLevelSize;

    /// <summary>Setting: a section at this depth or deeper closes all its exits with dead ends.</summary>
    public int MaxAllowedOrder;

    /// <summary>Setting: the section templates to choose from, in a fixed order (each with a <see cref="Section"/> on its root).</summary>
    public Template[] Sections = Array.Empty<Template>();

    /// <summary>Setting: the dead-end templates (each with a <see cref="DeadEnd"/> on its root).</summary>
    public Template[] DeadEnds = Array.Empty<Template>();

    /// <summary>Setting: the tags from which the first section is chosen.</summary>
    public string[] InitialSectionTags = Array.Empty<string>();

    /// <summary>Setting: at most one rule per tag.</summary>
    public TagRule[] SpecialRules = Array.Empty<TagRule>();

    /// <summary>Every placed section, in placing order.</summary>
    protected List<Section> registeredSections = new();

    /// <summary>The budget left: <see cref="MaxLevelSize"/> at the start, one less per placed section; may go below 0.</summary>
    public int LevelSize { get; private set; }

    /// <summary>The box colliders of every placed dead end, in placing order.</summary>
    protected List<Collider> DeadEndColliders = new();

    // The boxes placed so far, for the overlap test; each collider entered once.
    private IBoxIndex? _boxes;
    private readonly HashSet<Collider> _indexed = new(ReferenceEqualityComparer.Instance);

    // Tags of each template of Sections, read once from an inert copy.
    private string[][]? _sectionTags;

    /// <summary>Where placed pieces go: <see cref="SectionContainer"/> when set, else this object.</summary>
    public Transform Container =>
        SectionContainer != null ? SectionContainer : Transform;

    /// <summary>The boxes of every placed section (in placing order), then those of the dead ends, each once.</summary>
    protected IEnumerable<Collider> RegisteredColliders =>
        registeredSections.SelectMany(s => BoundsOf(s).Colliders).Concat(DeadEndColliders).Distinct();

    /// <summary>True once more sections are placed than the budget has left: more than half of <see cref="MaxLevelSize"/>.</summary>
    protected bool HalfLevelBuilt => registeredSections.Count > LevelSize;

    /// <summary>The index of placed boxes the overlap test asks; a subclass may bring another kind.</summary>
    protected virtual IBoxIndex CreateBoxIndex() => new BoxTree();

    private IBoxIndex Boxes => _boxes ??= CreateBoxIndex();

    // ---- start -----------------------------------------------------------------------------------

    protected override void Start()
    {
        if (Seed != 0) RandomService.SetSeed(Seed);
        else Seed = RandomService.Seed;
        CheckRuleIntegrity();
        LevelSize = MaxLevelSize;
        CreateInitialSection();
        DeactivateBounds();
    }

    protected void CheckRuleIntegrity()
    {
        var rules = SpecialRules ?? Array.Empty<TagRule>();
        foreach (var rule in rules)
        {
            if (rules.Count(r => r.Tag == rule.Tag) < 2) continue;
            // The error's own text is fixed and names neither the generator nor the tag: say which.
            World.Log.Error($"Level generator '{Name}': the tag \"{rule.Tag}\" has more than one special rule.");
            throw new InvalidRuleDeclarationException();
        }
    }

    protected void CreateInitialSection()
    {
        var template = PickSectionWithTag(InitialSectionTags);
        var copy = World.Instantiate(template, Transform);
        var section = EngineObject.Require(copy.GetComponent<Section>(),
            $"The template \"{template.Name}\" in Sections has no Section on its root.");
        section.Initialize(this, 0);
    }

    // ---- choosing a template -----------------------------------------------------------------------

    /// <summary>
    /// A template for an exit asking for <paramref name="tags"/>. Once half the level is built, the first
    /// rule (in declaration order) still below its minimum whose tag is asked for decides, with one draw
    /// among the templates carrying its tag. Otherwise one draw picks a tag that no completed rule holds,
    /// and a second draw a template carrying it.
    /// </summary>
    public Template PickSectionWithTag(string[] tags)
    {
        tags ??= Array.Empty<string>();
        if (RulesContainTargetTags(tags) && HalfLevelBuilt)
        {
            var rule = Rules.First(r => r.NotSatisfied && tags.Contains(r.Tag));
            return PickTemplateWithTag(rule.Tag);
        }
        return PickTemplateWithTag(PickFromExcludedTags(tags));
    }

    protected bool RulesContainTargetTags(string[] tags) => Rules.Any(r => r.NotSatisfied && tags.Contains(r.Tag));

    /// <summary>One of the asked tags (each distinct tag once, in order of first appearance) that no completed rule holds.</summary>
    protected string PickFromExcludedTags(string[] tags)
    {
        var completed = Rules.Where(r => r.Completed).Select(r => r.Tag);
        var free = tags.Distinct().Except(completed);
        return PickOrFail(free, () => tags.Length == 0
            ? $"Level generator '{Name}' was asked for a section with no tag at all (empty InitialSectionTags, or an AdvancedExit with empty CreatesTags)."
            : $"Level generator '{Name}': every tag asked for ({Quoted(tags)}) belongs to a completed special rule.");
    }

    private Template PickTemplateWithTag(string tag)
    {
        var sections = Sections ?? Array.Empty<Template>();
        var tagsOf = SectionTags;
        var carrying = sections.Where((_, i) => tagsOf[i].Contains(tag));
        return PickOrFail(carrying, () => $"Level generator '{Name}': no template of Sections carries the tag \"{tag}\".");
    }

    private IEnumerable<TagRule> Rules => SpecialRules ?? Array.Empty<TagRule>();

    private string[][] SectionTags => _sectionTags ??= ReadSectionTags();

    /// <summary>
    /// Reads the tags of every template of Sections from a copy made under a switched-off holder, so that
    /// no part of it wakes up (no collider joins physics), then throws the copies away.
    /// </summary>
    private string[][] ReadSectionTags()
    {
        var sections = Sections ?? Array.Empty<Template>();
        var tags = new string[sections.Length][];
        var holder = World.CreateObject("Template Check", Transform);
        holder.SetActive(false);
        try
        {
            for (int i = 0; i < sections.Length; i++)
            {
                var template = sections[i] ?? throw new InvalidOperationException($"Level generator '{Name}': entry {i} of Sections names no template.");
                var section = EngineObject.Require(World.Instantiate(template, holder.Transform).GetComponent<Section>(),
                    $"The template \"{template.Name}\" in Sections has no Section on its root.");
                tags[i] = section.Tags ?? Array.Empty<string>();
            }
        }
        finally { World.DestroyImmediate(holder); }
        return tags;
    }

    /// <summary>
    /// <see cref="ExtensionMethods.PickOne"/>, with an error that says what was asked for when there is nothing
    /// to pick (no draw is taken then, as with PickOne itself).
    /// </summary>
    internal static T PickOrFail<T>(IEnumerable<T> candidates, Func<string> whatWasAsked)
    {
        var items = candidates.ToArray();
        if (items.Length == 0) throw new InvalidOperationException(whatWasAsked() + " There is nothing to pick.");
        return items.PickOne();
    }

    private static string Quoted(IEnumerable<string> tags) => string.Join(", ", tags.Select(t => $"\"{t}\""));

    // ---- placing -----------------------------------------------------------------------------------

    /// <summary>
    /// True when the box of <paramref name="newSection"/>'s first collider touches no placed box other than
    /// those of <paramref name="sectionToIgnore"/> (the section it hangs on). Touching counts as overlapping.
    /// </summary>
    public bool IsSectionValid(Bounds newSection, Bounds sectionToIgnore)
    {
        var ignore = sectionToIgnore != null ? sectionToIgnore.Colliders : new List<Collider>();
        var colliders = newSection.Colliders;
        if (colliders.Count == 0)
        {
            int obstacles = Boxes.Count - ignore.Distinct().Count(_indexed.Contains);
            if (obstacles > 0)
                throw new InvalidOperationException($"Section '{newSection.Name}' has no collider under its Bounds, so it cannot be tested for overlap.");
            return true;
        }
        return !Boxes.AnyTouching(colliders[0].Bounds, ignore);
    }

    /// <summary>Counts a placed section: it joins the registry, counts for the first rule holding one of its tags, and spends one of the budget.</summary>
    public void RegisterNewSection(Section newSection)
    {
        registeredSections.Add(newSection);
        var tags = newSection.Tags ?? Array.Empty<string>();
        Rules.FirstOrDefault(r => tags.Contains(r.Tag))?.PlaceRuleSection();
        LevelSize--;
        foreach (var c in BoundsOf(newSection).Colliders) AddBox(c);
    }

    /// <summary>Takes the boxes of a placed dead end: obstacles for every section tested after it.</summary>
    public void RegistrerNewDeadEnd(IEnumerable<Collider> colliders)
    {
        foreach (var c in colliders)
        {
            DeadEndColliders.Add(c);
            AddBox(c);
        }
    }

    private void AddBox(Collider c)
    {
        if (_indexed.Add(c)) Boxes.Add(c, c.Bounds);
    }

    /// <summary>Switches every placement box off: they take no further part in physics.</summary>
    protected void DeactivateBounds()
    {
        foreach (var c in RegisteredColliders.ToList()) c.Enabled = false;
    }

    private static Bounds BoundsOf(Section s) =>
        EngineObject.Require(s.Bounds, $"Section '{s.Name}' has no Bounds set, so its space cannot be kept clear.");

    // ---- designer conveniences ---------------------------------------------------------------------

    /// <summary>Adds a copy of the stock section "SectionTemplate" to the open scene, at the origin.</summary>
    public void AddSectionTemplate() => AddStock("SectionTemplate");

    /// <summary>Adds a copy of the stock dead end "DeadEndTemplate" to the open scene, at the origin.</summary>
    public void AddDeadEndTemplate() => AddStock("DeadEndTemplate");

    private void AddStock(string name)
    {
        var template = World.Templates.Get(name);
        if (template == null)
        {
            World.Log.Error($"Level generator '{Name}': there is no template \"{name}\" among the game's templates.");
            return;
        }
        World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
    }
}
