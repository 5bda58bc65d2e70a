using Engine;

/// <summary>
/// Walks the navigation agent round its waypoints, in order and back to the first, while the controller keeps
/// it in <see cref="patrolState.PATROL"/>; holds the agent still while it is kept in NOPATROL. With no waypoints
/// it issues no destination and says so once.
/// </summary>
public class Patrol : Component
{
    public enum patrolState { NOPATROL = 0, PATROL = 1 }

    public float patrolSpeed = 2f;
    private readonly List<Transform> wpnts = new();
    private int curIndex;
    private int countIndex;
    private NavigationAgent? _agent;
    /// <summary>Setting: the patrol points, in order.</summary>
    public Transform?[] waypoints = Array.Empty<Transform?>();
    public patrolState _state = patrolState.NOPATROL;

    private bool _warnedEmpty;

    public patrolState state
    {
        get => _state;
        set => _state = value;
    }

    protected override void Awake()
    {
        _agent = GetComponent<NavigationAgent>();
        for (int i = 0; i < waypoints.Length; i++)
            if (waypoints[i] is { } w) wpnts.Add(w);
        countIndex = wpnts.Count;
    }

    protected override void Update()
    {
        if (_agent == null) return;
        switch (_state)
        {
            case patrolState.NOPATROL:
                _agent.ResetPath();
                break;
            case patrolState.PATROL:
                if (!_agent.HasPath) patrol();
                else if (_agent.RemainingDistance < 1.0f) _agent.ResetPath();
                break;
        }
    }

    /// <summary>Sends the agent to the next waypoint of the loop.</summary>
    public void patrol()
    {
        if (_agent == null) return;
        if (countIndex == 0)
        {
            if (!_warnedEmpty) World.Log.Warning($"Patrol on '{Name}' has no waypoints; it stays where it is.");
            _warnedEmpty = true;
            return;
        }
        _agent.Speed = patrolSpeed;
        _agent.SetDestination(wpnts[curIndex % countIndex].Position);
        curIndex++;
    }
}
