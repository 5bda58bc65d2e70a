/*
 * Turns the YAML text of an animator controller into an AnimatorController, or into a list of
 * located problems. Read loads the document, then reads the parameters, then the layers with their
 * states, clips, blends and transitions. That order matters: states, blends and conditions look
 * parameters up by name and store their index, and transitions need the layer's states to exist
 * already. One instance serves one document, and its part table is shared by the clips of all
 * layers. Problems are added to the caller's error list and reading goes on where it can, so one
 * pass reports many; a controller is built only if no error was added.
 */
using YamlDotNet.RepresentationModel;

namespace Engine.Animation;

/// <summary>Reads and checks a controller file (format in docs/animation-format.md); clips are resolved by name.</summary>
internal sealed class AnimatorControllerReader
{
    /// <summary>
    /// The keys accepted at each level of the document, handed to OnlyKeys before that level is
    /// read. A new setting has to be added here as well as in the method that reads it.
    /// </summary>
    private static readonly string[] TopKeys = { "parameters", "layers" };
    private static readonly string[] ParameterKeys = { "name", "type", "default" };
    private static readonly string[] LayerKeys = { "name", "weight", "defaultState", "states", "transitions" };
    private static readonly string[] StateKeys = { "name", "clip", "blend", "speed", "speedParameter", "loop", "tag" };
    private static readonly string[] BlendKeys = { "parameter", "clips" };
    private static readonly string[] BlendClipKeys = { "clip", "threshold" };
    private static readonly string[] TransitionKeys = { "from", "to", "conditions", "hasExitTime", "exitTime", "duration", "offset", "canTransitionToSelf" };
    private static readonly string[] ConditionKeys = { "parameter", "mode", "threshold" };
    /// <summary>
    /// As the "from" of a transition this name means any state of the layer. ReadState refuses it
    /// as a state name, so it cannot be ambiguous there.
    /// </summary>
    public const string AnyStateName = "Any";

    private readonly AssetYaml _y;
    private readonly AssetLibrary _clips;
    /// <summary>
    /// A parameter's place in this list is its Index, and that number is what states, blends and
    /// conditions keep. Reordering or removing entries after ReadParameters would make them point
    /// at the wrong parameter.
    /// </summary>
    private readonly List<AnimatorParameter> _parameters = new();
    /// <summary>
    /// Gives the slot of a part path. The slot is also the position in _parts and _channels, which
    /// must grow together. Paths are compared ordinally, so two that differ only in case take two
    /// slots.
    /// </summary>
    private readonly Dictionary<string, int> _partIndex = new(StringComparer.Ordinal);
    private readonly List<string> _parts = new();
    private readonly List<PoseChannels> _channels = new();

    private AnimatorControllerReader(AssetYaml y, AssetLibrary clips) { _y = y; _clips = clips; }

    /// <summary>
    /// Returns null when this call added an error; the reasons are then in errors. Errors already
    /// in the list on entry do not count against this controller.
    /// </summary>
    public static AnimatorController? Read(string name, string file, string text, AssetLibrary clips, List<ContentError> errors)
    {
        int before = errors.Count;
        var y = new AssetYaml(file, errors);
        var root = ContentReader.LoadYaml(file, text, errors);
        if (root == null || ContentReader.IsNull(root))
        {
            // A failed load may have reported its own error already, so the "empty" message is
            // added only when nothing was reported since entry.
            if (errors.Count == before) errors.Add(new ContentError(file, 0, 0, null, "the file is empty (a controller needs at least one layer)"));
            return null;
        }
        if (root is not YamlMappingNode map)
        {
            y.Error(root, null, null, $"expected a mapping with 'parameters:' and 'layers:', got {ContentReader.Describe(root)}");
            return null;
        }
        y.OnlyKeys(map, null, TopKeys);
        var reader = new AnimatorControllerReader(y, clips);
        // Must come before ReadLayers: speedParameter, blend parameters and conditions are looked
        // up among the parameters read here, and would all be reported as undeclared otherwise.
        reader.ReadParameters(AssetYaml.Get(map, "parameters"));
        var layers = reader.ReadLayers(map);
        // Layers alone are not proof of success. After some errors reading goes on with a
        // replacement value, such as speed 1 for a speed of -2, so the error count has to be
        // checked too.
        if (errors.Count > before || layers == null) return null;
        return new AnimatorController(name, reader._parameters.ToArray(), layers, reader._parts.ToArray(), reader._channels.ToArray());
    }

    /// <summary>
    /// Fills _parameters in document order. A faulty entry is reported and skipped, and the ones
    /// after it are still checked.
    /// </summary>
    private void ReadParameters(YamlNode? node)
    {
        if (_y.List(node, "parameters", null) is not { } list) return;
        var hashes = new Dictionary<int, string>();
        for (int i = 0; i < list.Children.Count; i++)
        {
            string field = $"parameters[{i}]";
            if (_y.Mapping(list.Children[i], field, null) is not { } m) continue;
            _y.OnlyKeys(m, field, ParameterKeys);
            string? name = _y.Text(m, "name", field + ".name", null);
            var typeNode = AssetYaml.Get(m, "type");
            AnimatorParameterType? type = typeNode == null ? null : _y.Value<AnimatorParameterType>(typeNode, field + ".type", null);
            if (typeNode == null) _y.Error(m, field + ".type", null, "a parameter needs a type: Bool, Int, Float or Trigger");
            // Tested only after both name and type were looked at, so an entry lacking both gets
            // both reported.
            if (name == null || type == null) continue;
            // Defaults of all types are held as a float: true becomes 1, false 0, and an int its
            // number. A trigger stays at 0 and may not name a default.
            float def = 0f;
            var defNode = AssetYaml.Get(m, "default");
            if (defNode != null && !ContentReader.IsNull(defNode))
            {
                switch (type.Value)
                {
                    case AnimatorParameterType.Bool: def = _y.Value<bool>(defNode, field + ".default", null) == true ? 1f : 0f; break;
                    case AnimatorParameterType.Int: def = _y.Value<int>(defNode, field + ".default", null) ?? 0; break;
                    case AnimatorParameterType.Float: def = _y.Value<float>(defNode, field + ".default", null) ?? 0f; break;
                    case AnimatorParameterType.Trigger: _y.Error(defNode, field + ".default", null, "a trigger has no default (it starts unset)"); break;
                }
            }
            // Uniqueness is checked on the hash, not the name, because the controller's
            // ParameterIndex is keyed by it and a second parameter with the same hash would
            // replace the first. This catches repeated names as well as different names that
            // collide; the stored name decides which message is given.
            int hash = Animator.StringToHash(name);
            if (hashes.TryGetValue(hash, out var other))
            {
                _y.Error(m, field + ".name", null, other == name ? $"parameter '{name}' is declared twice" : $"parameter '{name}' has the same id as '{other}'; rename one");
                continue;
            }
            hashes[hash] = name;
            _parameters.Add(new AnimatorParameter(name, type.Value, _parameters.Count, def));
        }
    }

    /// <summary>
    /// Exact, case-sensitive search; null when no such parameter was accepted. Duplicates are
    /// refused on reading, so there is at most one match.
    /// </summary>
    private AnimatorParameter? Parameter(string name) => _parameters.Find(p => p.Name == name);

    /// <summary>
    /// Returns the layers in document order, or null if even one entry was unusable. The remaining
    /// entries are still read so that their problems are reported too.
    /// </summary>
    private AnimatorLayer[]? ReadLayers(YamlMappingNode map)
    {
        var node = AssetYaml.Get(map, "layers");
        if (_y.List(node, "layers", null) is not { Children.Count: > 0 } list)
        {
            if (node == null || ContentReader.IsNull(node)) _y.Error(node ?? map, "layers", null, "a controller needs at least one layer");
            return null;
        }
        var layers = new List<AnimatorLayer>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.Children.Count; i++)
        {
            string field = $"layers[{i}]";
            if (_y.Mapping(list.Children[i], field, null) is not { } m) continue;
            _y.OnlyKeys(m, field, LayerKeys);
            string? name = _y.Text(m, "name", field + ".name", null);
            if (name == null) continue;
            if (!names.Add(name)) { _y.Error(m, field + ".name", null, $"layer '{name}' is declared twice"); continue; }
            // The dot separates layer and state in a full path, which is hashed to find states.
            // With dots allowed, layer "A.B" with state "C" and layer "A" with state "B.C" would
            // both give "A.B.C".
            if (name.Contains('.')) { _y.Error(m, field + ".name", null, $"a layer name cannot contain '.' (full paths are \"Layer.State\")"); continue; }
            // The index is the layer's place among those accepted so far. Index 0 is special to
            // LayerRun, which starts that layer at weight 1 whatever its own weight says.
            var layer = ReadLayer(m, field, name, layers.Count);
            if (layer != null) layers.Add(layer);
        }
        return layers.Count == list.Children.Count ? layers.ToArray() : null;
    }

    /// <summary>
    /// Reads the states first, then the default state, then the transitions, as the last two refer
    /// to states by name. Returns null if there are no states or one of them could not be read.
    /// </summary>
    private AnimatorLayer? ReadLayer(YamlMappingNode m, string field, string name, int index)
    {
        float weight = _y.Value<float>(AssetYaml.Get(m, "weight"), field + ".weight", null) ?? 1f;
        // The node is surely present here: a missing weight becomes 1, which passes the range
        // test.
        if (weight < 0f || weight > 1f) _y.Error(AssetYaml.Get(m, "weight")!, field + ".weight", null, "a layer weight is from 0 to 1");
        var states = new List<AnimatorState>();
        var byName = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        var stateList = _y.List(AssetYaml.Get(m, "states"), field + ".states", null);
        if (stateList == null || stateList.Children.Count == 0)
        {
            _y.Error(AssetYaml.Get(m, "states") ?? m, field + ".states", null, "a layer needs at least one state");
            return null;
        }
        for (int i = 0; i < stateList.Children.Count; i++)
        {
            string sf = $"{field}.states[{i}]";
            if (_y.Mapping(stateList.Children[i], sf, null) is not { } sm) continue;
            var state = ReadState(sm, sf, name, index, states.Count, byName);
            if (state == null) continue;
            states.Add(state);
            // Filled as the states are read, because ReadState uses it to detect a name repeated
            // within the layer. The same name in another layer is allowed.
            byName[state.Name] = state;
        }
        // The first state listed is the default unless defaultState names another. With states
        // Idle and Run and no defaultState, the layer starts in Idle.
        AnimatorState? defaultState = states.Count > 0 ? states[0] : null;
        if (_y.Text(m, "defaultState", field + ".defaultState", null, required: false) is { } def)
        {
            if (byName.TryGetValue(def, out var d)) defaultState = d;
            else _y.Error(AssetYaml.Get(m, "defaultState")!, field + ".defaultState", null, $"layer '{name}' has no state '{def}'");
        }

        var any = new List<AnimatorTransition>();
        // Groups transitions by source state. Both these lists and the any-state list keep
        // document order.
        var own = new Dictionary<AnimatorState, List<AnimatorTransition>>();
        if (_y.List(AssetYaml.Get(m, "transitions"), field + ".transitions", null) is { } tl)
        {
            for (int i = 0; i < tl.Children.Count; i++)
            {
                string tf = $"{field}.transitions[{i}]";
                if (_y.Mapping(tl.Children[i], tf, null) is not { } tm) continue;
                var t = ReadTransition(tm, tf, name, byName);
                if (t == null) continue;
                if (t.From == null) any.Add(t);
                else
                {
                    if (!own.TryGetValue(t.From, out var l)) own[t.From] = l = new List<AnimatorTransition>();
                    l.Add(t);
                }
            }
        }
        // Attached last, since a transition holds references to finished states and two states may
        // lead to each other. States without transitions of their own keep their empty array.
        foreach (var (s, l) in own) s.Transitions = l.ToArray();
        // Left until after the transitions so that their errors are reported as well. A state that
        // failed is missing from byName, so transitions naming it are reported too.
        if (defaultState == null || states.Count != stateList.Children.Count) return null;
        return new AnimatorLayer(name, index, weight, states.ToArray(), defaultState, any.ToArray());
    }

    /// <summary>
    /// Keeps checking after a bad name or clip, so one state can report several problems; only at
    /// the end does a missing name or motion make the result null.
    /// </summary>
    private AnimatorState? ReadState(YamlMappingNode m, string field, string layerName, int layer, int index, Dictionary<string, AnimatorState> byName)
    {
        _y.OnlyKeys(m, field, StateKeys);
        string? name = _y.Text(m, "name", field + ".name", null);
        if (name != null)
        {
            // Clearing the name marks the state as unusable without stopping the checks that
            // follow.
            if (name == AnyStateName) { _y.Error(m, field + ".name", null, $"'{AnyStateName}' is kept for transitions from any state"); name = null; }
            else if (name.Contains('.')) { _y.Error(m, field + ".name", null, "a state name cannot contain '.' (full paths are \"Layer.State\")"); name = null; }
            else if (byName.ContainsKey(name)) { _y.Error(m, field + ".name", null, $"state '{name}' is declared twice in layer '{layerName}'"); name = null; }
        }
        var clipNode = AssetYaml.Get(m, "clip");
        var blendNode = AssetYaml.Get(m, "blend");
        ClipUse? clip = null;
        BlendTree? blend = null;
        if (clipNode != null && blendNode != null) _y.Error(m, field, null, "a state plays a clip or a blend, not both");
        else if (clipNode != null) clip = Clip(clipNode, field + ".clip");
        else if (blendNode != null) blend = ReadBlend(blendNode, field + ".blend");
        else _y.Error(m, field, null, "a state needs a clip (or a blend)");

        float speed = _y.Value<float>(AssetYaml.Get(m, "speed"), field + ".speed", null) ?? 1f;
        if (speed < 0f) { _y.Error(AssetYaml.Get(m, "speed")!, field + ".speed", null, "a state's speed cannot be negative"); speed = 1f; }
        // -1 stands for no speed parameter; otherwise this is the index of a Float parameter.
        int speedParameter = -1;
        if (_y.Text(m, "speedParameter", field + ".speedParameter", null, required: false) is { } sp)
        {
            var p = Parameter(sp);
            if (p is { Type: AnimatorParameterType.Float }) speedParameter = p.Index;
            else _y.Error(AssetYaml.Get(m, "speedParameter")!, field + ".speedParameter", null, p == null ? $"no parameter '{sp}'" : $"parameter '{sp}' is not a Float");
        }
        // Stays null when the setting is absent, which is different from false: AnimatorState.Loop
        // then falls back to the clip's own setting.
        bool? loop = _y.Value<bool>(AssetYaml.Get(m, "loop"), field + ".loop", null);
        string tag = _y.Text(m, "tag", field + ".tag", null, required: false) ?? "";
        if (name == null || (clip == null && blend == null)) return null;
        return new AnimatorState(name, layerName, layer, index, clip, blend, speed, speedParameter, loop, tag);
    }

    /// <summary>
    /// Resolves a clip by name and maps its tracks to part slots, adding slots for paths not seen
    /// before. Used for plain states and for blend entries alike, so all of them share one
    /// numbering.
    /// </summary>
    private ClipUse? Clip(YamlNode node, string field)
    {
        // The null test is needed besides the length test, because a YAML null can be written as a
        // scalar with text.
        if (node is not YamlScalarNode { Value: { Length: > 0 } name } || ContentReader.IsNull(node))
        {
            _y.Error(node, field, null, $"expected a clip name, got {ContentReader.Describe(node)}");
            return null;
        }
        if (_clips.Resolve(typeof(AnimationClip), name, out var problem) is not AnimationClip clip)
        {
            _y.Error(node, field, null, problem!);
            return null;
        }
        // slots[i] is the part slot of track i. If the first clip moves Hips and Spine and the
        // second Spine and Head, their slots are {0, 1} and {1, 2}, and the controller has three
        // parts.
        var slots = new int[clip.TrackArray.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var track = clip.TrackArray[i];
            if (!_partIndex.TryGetValue(track.Path, out int slot))
            {
                slot = _parts.Count;
                _partIndex[track.Path] = slot;
                _parts.Add(track.Path);
                _channels.Add(PoseChannels.None);
            }
            // The channels of a part are the union over the clips that animate it, so a later clip
            // can add channels to an existing slot.
            _channels[slot] |= track.Channels;
            slots[i] = slot;
        }
        return new ClipUse(clip, slots);
    }

    private BlendTree? ReadBlend(YamlNode node, string field)
    {
        if (_y.Mapping(node, field, null) is not { } m) return null;
        _y.OnlyKeys(m, field, BlendKeys);
        string? pname = _y.Text(m, "parameter", field + ".parameter", null);
        var p = pname == null ? null : Parameter(pname);
        if (pname != null && p is not { Type: AnimatorParameterType.Float })
            _y.Error(AssetYaml.Get(m, "parameter")!, field + ".parameter", null, p == null ? $"no parameter '{pname}'" : $"parameter '{pname}' is not a Float");
        var list = _y.List(AssetYaml.Get(m, "clips"), field + ".clips", null);
        if (list == null || list.Children.Count == 0)
        {
            _y.Error(AssetYaml.Get(m, "clips") ?? m, field + ".clips", null, "a blend needs at least one clip");
            return null;
        }
        var clips = new List<ClipUse>();
        var thresholds = new List<float>();
        // Goes false at the first unusable entry. The loop still runs on to report the rest, but
        // no blend with gaps is returned.
        bool ok = true;
        for (int i = 0; i < list.Children.Count; i++)
        {
            string cf = $"{field}.clips[{i}]";
            if (_y.Mapping(list.Children[i], cf, null) is not { } cm) { ok = false; continue; }
            _y.OnlyKeys(cm, cf, BlendClipKeys);
            var clipNode = AssetYaml.Get(cm, "clip");
            var use = clipNode == null ? null : Clip(clipNode, cf + ".clip");
            if (clipNode == null) _y.Error(cm, cf + ".clip", null, "required");
            var thNode = AssetYaml.Get(cm, "threshold");
            float? th = thNode == null ? null : _y.Value<float>(thNode, cf + ".threshold", null);
            if (thNode == null) _y.Error(cm, cf + ".threshold", null, "required");
            else if (th != null && thresholds.Count > 0 && th <= thresholds[^1])
            {
                _y.Error(thNode, cf + ".threshold", null, "thresholds must increase");
                th = null;
            }
            if (use == null || th == null) { ok = false; continue; }
            clips.Add(use);
            thresholds.Add(th.Value);
        }
        if (!ok || p is not { Type: AnimatorParameterType.Float }) return null;
        return new BlendTree(p.Index, clips.ToArray(), thresholds.ToArray());
    }

    /// <summary>
    /// Looks both ends up among the states of the same layer, so a transition cannot lead into
    /// another layer. Returns null if an end or a condition is unusable.
    /// </summary>
    private AnimatorTransition? ReadTransition(YamlMappingNode m, string field, string layerName, Dictionary<string, AnimatorState> states)
    {
        _y.OnlyKeys(m, field, TransitionKeys);
        string? fromName = _y.Text(m, "from", field + ".from", null);
        string? toName = _y.Text(m, "to", field + ".to", null);
        AnimatorState? from = null, to = null;
        bool fromOk = false;
        // For an any-state transition from stays null, just as for an unknown name; fromOk tells
        // the two apart.
        if (fromName == AnyStateName) fromOk = true;
        else if (fromName != null)
        {
            fromOk = states.TryGetValue(fromName, out from);
            if (!fromOk) _y.Error(AssetYaml.Get(m, "from")!, field + ".from", null, $"layer '{layerName}' has no state '{fromName}'");
        }
        if (toName != null && !states.TryGetValue(toName, out to))
            _y.Error(AssetYaml.Get(m, "to")!, field + ".to", null, $"layer '{layerName}' has no state '{toName}'");

        var conditions = new List<AnimatorCondition>();
        // Remembers that a condition was written but could not be read. Dropping it silently would
        // leave a transition that fires more easily than the document says.
        bool conditionsOk = true;
        if (_y.List(AssetYaml.Get(m, "conditions"), field + ".conditions", null) is { } cl)
        {
            for (int i = 0; i < cl.Children.Count; i++)
            {
                var c = ReadCondition(cl.Children[i], $"{field}.conditions[{i}]");
                if (c == null) conditionsOk = false;
                else conditions.Add(c.Value);
            }
        }
        var exitNode = AssetYaml.Get(m, "exitTime");
        // Giving exitTime is enough to switch the exit time on, while an explicit hasExitTime
        // takes precedence. "exitTime: 0.9" alone gives true and 0.9; "hasExitTime: true" alone
        // gives true and 1, the end of the clip.
        bool hasExit = _y.Value<bool>(AssetYaml.Get(m, "hasExitTime"), field + ".hasExitTime", null) ?? exitNode != null;
        float exit = _y.Value<float>(exitNode, field + ".exitTime", null) ?? 1f;
        if (exit < 0f) { _y.Error(exitNode!, field + ".exitTime", null, "an exit time cannot be negative"); exit = 1f; }
        // In seconds, 0.1 when absent. Zero is valid and makes LayerRun.Fade jump straight to the
        // destination.
        float duration = _y.Value<float>(AssetYaml.Get(m, "duration"), field + ".duration", null) ?? 0.1f;
        if (duration < 0f) { _y.Error(AssetYaml.Get(m, "duration")!, field + ".duration", null, "a duration cannot be negative"); duration = 0f; }
        float offset = _y.Value<float>(AssetYaml.Get(m, "offset"), field + ".offset", null) ?? 0f;
        bool toSelf = _y.Value<bool>(AssetYaml.Get(m, "canTransitionToSelf"), field + ".canTransitionToSelf", null) ?? false;
        // Skipped when a condition failed to read: that was reported already, and saying that
        // conditions are missing would mislead.
        if (!hasExit && conditions.Count == 0 && conditionsOk)
        {
            _y.Error(m, field, null, "a transition needs conditions or an exit time (else it would fire every frame)");
            return null;
        }
        if (!fromOk || to == null || !conditionsOk) return null;
        return new AnimatorTransition(from, to, conditions.ToArray(), hasExit, exit, duration, offset, toSelf);
    }

    /// <summary>
    /// Reads one test of a parameter and checks that its mode and threshold suit the parameter's
    /// type. Null means it was unusable.
    /// </summary>
    private AnimatorCondition? ReadCondition(YamlNode node, string field)
    {
        if (_y.Mapping(node, field, null) is not { } m) return null;
        _y.OnlyKeys(m, field, ConditionKeys);
        string? pname = _y.Text(m, "parameter", field + ".parameter", null);
        var p = pname == null ? null : Parameter(pname);
        if (pname != null && p == null) _y.Error(AssetYaml.Get(m, "parameter")!, field + ".parameter", null, $"no parameter '{pname}' (declare it under parameters:)");
        var modeNode = AssetYaml.Get(m, "mode");
        ConditionMode? mode = modeNode == null ? null : _y.Value<ConditionMode>(modeNode, field + ".mode", null);
        // Only Bool and Trigger have an obvious test, If, so mode may be left out for them. Int
        // and Float must name one.
        if (modeNode == null && p != null)
            mode = p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? ConditionMode.If : null;
        if (modeNode == null && mode == null && p != null) _y.Error(m, field + ".mode", null, "required: If, IfNot, Greater, Less, Equals or NotEqual");
        var thNode = AssetYaml.Get(m, "threshold");
        // An absent threshold counts as 0 for now, which is enough for Bool and Trigger; Int and
        // Float are refused further down. A threshold that is present but unreadable gives null
        // and ends the condition.
        float? threshold = thNode == null ? 0f : _y.Value<float>(thNode, field + ".threshold", null);
        if (p == null || mode == null || threshold == null) return null;

        // A Trigger can only be tested for being set, and a Float has no equality tests, only
        // Greater and Less.
        bool fits = p.Type switch
        {
            AnimatorParameterType.Bool => mode is ConditionMode.If or ConditionMode.IfNot,
            AnimatorParameterType.Trigger => mode is ConditionMode.If,
            AnimatorParameterType.Int => mode is ConditionMode.Greater or ConditionMode.Less or ConditionMode.Equals or ConditionMode.NotEqual,
            _ => mode is ConditionMode.Greater or ConditionMode.Less,
        };
        if (!fits)
        {
            string allowed = p.Type switch
            {
                AnimatorParameterType.Bool => "If or IfNot",
                AnimatorParameterType.Trigger => "If",
                AnimatorParameterType.Int => "Greater, Less, Equals or NotEqual",
                _ => "Greater or Less",
            };
            _y.Error(modeNode ?? m, field + ".mode", null, $"a {p.Type} parameter is tested with {allowed}");
            return null;
        }
        // Checked after the mode, so an Int condition with mode If and no threshold is told about
        // the mode, not about a threshold that If would not use.
        if (p.Type == AnimatorParameterType.Int && thNode == null)
        {
            _y.Error(m, field + ".threshold", null, "required for an Int condition");
            return null;
        }
        if (p.Type == AnimatorParameterType.Float && thNode == null)
        {
            _y.Error(m, field + ".threshold", null, "required for a Float condition");
            return null;
        }
        return new AnimatorCondition(p.Index, mode.Value, threshold.Value);
    }
}
