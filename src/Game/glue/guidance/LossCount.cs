using TrackRunner.Engine;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Game.Glue;

/// <summary>
/// A run of losses told as one: each loss restarts the wait, and once none has come for
/// <see cref="TrailLosses.GatherSeconds"/>, "-N" of them all floats up over what the count is shown on. A count of
/// gains (items taken in where they were meant to go) is told the same way, as a good "N IN!".
/// </summary>
internal struct LossCount
{
    private int _unshown;
    private float _sinceLoss;
    private bool _gains;

    public static LossCount OfGains() => new() { _gains = true };

    public void Lost(int count)
    {
        _unshown += count;
        _sinceLoss = 0;
    }

    /// <summary>Lets this frame's time pass and shows the count once the losses have stopped long enough.</summary>
    public void Wait(Transform over, string kind)
    {
        if (_unshown == 0 || (_sinceLoss += Clock.DeltaSeconds) < TrailLosses.GatherSeconds) return;
        string count = _unshown.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (_gains) FloatingText.Show(count + " IN!", ChoiceColors.Good, over, kind: kind);
        else FloatingText.Show("-" + count, ChoiceColors.Bad, over, kind: kind);
        _unshown = 0;
    }
}
