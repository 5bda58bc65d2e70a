using Engine;

/// <summary>
/// Holds a boolean animation parameter to a key: <see cref="nombreBool"/> is true for as long as
/// <see cref="teclaBool"/> is held (a lever, a pressed button), set once per frame.
/// </summary>
public class AnimatorSetBool : Component
{
    /// <summary>The state machine driven; replaced on the first frame by the one on this object.</summary>
    public Animator? animator;
    /// <summary>Setting: name of the boolean parameter.</summary>
    public string nombreBool = "";
    /// <summary>Setting: the key that drives it.</summary>
    public KeyCode teclaBool = KeyCode.None;

    protected override void Start() => animator = GetComponent<Animator>();

    protected override void Update()
    {
        // A parameter the controller lacks is the animator's to warn about (once).
        if (animator != null) animator.SetBool(nombreBool, World.Input.GetKey(teclaBool));
    }
}
