using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Glue;

/// <summary>A gate that hands its state to each carried tooth it lets act; the kinds differ in which teeth they take.</summary>
public abstract class ToothGate : Component
{
    public ToothState _ToothState;
    public ParticleEffect? _Particle;

    /// <summary>Whether a tooth in <paramref name="state"/> is changed by this gate.</summary>
    protected abstract bool Accepts(ToothState state);

    public override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag("Bot")) return;
        // A carried item that is not a tooth passes the gate untouched.
        if (!other.SceneObject.TryGetComponent(out Tooth tooth) || !Accepts(tooth.CurrentState)) return;
        Log.Debug("Triggered");
        tooth.SwitchState(_ToothState);
        if (_Particle.Exists()) _Particle!.Play();
    }
}
