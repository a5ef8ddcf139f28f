using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Game.Glue;

/// <summary>
/// The heads-up display's flying money note: like <see cref="Money"/> it flies to the object tagged "Money" and shrinks
/// away, but quickly, speeding up into the counter's icon without a bounce, and it removes itself when gone. A slow,
/// bouncing flight hangs over the track beside the runner and, with cash coming in fast, piles up past the counter
/// and off the top of the screen.
/// </summary>
public sealed class MoneyToCounter : Money
{
    public const float FlySeconds = 0.45f;
    public const float ShrinkSeconds = 0.1f;
    /// <summary>It arrives at about the size of the counter's own icon.</summary>
    private const float ArrivalScale = 0.75f;

    protected override void OnStart()
    {
        money = SceneObject.FindWithTag("Money")!.Transform;
        Tweens.ScaleTo(Transform, Vector3.One * ArrivalScale, FlySeconds);
        Tweens.MoveTo(Transform, money.Position, FlySeconds)
            .WithEase(Ease.InQuad)
            .WhenDone(() => Tweens.ScaleTo(Transform, Vector3.Zero, ShrinkSeconds).WhenDone(() => SceneObject.Destroy(SceneObject)));
    }
}
