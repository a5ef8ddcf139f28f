using TrackRunner.Engine.Objects;

/// <summary>The follow camera. This file holds the class-wide event that starts the cash climb.</summary>
public partial class CameraFollow : Component
{
    /// <summary>Raised 1.5 s into the cash-climb shot.</summary>
    public static event Action? Startcash;

    internal static void RaiseStartcash() => Startcash?.Invoke();

    internal static void ResetClassState()
    {
        Startcash = null;
        OnFightcameraSwitch = null;
    }
}
