using System.Globalization;
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Game.Glue;

/// <summary>
/// A tower station's prize: the value its sign shows is added to the level's take for every block the tower hands
/// it. The station itself does the handing; this only tells the tally which station the runner is at.
/// </summary>
public class StationPrize : Component
{
    private const float PunchSeconds = 0.45f;
    private static readonly Color PrizeColor = new(1f, 0.85f, 0.24f, 1f);

    public int Value = 5;

    /// <summary>The sign that shows the value; it jumps when the prize is paid.</summary>
    public Transform? Sign;

    public override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        if (RewardTally.Current.Exists()) RewardTally.Current!.EnteredStation(this);
    }

    /// <summary>A block was handed over: the sign jumps and the value is paid; a run already lost gets nothing.</summary>
    internal int Award()
    {
        if (WinOnly.RunIsLost) return 0;
        if (Sign.Exists())
        {
            Tweens.PunchScale(Sign!, new Vector3(0.5f, 0.5f, 0.5f), PunchSeconds, vibrato: 6);
            FloatingText.Show("+" + Value.ToString(CultureInfo.InvariantCulture), PrizeColor, Sign!, height: 0.9f, kind: "prize");
        }
        return Value;
    }
}
