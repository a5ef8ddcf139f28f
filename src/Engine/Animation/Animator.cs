using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Animation;

/// <summary>
/// Plays an animation graph on its object and the object's named children in its frame step: parameters by name
/// or identifier, layer weights, animation events, and root motion (the clips' movement of the object itself
/// moves it, in its own facing, instead of setting its local pose). A disabled animator does not play.
/// </summary>
public sealed class Animator : Component, IAnimationEventSink
{
    // keys of warnings given once, beside parameter identifiers
    private const long NoGraphWarning = 1L << 40;
    private const long LayerWarning = 1L << 41;

    /// <summary>The graph played; set by the level designer or in code. Changing it starts the new graph afresh.</summary>
    public AnimationGraph? Graph;

    /// <summary>On: the clips' own position and rotation curves move and turn the object by their change each frame.</summary>
    public bool ApplyRootMotion;

    private GraphPlayer? _player;
    private Transform?[]? _targets;
    private readonly HashSet<long> _warned = new();
    private readonly HashSet<string> _unheardEvents = new();

    /// <summary>The identifier of a parameter name: the same in every run, so it can be computed once per class.</summary>
    public static int NameToId(string name) => NameHash.Of(name);

    public void SetInteger(string name, int value) => Set(NameToId(name), name, AnimatorParameterKind.Int, value);
    public void SetInteger(int id, int value) => Set(id, null, AnimatorParameterKind.Int, value);
    public void SetFloat(string name, float value) => Set(NameToId(name), name, AnimatorParameterKind.Float, value);
    public void SetFloat(int id, float value) => Set(id, null, AnimatorParameterKind.Float, value);
    public void SetBool(string name, bool value) => Set(NameToId(name), name, AnimatorParameterKind.Bool, value ? 1 : 0);
    public void SetBool(int id, bool value) => Set(id, null, AnimatorParameterKind.Bool, value ? 1 : 0);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or until reset.</summary>
    public void SetTrigger(string name) => Set(NameToId(name), name, AnimatorParameterKind.Trigger, 1);
    public void SetTrigger(int id) => Set(id, null, AnimatorParameterKind.Trigger, 1);
    public void ResetTrigger(string name) => Set(NameToId(name), name, AnimatorParameterKind.Trigger, 0);
    public void ResetTrigger(int id) => Set(id, null, AnimatorParameterKind.Trigger, 0);

    public int GetInteger(string name) => (int)Get(NameToId(name), name, AnimatorParameterKind.Int);
    public int GetInteger(int id) => (int)Get(id, null, AnimatorParameterKind.Int);
    public float GetFloat(string name) => (float)Get(NameToId(name), name, AnimatorParameterKind.Float);
    public float GetFloat(int id) => (float)Get(id, null, AnimatorParameterKind.Float);
    public bool GetBool(string name) => Get(NameToId(name), name, AnimatorParameterKind.Bool) != 0;
    public bool GetBool(int id) => Get(id, null, AnimatorParameterKind.Bool) != 0;
    public bool GetTrigger(string name) => Get(NameToId(name), name, AnimatorParameterKind.Trigger) != 0;
    public bool GetTrigger(int id) => Get(id, null, AnimatorParameterKind.Trigger) != 0;

    public int LayerCount => Graph?.Layers.Count ?? 0;

    /// <summary>Sets how much a layer's pose counts over the layers below it (0..1); layer 0 always counts fully.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        var player = Player();
        if (player is null || !HasLayer(player, layer)) return;
        player.SetLayerWeight(layer, weight);
    }

    public float GetLayerWeight(int layer)
    {
        var player = Player();
        return player is null || !HasLayer(player, layer) ? 0 : player.GetLayerWeight(layer);
    }

    /// <summary>The name of the state a layer plays (the one it fades to, during a cross-fade); null without a graph.</summary>
    public string? GetCurrentStateName(int layer = 0)
    {
        var player = Player();
        if (player is null || !HasLayer(player, layer)) return null;
        return player.Graph.Layers[layer].States[player.CurrentState(layer)].Name;
    }

    protected override void OnFrame()
    {
        var player = Player();
        if (player is null) return;
        _targets ??= Bind(player);
        player.Step(Clock.DeltaSeconds, this);
        // an event may have destroyed or switched off this animator or its object
        if (!IsActiveAndEnabled || !IsAlive) return;
        ApplyPose(player, _targets);
    }

    void IAnimationEventSink.Fire(AnimationEvent animationEvent)
    {
        var components = SceneObject.Components;
        bool heard = false;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            var call = EventInvokers.For(component.GetType(), animationEvent.MethodName, animationEvent.Argument.Kind);
            if (call is null) continue;
            heard = true;
            try
            {
                call(component, animationEvent.Argument);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Animation event '{animationEvent.MethodName}' on {component}");
            }
        }
        if (!heard && _unheardEvents.Add(animationEvent.MethodName))
            Log.Warning($"Animator on '{Name}': no component of the object has a public operation '{animationEvent.MethodName}' for an animation event of graph '{Graph}'");
    }

    private GraphPlayer? Player()
    {
        if (Graph is null)
        {
            if (_warned.Add(NoGraphWarning)) Log.Warning($"Animator on '{Name}' has no animation graph");
            return null;
        }
        if (_player?.Graph != Graph)
        {
            _player = new GraphPlayer(Graph);
            _targets = null;
        }
        return _player;
    }

    private bool HasLayer(GraphPlayer player, int layer)
    {
        if (layer >= 0 && layer < player.LayerCount) return true;
        if (_warned.Add(LayerWarning | (uint)layer))
            Log.Warning($"Animator on '{Name}': graph '{Graph}' has no layer {layer} (it has {player.LayerCount})");
        return false;
    }

    private void Set(int id, string? name, AnimatorParameterKind kind, double value)
    {
        var player = Player();
        if (player is null) return;
        int index = Find(player, id, name, kind);
        if (index >= 0) player.SetValue(index, value);
    }

    private double Get(int id, string? name, AnimatorParameterKind kind)
    {
        var player = Player();
        if (player is null) return 0;
        int index = Find(player, id, name, kind);
        return index >= 0 ? player.GetValue(index) : 0;
    }

    private int Find(GraphPlayer player, int id, string? name, AnimatorParameterKind kind)
    {
        int index = player.Graph.ParameterIndex(id);
        if (index >= 0 && player.Graph.Parameters[index].Kind == kind) return index;
        if (_warned.Add(id))
        {
            string which = name is null ? $"with identifier {id}" : $"'{name}'";
            Log.Warning(index < 0
                ? $"Animator on '{Name}': graph '{Graph}' has no parameter {which}"
                : $"Animator on '{Name}': parameter {which} of graph '{Graph}' is a {player.Graph.Parameters[index].Kind.ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}");
        }
        return -1;
    }

    /// <summary>Finds each animated child by its path of names and takes its current local pose as the rest pose.</summary>
    private Transform?[] Bind(GraphPlayer player)
    {
        var bindings = player.Graph.Bindings;
        var targets = new Transform?[bindings.Length];
        for (int b = 0; b < bindings.Length; b++)
        {
            var target = FindByPath(Transform, bindings[b].Path);
            if (target is null)
            {
                Log.Warning($"Animator on '{Name}': graph '{Graph}' animates '{bindings[b].Path}', which is not a child of the object");
                continue;
            }
            targets[b] = target;
            switch (bindings[b].Property)
            {
                case CurveProperty.Position: player.RestVector[b] = target.LocalPosition; break;
                case CurveProperty.Scale: player.RestVector[b] = target.LocalScale; break;
                default: player.RestRotation[b] = target.LocalRotation; break;
            }
        }
        // look up every event's operation on the object's components now, not when the event first fires
        foreach (var component in SceneObject.Components)
        foreach (var clipEvent in AllEvents(player.Graph))
            EventInvokers.For(component.GetType(), clipEvent.MethodName, clipEvent.Argument.Kind);
        return targets;
    }

    private static IEnumerable<AnimationEvent> AllEvents(AnimationGraph graph) =>
        graph.Layers.SelectMany(l => l.States).SelectMany(s => s.Clip?.Events ?? []);

    private static Transform? FindByPath(Transform root, string path)
    {
        var current = root;
        if (path.Length == 0) return current;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < current.ChildCount && next is null; i++)
                if (current.GetChild(i).Name == name) next = current.GetChild(i);
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    private void ApplyPose(GraphPlayer player, Transform?[] targets)
    {
        var bindings = player.Graph.Bindings;
        for (int b = 0; b < bindings.Length; b++)
        {
            var target = targets[b];
            if (target is null || !player.PoseWritten[b]) continue;
            if (ApplyRootMotion && (b == player.RootPositionBinding || b == player.RootRotationBinding)) continue;
            // A pose that holds still (a clamped clip's end, a flat curve) is not written again: an unchanged
            // transform keeps its world pose and the volumes of the colliders under it.
            switch (bindings[b].Property)
            {
                case CurveProperty.Position:
                    if (target.LocalPosition != player.PoseVector[b]) target.LocalPosition = player.PoseVector[b];
                    break;
                case CurveProperty.Scale:
                    if (target.LocalScale != player.PoseVector[b]) target.LocalScale = player.PoseVector[b];
                    break;
                default:
                    if (target.LocalRotation != Quaternion.Normalize(player.PoseRotation[b])) target.LocalRotation = player.PoseRotation[b];
                    break;
            }
        }
        if (!ApplyRootMotion) return;
        if (player.RootDeltaPosition != Vector3.Zero)
            Transform.Position += Vector3.Transform(player.RootDeltaPosition, Transform.Rotation);
        if (player.RootDeltaRotation != Quaternion.Identity)
            Transform.Rotation = Quaternion.Normalize(Transform.Rotation * player.RootDeltaRotation);
    }
}
