using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Keeps a celebration (confetti, a glow, cheering fans) for runs that are being won: when its object is switched on
/// at the finish and no winning gate was passed, everything under it stays unseen. Levels with no gate judge
/// (no <see cref="Gamemanager"/>) celebrate as they are.
/// </summary>
public class WinOnly : Component
{
    private readonly List<ParticleEffect> _effects = new();
    private readonly List<MeshRenderer> _meshes = new();
    private bool _hidden;

    /// <summary>True when the level's flags say no winning gate was passed.</summary>
    public static bool RunIsNotBeingWon => Gamemanager.instance.Exists() && !Gamemanager.instance!.Positive;

    /// <summary>True once the level's flags have settled on a loss (a losing gate came first): the prizes and
    /// multipliers the finish pays out stay quiet, as the run ends on the fail panel.</summary>
    public static bool RunIsLost => Gamemanager.instance.Exists() && Gamemanager.instance!.desidervalue == 1;

    protected override void OnEnable()
    {
        _hidden = RunIsNotBeingWon;
        if (!_hidden) return;
        GetComponentsInChildren(_meshes, includeInactive: true);
        GetComponentsInChildren(_effects, includeInactive: true);
        foreach (var mesh in _meshes) mesh.Enabled = false;
        Silence();
    }

    // effects switched on with this object may have thrown their first particles already
    protected override void OnAfterFrame()
    {
        if (_hidden) Silence();
    }

    private void Silence()
    {
        foreach (var effect in _effects)
        {
            effect.Stop();
            effect.Clear();
        }
    }
}
