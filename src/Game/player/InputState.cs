/// <summary>The slots of the player-state registry.</summary>
public enum InputState
{
    Idle = 0,
    FinalPoint = 1,
    Move = 2,
    EndBonous = 3,
    Dead = 4,
    TopStackMove = 5,
}
