using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside the runner's dip into a pool: water splashes up and a sound plays where the runner goes in, and again
/// where it comes back out when the dip ends. The dip itself is the move state's and stays as it is.
/// </summary>
public sealed class PoolSplash : Component
{
    /// <summary>The splash going in and the one coming out, each moved to the runner and played there.</summary>
    public ParticleEffect? In;
    public ParticleEffect? Out;

    /// <summary>The library's sound name; none when empty.</summary>
    public string Sound = "Liquid";

    /// <summary>Where the splashes start over the zone's origin: just above the surface.</summary>
    public float SurfaceHeight = 0f;

    /// <summary>How far ahead of the runner's middle the splash goes up: at its nose, so the runner runs into it.</summary>
    public float Ahead = 1.5f;

    private Transform? _runner;
    private float _untilOut = -1f;

    public override void OnTriggerEntered(Collider other)
    {
        if (!Enabled || !other.SceneObject.CompareTag("Player")) return;
        _runner = other.Transform;
        Throw(In);
        // the runner starts up again after the move state's delay, wherever it has run by then
        _untilOut = MoveState.DipReturnDelaySeconds;
    }

    protected override void OnFrame()
    {
        if (_untilOut < 0f) return;
        _untilOut -= Clock.DeltaSeconds;
        if (_untilOut > 0f) return;
        _untilOut = -1f;
        if (_runner.Exists()) Throw(Out);
    }

    private void Throw(ParticleEffect? splash)
    {
        if (Sound.Length > 0 && AudioManager.instance.Exists()) AudioManager.instance!.Play(Sound);
        if (!splash.Exists() || !_runner.Exists()) return;
        Vector3 at = _runner!.Position;
        splash!.Transform.Position = new Vector3(at.X, Transform.Position.Y + SurfaceHeight, at.Z + Ahead);
        splash.Clear();
        splash.Play();
    }
}
