using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Tweening;

/// <summary>A money image that flies to the object tagged "Money" when it starts, then shrinks away.</summary>
public class Money : Component
{
    /// <summary>A quick flight that speeds up into the counter's icon and never overshoots it: a slower or bouncing one
    /// hangs over the track and piles up past the top of the screen when cash comes in fast.</summary>
    public const float FlySeconds = 0.45f;
    /// <summary>On arrival it shrinks into the icon and is gone.</summary>
    public const float ShrinkSeconds = 0.1f;
    /// <summary>It arrives at about the size of the counter's own icon.</summary>
    private const float ArrivalScale = 0.75f;

    public Transform? money;
#pragma warning disable CS0169 // declared for the level data; the flight does not read it
    private Vector2 movepoint;
#pragma warning restore CS0169

    protected override void OnStart()
    {
        money = SceneObject.FindWithTag("Money")!.Transform;
        Tweens.ScaleTo(Transform, Vector3.One * ArrivalScale, FlySeconds);
        Tweens.MoveTo(Transform, money.Position, FlySeconds)
            .WithEase(Ease.InQuad)
            .WhenDone(() => Tweens.ScaleTo(Transform, Vector3.Zero, ShrinkSeconds).WhenDone(() => SceneObject.Destroy(SceneObject)));
    }
}
