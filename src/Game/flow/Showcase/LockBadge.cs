using System.Globalization;
using Engine;

/// <summary>
/// Shows a padlock with the price (and the level needed, while the player is below it) over the carousel's
/// front while the selected item is locked. The text is rewritten only when the item or its state changes.
/// </summary>
public class LockBadge : Component
{
    /// <summary>Setting: the carousel whose selected item is watched.</summary>
    public SelectorManager? Selector;
    /// <summary>Setting: the badge, shown only for a locked item.</summary>
    public GameObject? Badge;
    /// <summary>Setting: the badge's price label.</summary>
    public UiText? Price;
    /// <summary>Setting: the player's level, to tell whether the item is out of reach.</summary>
    public GameManager? GlobalVariables;

    private ItemsManager? _shown;
    private bool _shownLocked;
    private int _shownLevel = int.MinValue;

    protected override void LateUpdate()
    {
        var item = Selector != null ? Selector.Current : null;
        bool locked = item != null && item.Locked;
        int level = GlobalVariables != null ? GlobalVariables.Level : 0;
        if (ReferenceEquals(item, _shown) && locked == _shownLocked && level == _shownLevel) return;
        _shown = item;
        _shownLocked = locked;
        _shownLevel = level;

        if (Badge != null) Badge.SetActive(locked);
        if (!locked || Price == null) return;
        var inv = CultureInfo.InvariantCulture;
        Price.Text = item!.AvailableAtLvl > level
            ? "$" + item.value.ToString(inv) + "   LVL " + item.AvailableAtLvl.ToString(inv)
            : "$" + item.value.ToString(inv);
    }
}
