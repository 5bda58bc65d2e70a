using System.Numerics;
using Engine;

/// <summary>
/// A ride the player takes over for a stretch (a cart, a sled, a raft): standing within <see cref="Reach"/>
/// of it and pressing <see cref="MountKey"/> seats the player on it, the player's own mover and body stand
/// down, and the ride's <see cref="Mover"/> (which reads the keys W and A) drives it; the key again sets the
/// player down beside it, on its <see cref="StepOff"/> side, walking as before. The ride's mover runs only
/// while someone rides, so W walks the player and not a parked cart.
/// </summary>
public class Montura : Component
{
    /// <summary>Setting: the ride's own mover, switched on only while ridden.</summary>
    public Component? Mover;
    /// <summary>Setting: where the rider sits; the ride's own place when unset.</summary>
    public Transform? Seat;
    public float Reach = 2.5f;
    public string MountKey = "e";
    /// <summary>Setting: where the rider steps off, in the ride's own frame.</summary>
    public Vector3 StepOff = new(1.8f, 0.2f, 0f);
    public string RiderTag = "Player";
    /// <summary>Setting: a label that tells the player the key while they stand in reach or ride; optional.</summary>
    public UiText? Prompt;
    public string MountPrompt = "E: subir";
    public string DismountPrompt = "E: bajar";

    /// <summary>Setting: for a ride its mover sets in place (no rigid body of its own): a sphere this big
    /// that stops it where it would run into something solid; 0 for none.</summary>
    public float BumperRadius;

    /// <summary>Run time: who rides; none while the ride stands parked.</summary>
    public Transform? _rider;

    private readonly List<Component> _standDown = new();
    private readonly List<Collider> _touching = new();
    private readonly List<Collider> _riderColliders = new();
    private Vector3 _clear;

    public bool Ridden => _rider != null;

    protected override void Start()
    {
        // Without one named, the ride's mover is the one on its own object.
        if (Mover == null)
        {
            var own = GameObject.Components;
            for (int i = 0; i < own.Count && Mover == null; i++) if (own[i] is IPlayerMover) Mover = own[i];
        }
        if (Mover != null) Mover.Enabled = false;
        _clear = Transform.Position;
        if (Prompt != null) Prompt.Text = "";
    }

    protected override void Update()
    {
        if (_rider != null)
        {
            if (World.Input.GetKeyDown(MountKey)) SetDown();
        }
        else
        {
            var player = World.FindWithTag(RiderTag);
            bool near = player != null && InReach(player.Transform);
            if (near && World.Input.GetKeyDown(MountKey)) Board(player!.Transform);
            if (Prompt != null) Prompt.Text = near ? MountPrompt : "";
        }
    }

    // After the ride's mover has moved it this frame.
    protected override void LateUpdate()
    {
        if (_rider == null) return;
        if (!_rider) { _rider = null; return; }
        if (BumperRadius > 0f) Bump();
        var seat = Seat != null ? Seat : Transform;
        _rider.SetPositionAndRotation(seat.Position, seat.Rotation);
    }

    // A ride set in place by its mover goes through walls; back to where it last stood clear instead.
    private void Bump()
    {
        var centre = Transform.Position + new Vector3(0f, BumperRadius + 0.15f, 0f);
        World.Physics.OverlapSphere(centre, BumperRadius, _touching);
        bool blocked = false;
        for (int i = 0; i < _touching.Count && !blocked; i++)
        {
            var other = _touching[i];
            blocked = other != null && !other.IsTrigger && other.Enabled && !other.Transform.IsChildOf(Transform) && !other.Transform.IsChildOf(_rider!);
        }
        _touching.Clear();
        if (blocked) Transform.Position = _clear;
        else _clear = Transform.Position;
    }

    private bool InReach(Transform player)
    {
        var offset = player.Position - Transform.Position;
        offset.Y = 0f;
        return offset.LengthSquared() <= Reach * Reach;
    }

    private void Board(Transform rider)
    {
        _rider = rider;
        _standDown.Clear();
        var parts = rider.GameObject.Components;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i] is IPlayerMover && parts[i].Enabled) StandDown(parts[i]);
        // Every collider of the rider, its shield's too, or the ride would push against its own passenger.
        rider.GameObject.GetComponentsInChildren(_riderColliders);
        for (int i = 0; i < _riderColliders.Count; i++)
            if (_riderColliders[i].Enabled) StandDown(_riderColliders[i]);
        _riderColliders.Clear();
        if (Mover != null) Mover.Enabled = true;
        if (Prompt != null) Prompt.Text = DismountPrompt;
    }

    private void StandDown(Component part)
    {
        part.Enabled = false;
        _standDown.Add(part);
    }

    private void SetDown()
    {
        var rider = _rider!;
        _rider = null;
        if (Mover != null) Mover.Enabled = false;
        if (rider)
        {
            var heading = Transform.Forward;
            heading.Y = 0f;
            var facing = heading.LengthSquared() > 1e-6f ? MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY) : Quaternion.Identity;
            rider.SetPositionAndRotation(Transform.Position + Vector3.Transform(StepOff, Transform.Rotation), facing);
        }
        for (int i = 0; i < _standDown.Count; i++) if (_standDown[i]) _standDown[i].Enabled = true;
        _standDown.Clear();
    }
}
