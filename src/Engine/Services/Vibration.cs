namespace TrackRunner.Engine.Services;

/// <summary>The device's vibration motor, as the game asks for it.</summary>
public interface IVibration
{
    /// <summary>Raised for every pulse given, with its length; the desktop host shakes its view for that long.</summary>
    event Action<int>? Pulsed;

    void Initialize();

    /// <summary>One pulse of <paramref name="milliseconds"/>; zero or less gives none.</summary>
    void Vibrate(int milliseconds);

    /// <summary>The platform's own default pulse, of no given length.</summary>
    void VibratePlain();
}

/// <summary>Class-wide access to the running game's vibration (<see cref="ServiceSet.Current"/>).</summary>
public static class Vibration
{
    public static void Initialize() => ServiceSet.Current.Vibration.Initialize();
    public static void Vibrate(int milliseconds) => ServiceSet.Current.Vibration.Vibrate(milliseconds);
    public static void VibratePlain() => ServiceSet.Current.Vibration.VibratePlain();
}
