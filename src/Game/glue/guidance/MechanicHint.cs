using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Storage;

namespace TrackRunner.Game.Glue;

/// <summary>
/// A zone across the track before something new: the runner entering it shows a one-line hint of what to do. With a
/// key, the hint shows the first time only in the whole campaign: the key is stored once it has been seen. Without
/// one, it shows on every run of the level.
/// </summary>
public class MechanicHint : Component
{
    public string Key = "";
    public string Text = "";
    public float Seconds = 4f;

    private bool _shown;

    public static bool HasBeenSeen(string key) => key.Length > 0 && Store.GetInt(key, 0) == 1;

    public override void OnTriggerEntered(Collider other)
    {
        if (_shown || !other.SceneObject.CompareTag("Player")) return;
        _shown = true;
        if (HasBeenSeen(Key)) return;
        HudHints.Current?.ShowBanner(Text, Seconds);
        if (Key.Length > 0) Store.SetInt(Key, 1);
    }
}
