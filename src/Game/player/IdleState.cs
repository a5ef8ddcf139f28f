/*
 * Ignores frames, physics steps and zone contacts while it is current.
 */
using StateMachine;

/// <summary>The player stands still.</summary>
public class IdleState : InputStateBase
{
    public override void OnEnter() { }

    public override void Execute() { }

    public override void OnExit() { }
}
