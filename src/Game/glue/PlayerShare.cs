using StateMachine;

namespace TrackRunner.Game.Glue;

/// <summary>Shares the player controller with every state through the base constructor that takes one.</summary>
internal sealed class PlayerShare(PlayerController player) : InputStateBase(player);
