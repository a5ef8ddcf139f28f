using System.Globalization;
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Game.Glue;

/// <summary>One band of a finish that multiplies the take, with the sign that shows its multiplier.</summary>
public sealed class MultiplierBand
{
    /// <summary>A bonus stripe: its middle along the track. A cash-climb height: the height to reach.</summary>
    public Transform? Marker;
    public int Multiplier = 1;
    public Transform? Sign;
}

/// <summary>The bands' shared behaviour: the earned band's sign jumps and its multiplier goes to the tally.</summary>
public abstract class MultiplierFinish : Component
{
    private const float PunchSeconds = 0.6f;
    private static readonly Color EarnedColor = new(1f, 0.85f, 0.24f, 1f);

    public List<MultiplierBand> Bands = new();

    /// <summary>What the win panel calls this finish's line.</summary>
    public string LineName = "BONUS";

    protected void Earn(MultiplierBand band)
    {
        if (RewardTally.Current.Exists()) RewardTally.Current!.SetMultiplier(band.Multiplier, LineName);
        if (!band.Sign.Exists() || WinOnly.RunIsLost) return;
        Tweens.PunchScale(band.Sign!, new Vector3(0.6f, 0.6f, 0.6f), PunchSeconds, vibrato: 6);
        FloatingText.Show("\u00D7" + band.Multiplier.ToString(CultureInfo.InvariantCulture) + "!", EarnedColor, band.Sign!, height: 1.4f, kind: "multiplier");
    }

    /// <summary>The band whose marker lies nearest <paramref name="value"/> along the axis <paramref name="axis"/> picks.</summary>
    protected MultiplierBand? Nearest(float value, Func<Vector3, float> axis)
    {
        MultiplierBand? best = null;
        float bestDistance = float.MaxValue;
        foreach (var band in Bands)
        {
            if (!band.Marker.Exists()) continue;
            float distance = MathF.Abs(axis(band.Marker!.Position) - value);
            if (distance < bestDistance) (best, bestDistance) = (band, distance);
        }
        return best;
    }
}

/// <summary>
/// The bonus stripes: when the bonus run ends (a carried item meets the zoom line), the stripe the runner is on
/// multiplies the take.
/// </summary>
public class BonusStripes : MultiplierFinish
{
    // found at the first bonus end and kept for any later one
    private SceneObject? _player;

    protected override void OnEnable() => CloneObjects.ReachedEnd += OnBonusEnded;

    protected override void OnDisable() => CloneObjects.ReachedEnd -= OnBonusEnded;

    private void OnBonusEnded()
    {
        if (!_player.Exists()) _player = SceneObject.Find("Player");
        if (_player is null) return;
        var band = Nearest(_player.Transform.Position.Z, static p => p.Z);
        if (band is not null) Earn(band);
    }
}

/// <summary>
/// The cash climb's heights: the height the stack arrives at multiplies the take, and the bundles it swallowed
/// count with the money. A counter over the stack shows the bundles as it swallows them, in the words the win
/// panel uses.
/// </summary>
public class ClimbMultipliers : MultiplierFinish
{
    public const string CounterWord = "CASH STACK";
    private static readonly Color CounterColor = new(1f, 0.85f, 0.24f, 1f);

    public CashStackEnd? Stack;

    /// <summary>The counter's height over the stack.</summary>
    public float CounterHeight = 1.6f;

    private WorldLabel? _counter;
    private int _counted;

    public ClimbMultipliers() => LineName = "CLIMB";

    /// <summary>The counter over the stack; it shows once the stack has swallowed something.</summary>
    public WorldLabel? Counter => _counter;

    protected override void OnStart()
    {
        if (!Stack.Exists()) return;
        var shown = new SceneObject("CashStackCounter");
        shown.Transform.SetParent(Stack!.Transform, keepWorldPosition: false);
        shown.Transform.LocalPosition = new Vector3(0, CounterHeight, 0);
        _counter = shown.AddComponent<WorldLabel>();
        _counter.Color = CounterColor;
        _counter.Height = 0.7f;
        _counter.FadeNear = 0;
    }

    protected override void OnFrame()
    {
        if (_counter is null || !Stack.Exists() || Stack!.cashcount == _counted) return;
        _counted = Stack.cashcount;
        _counter.Text = CounterWord + " " + _counted.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable() => CashStackEnd.ReachedThepoint += OnArrived;

    protected override void OnDisable() => CashStackEnd.ReachedThepoint -= OnArrived;

    private void OnArrived()
    {
        if (!Stack.Exists()) return;
        if (RewardTally.Current.Exists()) RewardTally.Current!.SetBundles(Stack!.cashcount);
        var band = Nearest(Stack!.Transform.Position.Y, static p => p.Y);
        if (band is not null) Earn(band);
    }
}
