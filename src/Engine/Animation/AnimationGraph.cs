/*
 * Turns the parameters, layers and clips of an animation into checked arrays that refer to each
 * other by index instead of by name. The constructor indexes the parameters first, because
 * compiling a transition looks up its conditions' parameters, and then compiles the layers one
 * after another. The layers share one growing list of curve bindings, which becomes Bindings, so a
 * slot number means the same in all of them. The first bad field stops the work with an
 * AnimationDataException whose path leads to it.
 */
namespace TrackRunner.Engine.Animation;

/// <summary>
/// An animator's graph: parameters with defaults, and layers of states joined by transitions.
/// Checked and compiled once here, so an animator only indexes arrays while it plays.
/// </summary>
public sealed partial class AnimationGraph
{
    /// <summary>
    /// Maps NameHash.Of(name) to the parameter's index in Parameters. It is filled before the
    /// layers are compiled and not changed after that.
    /// </summary>
    private readonly Dictionary<int, int> _parameterById = new();

    public AnimationGraph(IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimationLayer> layers, string name = "AnimationGraph")
    {
        Name = name;
        // The lists are copied, so a caller that later adds to or removes from its own list does
        // not shift the indices compiled below.
        Parameters = parameters.ToArray();
        Layers = layers.ToArray();
        for (int i = 0; i < Parameters.Count; i++)
        {
            var p = Parameters[i];
            if (string.IsNullOrEmpty(p.Name)) throw new AnimationDataException($"parameters[{i}].name", "a parameter needs a name");
            int id = NameHash.Of(p.Name);
            // Lookups at play time go by identifier alone, so two parameters may not share one.
            // Two different names with the same hash are therefore refused just like a repeated
            // name, with a message that tells the cases apart.
            if (_parameterById.TryGetValue(id, out int other))
            {
                throw new AnimationDataException($"parameters[{i}].name", Parameters[other].Name == p.Name
                    ? $"'{p.Name}' is declared twice"
                    : $"'{p.Name}' has the same identifier as '{Parameters[other].Name}'");
            }
            _parameterById.Add(id, i);
        }
        if (Layers.Count == 0) throw new AnimationDataException("layers", "a graph needs at least one layer");

        // One list for the whole graph: clips in different layers that animate the same path and
        // property get the same slot, and slots are numbered in the order they are first met.
        var bindings = new List<(string Path, CurveProperty Property)>();
        CompiledLayers = new CompiledLayer[Layers.Count];
        for (int i = 0; i < Layers.Count; i++) CompiledLayers[i] = CompileLayer(Layers[i], $"layers[{i}]", bindings);
        Bindings = bindings.ToArray();

        // The set drops repeated names, and the ordinal sort below makes the order independent of
        // set order and of the culture.
        var methods = new HashSet<string>();
        foreach (var layer in CompiledLayers)
        foreach (var state in layer.States)
            if (state.Clip is not null) foreach (var e in state.Clip.Events) methods.Add(e.MethodName);
        EventMethodNames = methods.Order(StringComparer.Ordinal).ToArray();
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    public IReadOnlyList<AnimationLayer> Layers { get; }

    /// <summary>Every operation name the graph's clips call, so callers can be looked up before play.</summary>
    public IReadOnlyList<string> EventMethodNames { get; }

    /// <summary>Every (child path, value) that some clip of the graph animates; the animator binds each once.</summary>
    internal (string Path, CurveProperty Property)[] Bindings { get; }

    /// <summary>
    /// Has the same order as Layers, so one layer index serves both, as one state index serves a
    /// layer's States in either form.
    /// </summary>
    internal CompiledLayer[] CompiledLayers { get; }

    /// <summary>The index of the parameter with this identifier, or -1.</summary>
    internal int ParameterIndex(int id) => _parameterById.TryGetValue(id, out int index) ? index : -1;

    public override string ToString() => Name;

    /// <summary>
    /// Checks one layer and replaces its state names with indices. The argument at is the layer's
    /// field path, such as "layers[0]", and new bindings are appended to the shared list.
    /// </summary>
    private CompiledLayer CompileLayer(AnimationLayer layer, string at, List<(string, CurveProperty)> bindings)
    {
        if (layer.States.Count == 0) throw new AnimationDataException($"{at}.states", "a layer needs at least one state");
        // Written as a negated range test so that NaN, for which both comparisons are false, is
        // refused too. Both 0 and 1 pass.
        if (!(layer.DefaultWeight >= 0 && layer.DefaultWeight <= 1))
            throw new AnimationDataException($"{at}.weight", $"{layer.DefaultWeight} is not a weight from 0 to 1");

        var states = new CompiledState[layer.States.Count];
        for (int s = 0; s < states.Length; s++)
        {
            var state = layer.States[s];
            string stateAt = $"{at}.states[{s}]";
            if (string.IsNullOrEmpty(state.Name)) throw new AnimationDataException($"{stateAt}.name", "a state needs a name");
            // StateIndex gives the first state with the name, so a repeat shows as a different
            // index: with Idle, Walk, Idle, the state at 2 is found at 0 and refused.
            if (StateIndex(layer, state.Name) != s) throw new AnimationDataException($"{stateAt}.name", $"state '{state.Name}' is declared twice");
            // Zero is allowed and holds the state still; negative, NaN and infinite speeds are
            // refused.
            if (!(state.Speed >= 0 && float.IsFinite(state.Speed)))
                throw new AnimationDataException($"{stateAt}.speed", $"{state.Speed} is not a speed of zero or more");
            // The state's own loop setting wins, then the clip's, then false. A state with loop
            // false on a looping clip thus does not loop.
            states[s] = new CompiledState(state.Clip, state.Speed, state.Loop ?? state.Clip?.Loop ?? false, BindCurves(state.Clip, bindings));
        }

        // Without a named default the layer starts in its first state, which exists because an
        // empty layer was refused above.
        int defaultState = 0;
        if (layer.DefaultState is not null)
        {
            defaultState = StateIndex(layer, layer.DefaultState);
            if (defaultState < 0) throw new AnimationDataException($"{at}.defaultState", $"no state named '{layer.DefaultState}'");
        }

        // Transitions are split by source state, so a player need not search those of other
        // states. Each list keeps the declared order.
        var any = new List<CompiledTransition>();
        var byState = new List<CompiledTransition>[states.Length];
        for (int s = 0; s < states.Length; s++) byState[s] = new List<CompiledTransition>();
        for (int t = 0; t < layer.Transitions.Count; t++)
        {
            // From is -1 for a transition from any state, so it must be tested before it is used
            // as an index into byState.
            var compiled = CompileTransition(layer, layer.Transitions[t], $"{at}.transitions[{t}]");
            (compiled.From < 0 ? any : byState[compiled.From]).Add(compiled);
        }
        return new CompiledLayer(states, any.ToArray(), byState.Select(l => l.ToArray()).ToArray(), defaultState, layer.DefaultWeight);
    }

    private CompiledTransition CompileTransition(AnimationLayer layer, AnimationTransition transition, string at)
    {
        int from = -1;
        if (transition.From != AnimationTransition.AnyState)
        {
            from = StateIndex(layer, transition.From);
            if (from < 0) throw new AnimationDataException($"{at}.from", $"no state named '{transition.From}'");
        }
        int to = StateIndex(layer, transition.To);
        if (to < 0) throw new AnimationDataException($"{at}.to", $"no state named '{transition.To}'");
        // With neither a condition nor an exit time, nothing would say when the transition should
        // happen.
        if (transition.Conditions.Count == 0 && transition.ExitTime is null)
            throw new AnimationDataException(at, "a transition needs a condition or an exit time");
        // A null exit time skips this check. There is no upper limit: 1.5 passes, while -0.1, NaN
        // and infinity do not.
        if (transition.ExitTime is { } exit && !(exit >= 0 && float.IsFinite(exit)))
            throw new AnimationDataException($"{at}.exitTime", $"{exit} is not a fraction of the clip of zero or more");
        if (!(transition.BlendSeconds >= 0 && float.IsFinite(transition.BlendSeconds)))
            throw new AnimationDataException($"{at}.blendSeconds", $"{transition.BlendSeconds} is not a duration of zero or more");

        var conditions = new CompiledCondition[transition.Conditions.Count];
        for (int c = 0; c < conditions.Length; c++)
        {
            var condition = transition.Conditions[c];
            string conditionAt = $"{at}.conditions[{c}]";
            // The name is compared after the hash lookup, so an undeclared name that happens to
            // share a declared parameter's hash is reported as missing instead of testing the
            // wrong parameter.
            int index = _parameterById.TryGetValue(NameHash.Of(condition.Parameter), out int i) && Parameters[i].Name == condition.Parameter ? i : -1;
            if (index < 0) throw new AnimationDataException($"{conditionAt}.parameter", $"no parameter named '{condition.Parameter}'");
            var kind = Parameters[index].Kind;
            if (!Fits(condition.Mode, kind))
                throw new AnimationDataException($"{conditionAt}.mode", $"{condition.Mode} cannot test '{condition.Parameter}', which is a {kind.ToString().ToLowerInvariant()}");
            conditions[c] = new CompiledCondition(index, condition.Mode, condition.Value);
        }
        // NaN stands for no exit time, which keeps 0 free as a real value. Test for it with
        // float.IsNaN, since NaN is not equal even to itself.
        return new CompiledTransition(from, to, conditions, transition.ExitTime ?? float.NaN, transition.BlendSeconds);
    }

    /// <summary>
    /// Modes not listed fall to the last arm and count as float tests, so a new mode for another
    /// kind needs its own arm here.
    /// </summary>
    private static bool Fits(ConditionMode mode, AnimatorParameterKind kind) => mode switch
    {
        ConditionMode.TriggerSet => kind == AnimatorParameterKind.Trigger,
        ConditionMode.BoolEquals => kind == AnimatorParameterKind.Bool,
        ConditionMode.IntEquals or ConditionMode.IntNotEqual or ConditionMode.IntGreater or ConditionMode.IntLess => kind == AnimatorParameterKind.Int,
        _ => kind == AnimatorParameterKind.Float,
    };

    /// <summary>
    /// Gives the first state with exactly this name, case included, or -1. The duplicate check in
    /// CompileLayer relies on getting the first one.
    /// </summary>
    private static int StateIndex(AnimationLayer layer, string name)
    {
        for (int i = 0; i < layer.States.Count; i++)
            if (layer.States[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Gives, for each curve of the clip, its slot in the shared bindings, adding slots as needed.
    /// If ("", Rotation) already holds slot 0, a clip with curves ("", Rotation) and ("Arm",
    /// Position) gets [0, 1].
    /// </summary>
    private static int[] BindCurves(AnimationClip? clip, List<(string Path, CurveProperty Property)> bindings)
    {
        if (clip is null) return [];
        var result = new int[clip.CurveArray.Length];
        for (int i = 0; i < result.Length; i++)
        {
            var key = (clip.CurveArray[i].Path, clip.CurveArray[i].Property);
            int index = bindings.IndexOf(key);
            if (index < 0)
            {
                index = bindings.Count;
                bindings.Add(key);
            }
            result[i] = index;
        }
        return result;
    }
}

/// <summary>
/// CurveBindings runs parallel to the clip's CurveArray: entry i is the slot in the graph's
/// Bindings that curve i drives. It is empty for a state without a clip.
/// </summary>
internal sealed record CompiledState(AnimationClip? Clip, float Speed, bool Loop, int[] CurveBindings)
{
    /// <summary>
    /// A state without a clip has length 0, so code that divides by the length must handle that
    /// case.
    /// </summary>
    public double LengthSeconds => Clip?.LengthSeconds ?? 0;
}

/// <summary>
/// Parameter is an index into the graph's Parameters, not an identifier. Value is a double for each
/// kind of parameter, and a double holds any int exactly.
/// </summary>
internal readonly record struct CompiledCondition(int Parameter, ConditionMode Mode, double Value);

/// <param name="From">-1 for a transition from any state.</param>
/// <param name="ExitTime">NaN when the transition waits for no exit time.</param>
internal sealed record CompiledTransition(int From, int To, CompiledCondition[] Conditions, float ExitTime, float BlendSeconds);

/// <summary>
/// FromState is indexed by source state and has an entry for each state, an empty array where no
/// transition leaves it.
/// </summary>
internal sealed record CompiledLayer(CompiledState[] States, CompiledTransition[] FromAnyState,
    CompiledTransition[][] FromState, int DefaultState, float DefaultWeight);
