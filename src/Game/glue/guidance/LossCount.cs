using TrackRunner.Engine;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Glue;

/// <summary>
/// A run of losses told as one: each loss restarts the wait, and once none has come for
/// <see cref="TrailLosses.GatherSeconds"/>, "-N" of them all floats up over what the count is shown on.
/// </summary>
internal struct LossCount
{
    private int _unshown;
    private float _sinceLoss;

    public void Lost(int count)
    {
        _unshown += count;
        _sinceLoss = 0;
    }

    /// <summary>Lets this frame's time pass and shows the count once the losses have stopped long enough.</summary>
    public void Wait(Transform over, string kind)
    {
        if (_unshown == 0 || (_sinceLoss += Clock.DeltaSeconds) < TrailLosses.GatherSeconds) return;
        FloatingText.Show("-" + _unshown.ToString(System.Globalization.CultureInfo.InvariantCulture), ChoiceColors.Bad, over, kind: kind);
        _unshown = 0;
    }
}
