using System.Numerics;
using Engine;

/// <summary>
/// Beside a <see cref="LevelGenerator"/>, after it: dresses the level it grew, from the layout alone (no random
/// draw, so a seed still gives one level). The key to the sealed exit goes to the room with the longest way
/// from the start to it and on to the exit room; a checkpoint stands inside the entrance of every
/// <see cref="CheckpointEvery"/>th section along every branch; the <see cref="Reward"/> goes to the treasure
/// room farthest from the start. A level with no room for the key has its seals opened, so no seed is left
/// without a way out.
/// </summary>
public class GeneratedLevelDressing : Component
{
    /// <summary>Setting: what to place at the chosen room's "Key Spot".</summary>
    public Template? Key;
    /// <summary>Setting: what to place at the chosen treasure room's "Reward Spot"; none when unset.</summary>
    public Template? Reward;
    /// <summary>
    /// Setting: what stands at the "Reward Spot" instead when the run has already taken the shield upgrade,
    /// which a second copy would not improve; the <see cref="Reward"/> itself when unset.
    /// </summary>
    public Template? RewardOnceShieldUpgraded;
    public Template? Checkpoint;
    /// <summary>Setting: a checkpoint in each section this many pieces from the start, counted along the branch.</summary>
    public int CheckpointEvery = 3;
    /// <summary>Setting: how far inside a section's entrance its checkpoint stands.</summary>
    public float CheckpointInset = 1f;

    /// <summary>Where the key was placed; null when no room could hold it.</summary>
    public Transform? KeyPlaced { get; private set; }
    public Transform? RewardPlaced { get; private set; }
    public int CheckpointsPlaced { get; private set; }

    protected override void Start()
    {
        var generator = GetComponent<LevelGenerator>();
        if (generator == null) return;
        var layout = new GrownLayout(generator.Container);
        if (layout.Count == 0) return;
        PlaceCheckpoints(layout);
        PlaceKey(layout);
        PlaceReward(layout);
    }

    private void PlaceCheckpoints(GrownLayout layout)
    {
        if (Checkpoint == null || CheckpointEvery <= 0) return;
        for (int i = 1; i < layout.Count; i++)
        {
            if (layout.Hops(i) % CheckpointEvery != 0) continue;
            var entrance = layout.Section(i).Transform;
            World.Instantiate(Checkpoint, entrance.Position + entrance.Forward * CheckpointInset, entrance.Rotation);
            CheckpointsPlaced++;
        }
    }

    private void PlaceKey(GrownLayout layout)
    {
        int exit = layout.IndexWithSpot("Exit Room");
        int best = -1;
        float longest = -1f;
        for (int i = 0; i < layout.Count; i++)
        {
            if (exit < 0 || layout.Spot(i, "Key Spot") == null) continue;
            float way = layout.Distance(0, i) + layout.Distance(i, exit);
            if (way > longest) (best, longest) = (i, way);
        }
        if (best < 0 || Key == null)
        {
            foreach (var seal in World.FindObjectsOfType<ExitSeal>()) seal.Open();
            return;
        }
        var spot = layout.Spot(best, "Key Spot")!;
        KeyPlaced = World.Instantiate(Key, spot.Position, spot.Rotation).Transform;
    }

    private void PlaceReward(GrownLayout layout)
    {
        // Decided here, not drawn: the layout and the spot stay the seed's, only what stands on it differs.
        var reward = RewardOnceShieldUpgraded != null && RunRecord.In(World) is { ShieldUpgraded: true } ? RewardOnceShieldUpgraded : Reward;
        if (reward == null) return;
        int best = -1;
        for (int i = 0; i < layout.Count; i++)
            if (layout.Spot(i, "Reward Spot") != null && (best < 0 || layout.Distance(0, i) > layout.Distance(0, best))) best = i;
        if (best < 0) return;
        var spot = layout.Spot(best, "Reward Spot")!;
        RewardPlaced = World.Instantiate(reward, spot.Position, spot.Rotation).Transform;
    }
}

/// <summary>
/// The tree a generator grew, read back from where its sections stand: each section hangs on the one whose
/// exit spot it sits on. Distances run from doorway to doorway along the tree, as a player walks them.
/// </summary>
internal sealed class GrownLayout
{
    private readonly List<Section> _sections = new();
    private readonly List<int> _parent = new();
    private readonly List<int> _hops = new();
    private readonly List<float> _fromStart = new();

    public GrownLayout(Transform container)
    {
        foreach (var child in container.Children)
            if (child.GameObject.GetComponent<Section>() is { } section) _sections.Add(section);
        for (int i = 0; i < _sections.Count; i++)
        {
            int parent = i == 0 ? -1 : ParentOf(i);
            _parent.Add(parent);
            _hops.Add(parent < 0 ? 0 : _hops[parent] + 1);
            _fromStart.Add(parent < 0 ? 0f : _fromStart[parent] + Vector3.Distance(_sections[parent].Transform.Position, _sections[i].Transform.Position));
        }
    }

    public int Count => _sections.Count;
    public Section Section(int i) => _sections[i];
    public int Hops(int i) => _hops[i];

    /// <summary>The walk between two sections' entrances, through their nearest common section.</summary>
    public float Distance(int a, int b)
    {
        int x = a, y = b;
        while (x != y)
        {
            if (_hops[x] >= _hops[y]) x = _parent[x];
            else y = _parent[y];
            if (x < 0 || y < 0) return float.PositiveInfinity;
        }
        return _fromStart[a] + _fromStart[b] - 2f * _fromStart[x];
    }

    /// <summary>The object of that name inside a section (at any depth), or null.</summary>
    public Transform? Spot(int i, string name) => FindBelow(_sections[i].Transform, name);

    public int IndexWithSpot(string name)
    {
        for (int i = 0; i < _sections.Count; i++)
            if (Spot(i, name) != null) return i;
        return -1;
    }

    // Sections placed earlier are the only candidates: a parent is always registered before its children.
    private int ParentOf(int i)
    {
        var piece = _sections[i].Transform;
        for (int p = i - 1; p >= 0; p--)
        {
            var exits = _sections[p].Exits;
            if (exits == null) continue;
            foreach (var spot in exits.ExitSpots)
                if (Vector3.Distance(spot.Position, piece.Position) < 0.01f && Vector3.Dot(spot.Forward, piece.Forward) > 0.99f) return p;
        }
        return -1;
    }

    private static Transform? FindBelow(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.Name == name) return child;
            if (FindBelow(child, name) is { } found) return found;
        }
        return null;
    }
}
