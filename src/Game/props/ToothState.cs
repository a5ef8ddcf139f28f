/// <summary>What a carried tooth looks like; gates move it between these.</summary>
public enum ToothState
{
    idle = 0,
    Cavity = 1,
    Damaged = 2,
    Healthy = 3,
    Silver = 4,
    Gold = 5,
}
