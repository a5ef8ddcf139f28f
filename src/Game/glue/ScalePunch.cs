using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Game.Glue;

/// <summary>The short single bounce the tooth and doll props give an item when they change it.</summary>
internal static class ScalePunch
{
    private const float Seconds = 0.3f;
    private const int Vibrato = 1;
    private const float Elasticity = 0.043f;

    /// <summary>Punches <paramref name="target"/>'s scale by <paramref name="amount"/> and back.</summary>
    public static TweenHandle Give(Transform target, Vector3 amount, Ease ease) =>
        Tweens.PunchScale(target, amount, Seconds, Vibrato, Elasticity).WithEase(ease);
}
