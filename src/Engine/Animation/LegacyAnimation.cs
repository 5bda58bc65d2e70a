namespace Engine.Animation;

/// <summary>
/// Plays clips by name without a state machine: one clip at a time (with an optional cross-fade from the last),
/// looping or once as each clip says. Its parts and events work as an <see cref="Animator"/>'s do. Advanced in the
/// animation pass; a clip that does not loop stops at its end and leaves the parts in its last pose.
/// </summary>
public sealed class LegacyAnimation : Component, IAnimated
{
    /// <summary>Setting: the clips this player can play, by asset name.</summary>
    [AssetName(typeof(AnimationClip))]
    public List<string> Clips = new();

    /// <summary>Setting: the clip <see cref="PlayAutomatically"/> starts (one of the clips, or added to them).</summary>
    [AssetName(typeof(AnimationClip))]
    public string DefaultClip = "";

    /// <summary>Setting: start <see cref="DefaultClip"/> when the player is enabled.</summary>
    public bool PlayAutomatically = true;

    /// <summary>Setting: playback speed, 1 = as authored.</summary>
    public float Speed = 1f;

    private sealed class Entry
    {
        public Entry(AnimationClip clip, int[] slots) { Clip = clip; Slots = slots; }
        public readonly AnimationClip Clip;
        public readonly int[] Slots;
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private bool _bound;
    private int _boundClipCount;
    private string _boundDefault = "";
    private Transform?[] _parts = Array.Empty<Transform?>();
    private PoseChannels[] _channels = Array.Empty<PoseChannels>();
    private Pose _rest = new(0), _pose = new(0), _fade = new(0);
    private Entry? _current, _previous;
    private double _time, _previousTime;
    private bool _entering, _previousEntering, _playing;
    private float _fadeElapsed, _fadeDuration;
    private readonly List<DueEvent> _due = new();
    private HashSet<string>? _unknown;
    private HashSet<string>? _unanswered;

    protected internal override void OnEnable()
    {
        World.Animation.Add(this);
        if (PlayAutomatically && !_playing && DefaultClip.Length > 0) Play(DefaultClip);
    }

    protected internal override void OnDisable() => World.Animation.Remove(this);

    /// <summary>Starts <paramref name="clipName"/> from its beginning (restarting it if it plays); false, with a warning, when this player has no such clip.</summary>
    public bool Play(string clipName) => Start(clipName, 0f);

    /// <summary>As <see cref="Play"/>, fading from the current pose over <paramref name="fadeSeconds"/>.</summary>
    public bool CrossFade(string clipName, float fadeSeconds = 0.3f) => Start(clipName, float.IsFinite(fadeSeconds) ? Math.Max(0f, fadeSeconds) : 0f);

    /// <summary>True while <paramref name="clipName"/> is the clip playing.</summary>
    public bool IsPlaying(string clipName) => _playing && _current != null && _current.Clip.Name == clipName;

    /// <summary>True while any clip plays.</summary>
    public bool IsPlayingAny => _playing;

    /// <summary>The clip playing, or null.</summary>
    public AnimationClip? CurrentClip => _playing ? _current?.Clip : null;

    public void Stop()
    {
        _playing = false;
        _previous = null;
    }

    private bool Start(string clipName, float fade)
    {
        EnsureBound();
        if (!_entries.TryGetValue(clipName, out var entry))
        {
            _unknown ??= new HashSet<string>(StringComparer.Ordinal);
            if (_unknown.Add(clipName)) World.Log.Warning($"Legacy animation on '{Name}' has no clip '{clipName}'.");
            return false;
        }
        if (fade > 0f && _playing && _current != null)
        {
            _previous = _current; _previousTime = _time; _previousEntering = _entering;
            _fadeElapsed = 0f; _fadeDuration = fade;
        }
        else _previous = null;
        _current = entry;
        _time = 0;
        _entering = true;
        _playing = true;
        return true;
    }

    /// <summary>Reads the clip list and finds the parts again (done by itself when the list or the default clip changed).</summary>
    public void Rebind()
    {
        _bound = false;
        EnsureBound();
    }

    private void EnsureBound()
    {
        if (_bound && Clips.Count == _boundClipCount && DefaultClip == _boundDefault) return;
        _bound = true;
        _boundClipCount = Clips.Count;
        _boundDefault = DefaultClip;
        _entries.Clear();
        _current = _previous = null;
        _playing = false;
        var names = new List<string>(Clips);
        if (DefaultClip.Length > 0 && !names.Contains(DefaultClip)) names.Add(DefaultClip);
        var paths = new List<string>();
        var channels = new List<PoseChannels>();
        foreach (var name in names)
        {
            if (string.IsNullOrEmpty(name) || _entries.ContainsKey(name)) continue;
            var clip = World.Assets.Get<AnimationClip>(name);
            if (clip == null) { World.Log.Warning($"Legacy animation on '{Name}': there is no animation clip '{name}'."); continue; }
            var slots = new int[clip.TrackArray.Length];
            for (int i = 0; i < slots.Length; i++)
            {
                var track = clip.TrackArray[i];
                int s = paths.IndexOf(track.Path);
                if (s < 0) { s = paths.Count; paths.Add(track.Path); channels.Add(PoseChannels.None); }
                channels[s] |= track.Channels;
                slots[i] = s;
            }
            _entries[name] = new Entry(clip, slots);
        }
        int n = paths.Count;
        _parts = new Transform?[n];
        _channels = channels.ToArray();
        _rest = new Pose(n); _pose = new Pose(n); _fade = new Pose(n);
        List<string>? missing = null;
        for (int i = 0; i < n; i++)
        {
            var t = paths[i].Length == 0 ? Transform : Transform.Find(paths[i]);
            _parts[i] = t;
            if (t == null) { (missing ??= new List<string>()).Add(paths[i]); continue; }
            _rest.Position[i] = t.LocalPosition;
            _rest.Rotation[i] = t.LocalRotation;
            _rest.Scale[i] = t.LocalScale;
        }
        if (missing != null) World.Log.Warning($"Legacy animation on '{Name}': its clips animate parts this object lacks: {string.Join(", ", missing)}.");
    }

    void IAnimated.Evaluate(float deltaTime)
    {
        if (!_playing || _current == null) return;
        float dt = deltaTime * (float.IsFinite(Speed) ? Math.Max(0f, Speed) : 0f);
        var cur = _current;
        double from = _time;
        _time += dt / cur.Clip.Length;
        ClipEvents.Collect(cur.Clip, from, _time, cur.Clip.Loop, _entering, _due);
        _entering = false;

        _pose.CopyFrom(_rest);
        if (_previous != null)
        {
            double pf = _previousTime;
            _previousTime += dt / _previous.Clip.Length;
            ClipEvents.Collect(_previous.Clip, pf, _previousTime, _previous.Clip.Loop, _previousEntering, _due);
            _previousEntering = false;
            _previous.Clip.Sample(_previous.Clip.TimeAt(_previousTime, _previous.Clip.Loop), _previous.Slots, _pose, _rest);
            _fade.CopyFrom(_rest);
            cur.Clip.Sample(cur.Clip.TimeAt(_time, cur.Clip.Loop), cur.Slots, _fade, _rest);
            _fadeElapsed += dt;
            _pose.BlendTowards(_fade, _fadeDuration > 0f ? _fadeElapsed / _fadeDuration : 1f);
            if (_fadeElapsed >= _fadeDuration - 1e-5f) _previous = null;
        }
        else cur.Clip.Sample(cur.Clip.TimeAt(_time, cur.Clip.Loop), cur.Slots, _pose, _rest);
        Write();
        if (!cur.Clip.Loop && ClipEvents.Snap(_time) >= 1.0) _playing = false;
        if (_due.Count > 0) ClipEvents.Dispatch(GameObject, _due, ref _unanswered);
    }

    private void Write()
    {
        for (int i = 0; i < _parts.Length; i++)
        {
            var t = _parts[i];
            if (t == null) continue;
            var ch = _channels[i];
            if ((ch & PoseChannels.Position) != 0) t.LocalPosition = _pose.Position[i];
            if ((ch & PoseChannels.Rotation) != 0) t.LocalRotation = _pose.Rotation[i];
            if ((ch & PoseChannels.Scale) != 0) t.LocalScale = _pose.Scale[i];
        }
    }
}
