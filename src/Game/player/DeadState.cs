using StateMachine;

/// <summary>The player is out of the run; nothing happens.</summary>
public class DeadState : InputStateBase
{
    public override void OnEnter() { }

    public override void Execute() { }

    public override void OnExit() { }
}
