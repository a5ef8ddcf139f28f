using System.Globalization;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Game.Glue;

/// <summary>
/// This level's take: the coins the in-level counter shows when the level is won, plus the prizes of the stations
/// the tower fed, times the multiplier the finish earned (a bonus stripe, a cash-climb height). Paid into the
/// <see cref="Wallet"/> once per level, when it is first won, and counted up on the win panel with the new total.
/// </summary>
public class RewardTally : Component
{
    private const float CountDelaySeconds = 0.35f;
    private const float CountSeconds = 1.1f;

    /// <summary>The tally of the level now loaded.</summary>
    public static RewardTally? Current { get; private set; }

    public TextLabel? TakeLabel;
    public TextLabel? TotalLabel;
    public TextLabel? DetailLabel;

    private PlayerController? _player;
    private Stacking? _tower;
    private Transform? _lastSent;
    private StationPrize? _station;
    private bool _paid;
    private double _countFrom = double.NaN;
    private int _shown = -1;

    /// <summary>What the finish multiplies the take by; 1 until a finish sets it.</summary>
    public int Multiplier { get; private set; } = 1;

    /// <summary>Prizes added to the coins before the multiplier.</summary>
    public int Prizes { get; private set; }

    /// <summary>Cash-climb bundles swallowed, counted like coins.</summary>
    public int Bundles { get; private set; }

    /// <summary>The take paid into the wallet, once the level is won.</summary>
    public int Take { get; private set; }

    /// <summary>The wallet before and after this level's take.</summary>
    public int WalletBefore { get; private set; }
    public int WalletAfter { get; private set; }

    protected override void OnCreate() => Current = this;

    protected override void OnEnable() => GameEvents.GameWin += OnGameWin;

    protected override void OnDisable() => GameEvents.GameWin -= OnGameWin;

    protected override void OnStart()
    {
        var player = SceneObject.Find("Player");
        _player = player?.GetComponent<PlayerController>();
        _tower = player?.GetComponent<Stacking>();
    }

    /// <summary>The finish earned <paramref name="multiplier"/>; a later finish replaces it.</summary>
    public void SetMultiplier(int multiplier) => Multiplier = Math.Max(1, multiplier);

    /// <summary>Cash-climb bundles to count with the coins.</summary>
    public void SetBundles(int bundles) => Bundles = Math.Max(0, bundles);

    /// <summary>The runner entered a station that pays a prize when the tower hands it a block.</summary>
    internal void EnteredStation(StationPrize station) => _station = station;

    protected override void OnFrame()
    {
        WatchTower();
        if (!double.IsNaN(_countFrom)) CountUp();
    }

    // The tower names the block it last handed to a station; a new one there means the station just entered took it.
    private void WatchTower()
    {
        if (_tower is null || _paid) return;
        var sent = _tower.MovebleObject;
        if (sent is null || ReferenceEquals(sent, _lastSent)) return;
        _lastSent = sent;
        if (_station.Exists()) Prizes += _station!.Award();
    }

    private void OnGameWin()
    {
        if (_paid) return;
        _paid = true;
        int coins = _player.Exists() ? _player!.CountedMoney : 0;
        long take = (long)(coins + Bundles + Prizes) * Multiplier;
        Take = (int)Math.Min(take, int.MaxValue);
        WalletBefore = Wallet.Balance;
        WalletAfter = Wallet.Add(Take);
        if (DetailLabel.Exists()) DetailLabel!.Text = Breakdown(coins);
        _countFrom = Clock.RealSeconds + CountDelaySeconds;
        ShowCount(0);
    }

    private string Breakdown(int coins)
    {
        var text = new System.Text.StringBuilder();
        text.Append(coins.ToString(CultureInfo.InvariantCulture)).Append(coins == 1 ? " COIN" : " COINS");
        if (Bundles > 0) text.Append(" + ").Append(Bundles.ToString(CultureInfo.InvariantCulture)).Append(" CASH");
        if (Prizes > 0) text.Append(" + ").Append(Prizes.ToString(CultureInfo.InvariantCulture)).Append(" PRIZES");
        if (Multiplier > 1) text.Append("  \u00D7").Append(Multiplier.ToString(CultureInfo.InvariantCulture));
        return text.ToString();
    }

    private void CountUp()
    {
        float t = (float)Math.Clamp((Clock.RealSeconds - _countFrom) / CountSeconds, 0, 1);
        ShowCount((int)MathF.Round(Take * t));
        if (t >= 1) _countFrom = double.NaN;
    }

    // Texts change only when the shown number does.
    private void ShowCount(int shown)
    {
        if (shown == _shown) return;
        _shown = shown;
        if (TakeLabel.Exists()) TakeLabel!.Text = "+" + shown.ToString(CultureInfo.InvariantCulture);
        if (TotalLabel.Exists())
        {
            long total = Math.Min((long)WalletBefore + shown, WalletAfter);
            TotalLabel!.Text = "WALLET " + total.ToString(CultureInfo.InvariantCulture);
        }
    }

    internal static void ResetClassState() => Current = null;
}
