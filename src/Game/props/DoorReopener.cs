using Engine;

/// <summary>
/// Keeps a sliding door from shutting anyone out, as a door with a presence sensor does: when the door has
/// finished closing while a character is still counted in its area (one who walked in during the closing
/// slide), it opens again. The door's own rule would keep it shut until that character left the area and came
/// back, so an enemy walking its patrol through the doorway would stand pressed to the leaf for good.
/// Put it on the object of a <see cref="DoubleSlidingDoorController"/>; runs once per frame.
/// </summary>
public class DoorReopener : Component
{
    private DoubleSlidingDoorController? _door;

    protected override void Awake() => _door = GetComponent<DoubleSlidingDoorController>();

    protected override void Update()
    {
        if (!MissingPart.Check(this, _door, "sliding door")) return;
        if (_door!.Status == DoubleSlidingDoorStatus.Closed && _door.ObjectsOnDoorArea > 0) _door.DoOpenDoor();
    }
}
