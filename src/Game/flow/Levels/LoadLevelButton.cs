using System.Globalization;
using Engine;

namespace LevelManagement;

/// <summary>
/// A level-select button: numbers itself by its place among its siblings, shows the number, follows
/// the stored unlock state every frame and asks the registry to load its level when clicked.
/// </summary>
public class LoadLevelButton : Component
{
    /// <summary>Setting: take the level number from this object's sibling index.</summary>
    public bool AutoLevelNumber = true;
    /// <summary>Setting (or computed, see <see cref="AutoLevelNumber"/>): the level number, from 0.</summary>
    public int LevelNumber;
    /// <summary>Setting: register <see cref="LoadLevel"/> as a click handler on the first frame.</summary>
    public bool AutoLoadLevel = true;
    public UiButton? Button;
    public UiText? LevelNumberText;
    /// <summary>Setting, optional: shown only while the level is locked.</summary>
    public UiImage? LockedImage;


    protected override void Awake()
    {
        if (Button == null) Button = GameObject.GetComponentInChildren<UiButton>();
        if (LevelNumberText == null) LevelNumberText = GameObject.GetComponentInChildren<UiText>();
    }

    protected override void Start()
    {
        if (AutoLevelNumber) LevelNumber = Transform.GetSiblingIndex();
        if (LevelNumberText != null)
            LevelNumberText.Text = ((long)LevelNumber + 1).ToString("D2", CultureInfo.InvariantCulture);
        if (AutoLoadLevel && Button != null) Button.OnClick.AddListener(LoadLevel);
        UpdateUI();
    }

    protected override void Update() => UpdateUI();

    public void LoadLevel()
    {
        var registry = Registry();
        if (registry != null) registry.LoadLevel(LevelNumber);
    }

    private void UpdateUI()
    {
        // Read afresh every frame: the store is the only truth, nothing is cached.
        var registry = Registry();
        bool unlocked = registry != null && registry.IsLevelUnlocked(LevelNumber);
        if (Button != null) Button.Interactable = unlocked;
        if (LockedImage != null) LockedImage.Enabled = !unlocked;
    }

    /// <summary>
    /// Without a registry (the menu scene lacks one) the button stays locked and a click does
    /// nothing; it says so once instead of failing every frame.
    /// </summary>
    private LevelManager? Registry()
    {
        var registry = LevelManager.SingletonIn(World);
        if (registry == null && World.Log.FirstTime(this, "no registry"))
            World.Log.Warning($"Level button '{Name}' found no LevelManager: it stays locked until one exists.");
        return registry;
    }
}
