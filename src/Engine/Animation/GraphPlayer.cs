/*
 * Advances an animation graph one step at a time and leaves the result in arrays for a caller to
 * read. Step moves each layer's clock, fires events, gathers root movement and then tries a
 * transition; only after all layers are done does Pose sample and blend them. Parameter values are
 * shared by the layers, so a trigger consumed in one layer is already off for the layers after it.
 * Every pose and rest array is indexed by binding, one slot per animated path and property.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Animation;

/// <summary>Receives the animation events a step of play passes.</summary>
internal interface IAnimationEventSink
{
    /// <summary>
    /// Called in the middle of a step, before that step's pose and root movement are stored, so a
    /// receiver reading them sees the previous step. A parameter set from here can still affect the
    /// transition the same layer tries next.
    /// </summary>
    void Fire(AnimationEvent animationEvent);
}

/// <summary>
/// Plays one animator's graph: parameter values, each layer's state and cross-fade, the events passed, the blended
/// local pose of every animated value and the root's movement over the step. Knows no scene objects; every buffer
/// is made once, so a step allocates nothing.
/// </summary>
internal sealed class GraphPlayer
{
    // a clip far shorter than a frame would otherwise loop thousands of times per step
    private const int MaxLoopPassesPerStep = 64;

    /// <summary>
    /// Time and FromTime are seconds scaled by speed and never wrapped at the clip's end, because
    /// exit times and loop passes are derived from the running total. From is -1 when no cross-fade
    /// is running.
    /// </summary>
    private struct LayerPlayback
    {
        public int State;
        public double Time;
        public bool EntryPending;
        public int From;
        public double FromTime;
        public float BlendElapsed;
        public float BlendSeconds;
        public float Weight;
    }

    /// <summary>
    /// Bools and triggers are kept as numbers too, with 0 meaning off.
    /// </summary>
    private readonly double[] _values;
    private readonly LayerPlayback[] _layers;
    private readonly (string Path, CurveProperty Property)[] _bindings;
    /// <summary>
    /// Scratch space for one layer's two states, overwritten for each layer in Pose; a slot is
    /// meaningful only where its has flag is set.
    /// </summary>
    private readonly Vector3[] _curVector, _fromVector;
    private readonly Quaternion[] _curRotation, _fromRotation;
    private readonly bool[] _curHas, _fromHas;

    public GraphPlayer(AnimationGraph graph)
    {
        Graph = graph;
        _values = new double[graph.Parameters.Count];
        for (int i = 0; i < _values.Length; i++) _values[i] = graph.Parameters[i].Default;
        _layers = new LayerPlayback[graph.CompiledLayers.Length];
        for (int l = 0; l < _layers.Length; l++)
        {
            var layer = graph.CompiledLayers[l];
            // EntryPending makes the first Step fire the default state's events at time zero.
            _layers[l] = new LayerPlayback { State = layer.DefaultState, EntryPending = true, From = -1, Weight = l == 0 ? 1 : layer.DefaultWeight };
        }
        _bindings = graph.Bindings;
        int n = _bindings.Length;
        RestVector = new Vector3[n];
        RestRotation = new Quaternion[n];
        PoseVector = new Vector3[n];
        PoseRotation = new Quaternion[n];
        PoseWritten = new bool[n];
        _curVector = new Vector3[n];
        _fromVector = new Vector3[n];
        _curRotation = new Quaternion[n];
        _fromRotation = new Quaternion[n];
        _curHas = new bool[n];
        _fromHas = new bool[n];
        for (int b = 0; b < n; b++)
        {
            // Scale rests at one, since a zero scale would collapse the object until the rest pose
            // is filled in.
            RestVector[b] = _bindings[b].Property == CurveProperty.Scale ? Vector3.One : Vector3.Zero;
            RestRotation[b] = Quaternion.Identity;
        }
        // IndexOf gives -1 when no clip animates the root's position or rotation, so check these
        // indices before using them on the pose arrays.
        RootPositionBinding = Array.IndexOf(_bindings, ("", CurveProperty.Position));
        RootRotationBinding = Array.IndexOf(_bindings, ("", CurveProperty.Rotation));
    }

    public AnimationGraph Graph { get; }

    /// <summary>The pose a value has where no clip animates it; the animator fills these from its transforms.</summary>
    public Vector3[] RestVector { get; }
    public Quaternion[] RestRotation { get; }

    /// <summary>The blended pose after the last step, for the values marked in <see cref="PoseWritten"/>.</summary>
    public Vector3[] PoseVector { get; }
    public Quaternion[] PoseRotation { get; }
    public bool[] PoseWritten { get; }

    public int RootPositionBinding { get; }
    public int RootRotationBinding { get; }

    /// <summary>How far the clips moved and turned the root during the last step, in the root's own frame.</summary>
    public Vector3 RootDeltaPosition { get; private set; }
    public Quaternion RootDeltaRotation { get; private set; } = Quaternion.Identity;

    public int LayerCount => _layers.Length;

    public double GetValue(int parameter) => _values[parameter];

    public void SetValue(int parameter, double value) => _values[parameter] = value;

    public float GetLayerWeight(int layer) => layer == 0 ? 1 : _layers[layer].Weight;

    public void SetLayerWeight(int layer, float weight)
    {
        // Layer 0 ignores the call, as it is the base the other layers blend over.
        if (layer > 0) _layers[layer].Weight = Math.Clamp(weight, 0, 1);
    }

    /// <summary>The state a layer is in (the one it is fading to, during a cross-fade).</summary>
    public int CurrentState(int layer) => _layers[layer].State;

    /// <summary>Seconds the layer's current state has played, scaled by its speed.</summary>
    public double StateSeconds(int layer) => _layers[layer].Time;

    /// <summary>Advances every layer, fires the events passed, takes at most one transition per layer, then poses.</summary>
    public void Step(float deltaSeconds, IAnimationEventSink events)
    {
        var deltaPosition = Vector3.Zero;
        var deltaRotation = Quaternion.Identity;
        for (int l = 0; l < _layers.Length; l++)
        {
            // Taken by reference because LayerPlayback is a struct; a plain local would be a copy
            // and the advanced times would be lost.
            ref var p = ref _layers[l];
            var layer = Graph.CompiledLayers[l];
            var state = layer.States[p.State];
            if (p.EntryPending)
            {
                p.EntryPending = false;
                // Events at time zero need this separate call, because FireEvents leaves out the
                // start of its interval.
                FireEntryEvents(state, events);
            }
            double previous = p.Time;
            p.Time += deltaSeconds * state.Speed;
            FireEvents(state, previous, p.Time, events);

            var layerPosition = PositionDisplacement(state, previous, p.Time);
            var layerRotation = RotationDisplacement(state, previous, p.Time);
            // A layer without root curves must not take part in the blend below: its zero
            // displacement would pull down the movement of the layers under it.
            bool moves = state.Clip?.RootPosition is not null || state.Clip?.RootRotation is not null;
            if (p.From >= 0)
            {
                // The state being left keeps playing and moving the root during the fade, but its
                // events no longer fire.
                var from = layer.States[p.From];
                double fromPrevious = p.FromTime;
                p.FromTime += deltaSeconds * from.Speed;
                p.BlendElapsed += deltaSeconds;
                // With BlendSeconds 0.5 and 0.2 elapsed the factor is 0.4, so the new state
                // contributes 40 percent of the movement.
                float blend = BlendFactor(p);
                layerPosition = Vector3.Lerp(PositionDisplacement(from, fromPrevious, p.FromTime), layerPosition, blend);
                layerRotation = Quaternion.Slerp(RotationDisplacement(from, fromPrevious, p.FromTime), layerRotation, blend);
                moves |= from.Clip?.RootPosition is not null || from.Clip?.RootRotation is not null;
                if (blend >= 1) p.From = -1;
            }
            float weight = l == 0 ? 1 : p.Weight;
            if (moves && weight > 0)
            {
                deltaPosition = Vector3.Lerp(deltaPosition, layerPosition, weight);
                deltaRotation = Quaternion.Slerp(deltaRotation, layerRotation, weight);
            }
            // Tried after the clock has moved, so exit times see this step's time. A state entered
            // here is posed at time 0 in the same step and starts advancing in the next.
            TakeTransition(ref p, layer);
        }
        RootDeltaPosition = deltaPosition;
        RootDeltaRotation = deltaRotation;
        Pose();
    }

    private static float BlendFactor(in LayerPlayback p) =>
        p.BlendSeconds <= 0 ? 1 : Math.Min(1, p.BlendElapsed / p.BlendSeconds);

    private void TakeTransition(ref LayerPlayback p, CompiledLayer layer)
    {
        // Transitions from any state go before the state's own, and in both lists the first ready
        // one wins, so their order is their priority. Skipping the current state as target keeps a
        // lasting condition from restarting it every step.
        foreach (var transition in layer.FromAnyState)
        {
            if (transition.To != p.State && Ready(transition, p, layer))
            {
                Enter(ref p, transition);
                return;
            }
        }
        foreach (var transition in layer.FromState[p.State])
        {
            if (Ready(transition, p, layer))
            {
                Enter(ref p, transition);
                return;
            }
        }
    }

    private bool Ready(CompiledTransition transition, in LayerPlayback p, CompiledLayer layer)
    {
        // NaN stands for no exit time. Time is not wrapped, so 2.5 on a looping clip means two and
        // a half passes; a state of zero length counts as played once.
        if (!float.IsNaN(transition.ExitTime))
        {
            double length = layer.States[p.State].LengthSeconds;
            double played = length > 0 ? p.Time / length : 1;
            if (played < transition.ExitTime) return false;
        }
        foreach (var c in transition.Conditions)
        {
            double v = _values[c.Parameter];
            bool holds = c.Mode switch
            {
                ConditionMode.TriggerSet => v != 0,
                ConditionMode.BoolEquals => (v != 0) == (c.Value != 0),
                ConditionMode.IntEquals => v == c.Value,
                ConditionMode.IntNotEqual => v != c.Value,
                ConditionMode.IntGreater or ConditionMode.FloatGreater => v > c.Value,
                _ => v < c.Value,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Enter(ref LayerPlayback p, CompiledTransition transition)
    {
        // Clears only the triggers of the transition taken; those of transitions that were not
        // ready stay set for later steps.
        foreach (var c in transition.Conditions)
            if (c.Mode == ConditionMode.TriggerSet) _values[c.Parameter] = 0;
        // From and FromTime must be copied before State and Time are overwritten. A fade already
        // running is cut short, since only one outgoing state is kept.
        p.From = transition.BlendSeconds > 0 ? p.State : -1;
        p.FromTime = p.Time;
        p.BlendElapsed = 0;
        p.BlendSeconds = transition.BlendSeconds;
        p.State = transition.To;
        p.Time = 0;
        p.EntryPending = true;
    }

    private static void FireEntryEvents(CompiledState state, IAnimationEventSink sink)
    {
        if (state.Clip is null) return;
        foreach (var e in state.Clip.EventArray)
        {
            // The early exit relies on the events being sorted by ascending time.
            if (e.TimeSeconds > 0) break;
            sink.Fire(e);
        }
    }

    /// <summary>Fires each event whose time lies in (from, to], once per pass through the clip.</summary>
    private static void FireEvents(CompiledState state, double from, double to, IAnimationEventSink sink)
    {
        if (state.Clip is null || state.Clip.EventArray.Length == 0 || to <= from) return;
        var events = state.Clip.EventArray;
        double length = state.LengthSeconds;
        if (!state.Loop || length <= 0)
        {
            foreach (var e in events)
                if (e.TimeSeconds > from && e.TimeSeconds <= to) sink.Fire(e);
            return;
        }
        long firstPass = (long)Math.Floor(from / length);
        // Example: length 2, from 1.5 to 4.5, event at 0.5. Passes 0 to 2 put it at 0.5, 2.5 and
        // 4.5, and the last two fire. The half-open interval keeps an event on a step's boundary
        // from firing again in the next step.
        long lastPass = Math.Min((long)Math.Floor(to / length), firstPass + MaxLoopPassesPerStep);
        for (long pass = firstPass; pass <= lastPass; pass++)
        {
            double start = pass * length;
            foreach (var e in events)
            {
                double at = start + e.TimeSeconds;
                if (at > from && at <= to) sink.Fire(e);
            }
        }
    }

    private static Vector3 PositionDisplacement(CompiledState state, double from, double to)
    {
        var curve = state.Clip?.RootPosition;
        if (curve is null) return Vector3.Zero;
        double length = state.LengthSeconds;
        // Both times are held at the clip's end, so a finished clip adds no further movement.
        if (!state.Loop || length <= 0) return curve.Sample(Math.Min(to, length)) - curve.Sample(Math.Min(from, length));
        double firstPass = Math.Floor(from / length), lastPass = Math.Floor(to / length);
        if (firstPass == lastPass) return curve.Sample(to - lastPass * length) - curve.Sample(from - firstPass * length);
        // Across a loop the movement is the rest of the first pass, the whole passes between and
        // the start of the last. Example: a curve going 0 to 4 over 2 seconds, from 1.5 to 4.5,
        // gives 1 + 4 + 1 = 6, where subtracting the wrapped samples would give a jump backwards.
        var wholePass = curve.Sample(length) - curve.Sample(0);
        return curve.Sample(length) - curve.Sample(from - firstPass * length)
            + wholePass * (float)(lastPass - firstPass - 1)
            + curve.Sample(to - lastPass * length) - curve.Sample(0);
    }

    private static Quaternion RotationDisplacement(CompiledState state, double from, double to)
    {
        var curve = state.Clip?.RootRotation;
        if (curve is null) return Quaternion.Identity;
        double length = state.LengthSeconds;
        if (!state.Loop || length <= 0) return Turn(curve, Math.Min(from, length), Math.Min(to, length));
        double firstPass = Math.Floor(from / length), lastPass = Math.Floor(to / length);
        if (firstPass == lastPass) return Turn(curve, from - firstPass * length, to - lastPass * length);
        // Same three parts as for position, but turns combine by multiplication, each applied on
        // the right because Turn is relative to the rotation it starts from. Whole passes need a
        // loop here, hence the cap; normalizing removes the rounding drift of the products.
        var result = Turn(curve, from - firstPass * length, length);
        var wholePass = Turn(curve, 0, length);
        for (double pass = firstPass + 1; pass < lastPass && pass <= firstPass + MaxLoopPassesPerStep; pass++) result *= wholePass;
        return Quaternion.Normalize(result * Turn(curve, 0, to - lastPass * length));
    }

    /// <summary>The turn that takes the curve's rotation at one time to its rotation at another, in the object's own frame.</summary>
    private static Quaternion Turn(Vector3Curve curve, double from, double to) =>
        Quaternion.Conjugate(EulerMath.FromEuler(curve.Sample(from))) * EulerMath.FromEuler(curve.Sample(to));

    private void Pose()
    {
        // Marks from the last step must go first, since PoseWritten also tells a layer whether a
        // lower one has already written the slot.
        Array.Clear(PoseWritten);
        for (int l = 0; l < _layers.Length; l++)
        {
            ref var p = ref _layers[l];
            float weight = l == 0 ? 1 : p.Weight;
            if (weight <= 0) continue;
            var layer = Graph.CompiledLayers[l];
            Sample(layer.States[p.State], p.Time, _curVector, _curRotation, _curHas);
            bool fading = p.From >= 0;
            if (fading) Sample(layer.States[p.From], p.FromTime, _fromVector, _fromRotation, _fromHas);
            else Array.Clear(_fromHas);
            float blend = BlendFactor(p);

            for (int b = 0; b < _bindings.Length; b++)
            {
                // Neither state animates this value, so whatever lower layers wrote stays.
                if (!_curHas[b] && !_fromHas[b]) continue;
                if (_bindings[b].Property == CurveProperty.Rotation)
                {
                    var value = _curHas[b] ? _curRotation[b] : RestRotation[b];
                    // A value animated by only one of the two states fades to or from its rest
                    // value.
                    if (fading) value = Quaternion.Slerp(_fromHas[b] ? _fromRotation[b] : RestRotation[b], value, blend);
                    // The lowest layer to write a slot blends over the rest value instead.
                    var below = PoseWritten[b] ? PoseRotation[b] : RestRotation[b];
                    PoseRotation[b] = weight >= 1 ? value : Quaternion.Slerp(below, value, weight);
                }
                else
                {
                    var value = _curHas[b] ? _curVector[b] : RestVector[b];
                    if (fading) value = Vector3.Lerp(_fromHas[b] ? _fromVector[b] : RestVector[b], value, blend);
                    var below = PoseWritten[b] ? PoseVector[b] : RestVector[b];
                    PoseVector[b] = weight >= 1 ? value : Vector3.Lerp(below, value, weight);
                }
                PoseWritten[b] = true;
            }
        }
    }

    private static void Sample(CompiledState state, double time, Vector3[] vectors, Quaternion[] rotations, bool[] has)
    {
        Array.Clear(has);
        var clip = state.Clip;
        if (clip is null) return;
        double length = state.LengthSeconds;
        // Looping wraps the time: with length 2, 5.5 becomes 1.5, and Floor also brings -0.5 to
        // 1.5. Without looping the last pose is held.
        double at = length <= 0 ? 0 : state.Loop ? time - Math.Floor(time / length) * length : Math.Min(time, length);
        var curves = clip.CurveArray;
        for (int i = 0; i < curves.Length; i++)
        {
            // CurveBindings runs parallel to the clip's curves and gives each curve its slot in
            // the shared arrays.
            int b = state.CurveBindings[i];
            var value = curves[i].Keys.Sample(at);
            if (curves[i].Property == CurveProperty.Rotation) rotations[b] = EulerMath.FromEuler(value);
            else vectors[b] = value;
            has[b] = true;
        }
    }
}
