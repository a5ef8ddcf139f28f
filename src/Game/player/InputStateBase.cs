using TrackRunner.Engine.Physics;

namespace StateMachine;

/// <summary>Base of the player states. States carry no data of their own; they all act on the
/// one shared player.</summary>
public abstract class InputStateBase
{
    protected static PlayerController? _player;

    protected InputStateBase()
    {
    }

    protected InputStateBase(PlayerController player)
    {
        _player = player;
    }

    /// <summary>The player the states act on; set by the player controller at its start.</summary>
    internal static PlayerController? Player => _player;

    public virtual void OnEnter() { }

    public virtual void Execute() { }

    public virtual void FixedExecute() { }

    public virtual void OnExit() { }

    public virtual void OnZoneEntered(Collider Other) { }

    protected static void ExitState() { }

    internal static void ResetPlayer() => _player = null;
}
