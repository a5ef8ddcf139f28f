using StateMachine;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Tweening;

/// <summary>The bonus run: straight on at a fixed speed, drawn to the centre line, no steering.</summary>
public class EndBonousState : InputStateBase
{
    private const float BonusSpeed = 30f;
    private const float CentreSeconds = 0.3f;

    public override void OnEnter() => _player!.Movespeed = BonusSpeed;

    // A fresh centring tween each frame draws the player steadily to X = 0.
    public override void Execute() => Tweens.MoveAxisTo(_player!.Transform, Axis.X, 0, CentreSeconds);

    public override void FixedExecute()
    {
        PlayerController player = _player!;
        player.Transform.Translate(player.direction * (player.Movespeed * Clock.DeltaSeconds), Space.Self);
    }

    public override void OnExit() { }
}
