using System.Globalization;
using Engine;

/// <summary>
/// An enemy's own hit points, apart from the melee body health: alive or dead, refilled a fixed time after
/// its last change. Being dead stops nothing by itself; what a death does is left to the scene.
/// </summary>
public class Health : Component
{
    public enum healthState { ALIVE = 0, DEAD = 1 }

    public healthState _state = healthState.ALIVE;
    /// <summary>Setting: full health.</summary>
    public int maxHealth = 5;
    /// <summary>Current health; not clamped below, so a heavy blow leaves it negative.</summary>
    public int curHealth = 5;
    /// <summary>Setting: refill at all.</summary>
    public bool canRegenerate = true;
    /// <summary>Setting: seconds from the last change of health to the refill.</summary>
    public float regenerationCoolDown = 15f;
    private float regenerationTimer;

    public healthState state
    {
        get => _state;
        set => _state = value;
    }

    protected override void Update()
    {
        if (!canRegenerate) return;
        if (regenerationTimer > 0f) regenerationTimer -= World.Time.DeltaTime;
        if (regenerationTimer > 0f) return;
        if (curHealth >= maxHealth) return;
        adjustCurrentHealth(maxHealth);
        World.Log.Info(Name + "'s HP regenerated! " + regenerationCoolDown.ToString(CultureInfo.InvariantCulture) + " seconds passed since last hit");
    }

    /// <summary>Changes the health by <paramref name="adj"/>; every change, the refill too, restarts the wait.</summary>
    public void adjustCurrentHealth(int adj)
    {
        regenerationTimer = regenerationCoolDown;
        curHealth += adj;
        if (curHealth <= 0) knockOut();
        if (curHealth > maxHealth) curHealth = maxHealth;
    }

    private void knockOut()
    {
        World.Log.Info("Enemy Died");
        state = healthState.DEAD;
    }

    private void resurrect()
    {
        state = healthState.ALIVE;
        curHealth = maxHealth;
    }
}
