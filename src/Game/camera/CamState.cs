/// <summary>What the follow camera is doing: following, watching an object, or held still while a shot moves it.</summary>
public enum CamState
{
    FollowPlayer = 0,
    WatchAttack = 1,
    WatchFlying = 2,
    EndBonousLevel = 3,
    SwitchCam = 4,
    Fight = 5,
    cashmoveingup = 6,
    Bookstack = 7,
    ShowChest = 8,
}
