using TrackRunner.Engine;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Tests.Stacks;

/// <summary>Notes, after each frame, the game time at which each watched transform's scale first left its start value.</summary>
internal sealed class ScaleProbe : Component
{
    private readonly Dictionary<Transform, System.Numerics.Vector3> _start = new();

    public Dictionary<Transform, float> FirstDisturbed { get; } = new();

    public void Watch(IEnumerable<Transform> targets)
    {
        foreach (var target in targets) _start[target] = target.LocalScale;
    }

    protected override void OnAfterFrame()
    {
        foreach (var (target, start) in _start)
        {
            if (!FirstDisturbed.ContainsKey(target) && target.LocalScale != start) FirstDisturbed[target] = (float)Clock.GameSeconds;
        }
    }
}
