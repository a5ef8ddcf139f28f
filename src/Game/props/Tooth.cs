using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Tweening;
using TrackRunner.Game.Glue;

/// <summary>A carried tooth. Gates change its state; each state shows as a material, maybe an effect, and a squash.</summary>
public class Tooth : Component
{
    private const float SquashShare = 0.5f;

    public ToothState CurrentState;
    /// <summary>The state before the last <see cref="SwitchState"/> call; kept for inspection only.</summary>
    public ToothState PreviousState;
    public Material? Healthy;
    public Material? Cavity;
    public Material? Damaged;
    public Material? Silver;
    public Material? Gold;
    public MeshRenderer Mesh = null!;
    public ParticleEffect? shine;
    public ParticleEffect? stinky;

    protected override void OnStart() => Log.Debug(CurrentState.ToString());

    /// <summary>Moves the tooth to <paramref name="_toothState"/>; giving the state it already has escalates it instead.</summary>
    public void SwitchState(ToothState _toothState)
    {
        PreviousState = CurrentState;
        if (_toothState == CurrentState)
        {
            CheckState();
            return;
        }
        CallTask(_toothState);
        CurrentState = _toothState;
        Log.Debug("CURRENT NOT EQUAL TO TOOTH ");
    }

    // A second cavity damages the tooth; a second silver crown turns it gold.
    private void CheckState()
    {
        if (CurrentState == ToothState.Cavity)
        {
            CurrentState = ToothState.Damaged;
            CallTask(ToothState.Damaged);
        }
        if (CurrentState == ToothState.Silver)
        {
            CurrentState = ToothState.Gold;
            CallTask(ToothState.Gold);
        }
    }

    private void CallTask(ToothState state)
    {
        switch (state)
        {
            case ToothState.idle: break;
            case ToothState.Cavity: CavityTooth(); break;
            case ToothState.Damaged: DamagedTooth(); break;
            case ToothState.Healthy: HealthyTooth(); break;
            case ToothState.Silver: SilverTooth(); break;
            case ToothState.Gold: GoldTooth(); break;
            default: throw new ArgumentOutOfRangeException(nameof(state), state, "not a tooth state");
        }
    }

    private void CavityTooth()
    {
        Log.Debug("Prev state");
        Show(Cavity, stinky);
    }

    private void DamagedTooth() => Show(Damaged, stinky);

    private void HealthyTooth() => Show(Healthy, shine);

    private void SilverTooth() => Show(Silver, null);

    private void GoldTooth() => Show(Gold, null);

    // Effects are never stopped here: a sparkle or smell plays to its own end whatever comes next.
    private void Show(Material? look, ParticleEffect? effect)
    {
        Mesh.Material = look;
        effect?.Play();
        punchscale();
    }

    private void punchscale() => ScalePunch.Give(Transform, Transform.LocalScale * SquashShare, Ease.OutQuad);
}
