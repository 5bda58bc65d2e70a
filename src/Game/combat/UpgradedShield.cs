using System.Numerics;
using Engine;

/// <summary>
/// On the player's shield: the upgrade a shield pickup gives. An upgraded shield is <see cref="Growth"/> times
/// the size, so a raised guard covers the shoulders and legs as well as the chest and meets blows and stones
/// that would have slipped past its edge, and it shows in other colours. The upgrade belongs to the run, not to
/// the level: every level's player starts with it once it has been taken.
/// </summary>
public class UpgradedShield : Component
{
    /// <summary>Setting: how many times larger the upgraded shield (and its collider) is.</summary>
    public float Growth = 1.45f;
    /// <summary>Setting: the board and the boss, recoloured on the upgrade; optional.</summary>
    public MeshRenderer? Board;
    public MeshRenderer? Boss;
    public Color BoardColor = new(0.16f, 0.42f, 0.80f);
    public Color BossColor = new(0.92f, 0.95f, 1f);

    public bool Upgraded { get; private set; }

    protected override void Start()
    {
        var record = RunRecord.In(World);
        if (record == null) return;
        // a run that starts again from the menu drops the upgrade before this level's player looks
        record.CatchUp();
        if (record.ShieldUpgraded) Upgrade();
    }

    /// <summary>Makes the shield the upgraded one (once) and keeps it so for the rest of the run.</summary>
    public void Upgrade()
    {
        if (RunRecord.In(World) is { } record) record.ShieldUpgraded = true;
        if (Upgraded) return;
        Upgraded = true;
        Transform.LocalScale *= MathF.Max(0.1f, Growth);
        if (Board != null) Board.Color = BoardColor;
        if (Boss != null) Boss.Color = BossColor;
    }
}
