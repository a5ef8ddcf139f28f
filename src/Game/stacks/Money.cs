using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Tweening;

/// <summary>A money image that flies to the object tagged "Money" when it starts, then shrinks away.</summary>
public class Money : Component
{
    private const float FlySeconds = 1f;
    private const float ShrinkSeconds = 0.5f;

    public Transform? money;
#pragma warning disable CS0169 // declared for the level data; the flight does not read it
    private Vector2 movepoint;
#pragma warning restore CS0169

    protected override void OnStart()
    {
        money = SceneObject.FindWithTag("Money")!.Transform;
        Tweens.MoveTo(Transform, money.Position, FlySeconds)
            .WithEase(Ease.OutBack)
            .WhenDone(() => Tweens.ScaleTo(Transform, Vector3.Zero, ShrinkSeconds));
    }
}
