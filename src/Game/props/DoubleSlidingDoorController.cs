using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// A door of two leaves that slide apart along their parents' local z axis (left towards +z, right
/// towards −z) when anything enters the door's trigger volume while it is closed. It stays open while at
/// least one collider of a character (an object on the "Characters" layer) is inside, and closes by
/// itself once none is. Each slide is timed by <see cref="speed"/> and starts with its sound, if set.
///
/// <para>Entries and exits are counted in every state, but neither starts a slide while one is running:
/// a character who walks in while the door closes waits for the next entry. The count has no lower
/// bound: an exit without an entry keeps the door open until the count is back at 0.</para>
/// </summary>
public class DoubleSlidingDoorController : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    private const string CharactersLayer = "Characters";
    private const float SoundVolumeScale = 0.7f;

    private DoubleSlidingDoorStatus status = DoubleSlidingDoorStatus.Closed;
    /// <summary>Setting: the left leaf.</summary>
    public Transform? halfDoorLeftTransform;
    /// <summary>Setting: the right leaf.</summary>
    public Transform? halfDoorRightTransform;
    /// <summary>Setting: how far each leaf slides, in its parent's local units.</summary>
    public float slideDistance = 0.88f;
    private Vector3 leftDoorClosedPosition;
    private Vector3 leftDoorOpenPosition;
    private Vector3 rightDoorClosedPosition;
    private Vector3 rightDoorOpenPosition;
    /// <summary>Setting: slide progress per second (1 = the whole slide in one second).</summary>
    public float speed = 1f;
    private int objectsOnDoorArea;
    /// <summary>Setting: played once when opening starts; none plays nothing.</summary>
    public AudioClip? doorOpeningSoundClip;
    /// <summary>Setting: played once when closing starts; none plays nothing.</summary>
    public AudioClip? doorClosingSoundClip;
    private AudioSource? audioSource;

    public DoubleSlidingDoorStatus Status => status;

    /// <summary>Character colliders inside the door area, as counted (may go below 0).</summary>
    public int ObjectsOnDoorArea => objectsOnDoorArea;

    /// <summary>Starts opening a closed door; false (and nothing happens) when it is open or moving.</summary>
    public bool DoOpenDoor()
    {
        if (status != DoubleSlidingDoorStatus.Closed) return false;
        StartCoroutine(OpenDoors());
        return true;
    }

    /// <summary>Starts closing an open door; false (and nothing happens) when it is closed or moving.</summary>
    public bool DoCloseDoor()
    {
        if (status != DoubleSlidingDoorStatus.Open) return false;
        StartCoroutine(CloseDoors());
        return true;
    }

    // The door plays its sounds through a source of its own object; one is added if the object lacks it.
    protected override void Awake()
    {
        if (GetComponent<AudioSource>() == null) GameObject.AddComponent<AudioSource>();
    }

    protected override void Start()
    {
        leftDoorClosedPosition = Vector3.Zero;
        leftDoorOpenPosition = new Vector3(0f, 0f, slideDistance);
        rightDoorClosedPosition = Vector3.Zero;
        rightDoorOpenPosition = new Vector3(0f, 0f, -slideDistance);
        audioSource = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        // The closing routine sets Animating at once, so this starts it only once.
        if (status == DoubleSlidingDoorStatus.Open && objectsOnDoorArea == 0) StartCoroutine(CloseDoors());
    }

    public void OnTriggerEnter(Collider other)
    {
        // Anything opens a closed door, character or not; only characters keep it open.
        if (status == DoubleSlidingDoorStatus.Closed) StartCoroutine(OpenDoors());
        if (IsCharacter(other)) objectsOnDoorArea++;
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsCharacter(other)) objectsOnDoorArea--;
    }

    private bool IsCharacter(Collider other) => other.GameObject.Layer == World.Layers.IndexOf(CharactersLayer);

    private IEnumerator OpenDoors() =>
        Slide(doorOpeningSoundClip, leftDoorClosedPosition, leftDoorOpenPosition, rightDoorClosedPosition, rightDoorOpenPosition,
            DoubleSlidingDoorStatus.Open);

    private IEnumerator CloseDoors() =>
        Slide(doorClosingSoundClip, leftDoorOpenPosition, leftDoorClosedPosition, rightDoorOpenPosition, rightDoorClosedPosition,
            DoubleSlidingDoorStatus.Closed);

    private IEnumerator Slide(AudioClip? sound, Vector3 leftFrom, Vector3 leftTo, Vector3 rightFrom, Vector3 rightTo,
        DoubleSlidingDoorStatus end)
    {
        if (sound != null && audioSource != null) audioSource.PlayOneShot(sound, SoundVolumeScale);
        status = DoubleSlidingDoorStatus.Animating;
        float t = 0f;
        while (true)
        {
            t += World.Time.DeltaTime * speed;
            float placed = MathF.Min(t, 1f);
            // Both leaves are the designer's to set; a missing one is simply not moved.
            if (halfDoorLeftTransform != null) halfDoorLeftTransform.LocalPosition = Vector3.Lerp(leftFrom, leftTo, placed);
            if (halfDoorRightTransform != null) halfDoorRightTransform.LocalPosition = Vector3.Lerp(rightFrom, rightTo, placed);
            yield return null;
            if (t >= 1f) break;
        }
        status = end;
    }
}
