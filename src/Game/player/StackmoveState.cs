using TrackRunner.Engine;
using StateMachine;
using TrackRunner.Engine.Animation;

/// <summary>The run along the top of the stack: the first dancer takes its third dance.</summary>
public class StackmoveState : InputStateBase
{
    public override void OnEnter()
    {
        if (_player is null || !_player.Girl1.Exists()) return;
        if (_player.Girl1!.TryGetComponent(out Animator animator)) animator.SetInteger("Dance", 2);
    }

    public override void Execute() { }

    public override void OnExit() { }
}
