using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

/// <summary>A gate on the track: the player passing it marks the run as won or lost.
/// A gate marked both ways counts as a winning gate.</summary>
public class Windesider : Component
{
    public bool win;
    public bool loose;

    public override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        Gamemanager? settings = Gamemanager.instance;
        // A scene without level settings has no flags to raise; the gate stays quiet rather than failing.
        if (!settings.Exists()) return;
        if (win) settings!.Positive = true;
        else if (loose) settings!.Negative = true;
    }
}
