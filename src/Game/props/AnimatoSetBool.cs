using Engine;

/// <summary>
/// Pulses a boolean animation parameter with a key: <see cref="nombreBool"/> is true only in the frame
/// <see cref="teclaBool"/> goes down, and false in every other frame.
/// </summary>
public class AnimatoSetBool : Component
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
        if (animator != null) animator.SetBool(nombreBool, World.Input.GetKeyDown(teclaBool));
    }
}
