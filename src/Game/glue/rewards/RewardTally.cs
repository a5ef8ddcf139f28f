using System.Globalization;
using System.Text;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Game.Glue;

/// <summary>
/// This level's take, line by line in the level's own words: the money the in-level counter shows when the level is
/// won, the cash stack's bundles, the prizes of the stations the tower fed, and what the runner brought through (teeth
/// into the gum and by how they were cared for, dolls kept, balls carried, stamps printed, tower blocks), then the multiplier the
/// finish earned (a bonus stripe, a cash-climb height) as a line of its own. The lines add up to the take, which is
/// paid into the <see cref="Wallet"/> once per level, when it is first won, and shown on the win panel whole over its
/// lines while the wallet counts up to the new total.
/// </summary>
public class RewardTally : Component
{
    private const float CountDelaySeconds = 0.35f;
    private const float CountSeconds = 1.1f;

    /// <summary>The tally of the level now loaded.</summary>
    public static RewardTally? Current { get; private set; }

    public TextLabel? TakeLabel;
    public TextLabel? TotalLabel;

    /// <summary>The lines' names, one a line.</summary>
    public TextLabel? DetailLabel;

    /// <summary>What each line adds, beside its name; without it the amounts follow the names.</summary>
    public TextLabel? DetailAmountsLabel;

    /// <summary>What one thing brought through is worth, by what became of it.</summary>
    public int ToothInGum = 1;
    public int BrushedTooth = 2;
    public int CrownedTooth = 3;
    public int GoldTooth = 5;
    public int Doll = 5;
    public int Ball = 1;
    public int Stamp = 1;
    public int Block = 1;

    /// <summary>What the panel and the finish call the carried things that are neither teeth, dolls nor stamped.</summary>
    public string CarriedName = "BALLS CARRIED";

    private PlayerController? _player;
    private Transform? _runner;
    private Stacking? _tower;
    private Transform? _lastSent;
    private StationPrize? _station;
    private CarriedTake? _carried;
    private readonly List<TakeLine> _lines = new();
    private int _stationBlocks, _stationValue = -1;
    private bool _paid;
    private double _countFrom = double.NaN;
    private int _shown = -1;

    /// <summary>What the finish multiplies the take by; 1 until a finish sets it.</summary>
    public int Multiplier { get; private set; } = 1;

    /// <summary>How the level names the finish that set <see cref="Multiplier"/>.</summary>
    public string MultiplierName { get; private set; } = "BONUS";

    /// <summary>Prizes of the tower stations, added before the multiplier.</summary>
    public int Prizes { get; private set; }

    /// <summary>Cash-climb bundles swallowed, counted like money.</summary>
    public int Bundles { get; private set; }

    /// <summary>The take paid into the wallet, once the level is won: the sum of <see cref="Lines"/>.</summary>
    public int Take { get; private set; }

    /// <summary>The win panel's lines, filled when the level is won.</summary>
    public IReadOnlyList<TakeLine> Lines => _lines;

    /// <summary>The wallet before and after this level's take.</summary>
    public int WalletBefore { get; private set; }
    public int WalletAfter { get; private set; }

    protected override void OnCreate() => Current = this;

    protected override void OnEnable()
    {
        GameEvents.GameWin += OnGameWin;
        MoveState.ReversTheStacktotop += OnChainFolded;
    }

    protected override void OnDisable()
    {
        GameEvents.GameWin -= OnGameWin;
        MoveState.ReversTheStacktotop -= OnChainFolded;
    }

    private void OnChainFolded() => _carried?.ChainFolded();

    protected override void OnStart()
    {
        var player = SceneObject.Find("Player");
        _player = player?.GetComponent<PlayerController>();
        _runner = player?.Transform;
        _tower = player?.GetComponent<Stacking>();
        _carried = new CarriedTake(this, _tower);
    }

    /// <summary>The finish named <paramref name="name"/> earned <paramref name="multiplier"/>; a later finish replaces it.</summary>
    public void SetMultiplier(int multiplier, string name = "BONUS")
    {
        Multiplier = Math.Max(1, multiplier);
        MultiplierName = name;
    }

    /// <summary>Cash-climb bundles to count with the money.</summary>
    public void SetBundles(int bundles) => Bundles = Math.Max(0, bundles);

    /// <summary>The runner entered a station that pays a prize when the tower hands it a block.</summary>
    internal void EnteredStation(StationPrize station) => _station = station;

    protected override void OnPhysicsStep()
    {
        if (!_paid && _runner.Exists()) _carried?.Watch(_runner!);
    }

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
        if (!_station.Exists()) return;
        int prize = _station!.Award();
        if (prize <= 0) return;
        Prizes += prize;
        _stationBlocks++;
        // one value for every station reads "n × value"; mixed values read as their count
        _stationValue = _stationValue == -1 || _stationValue == prize ? prize : 0;
    }

    private void OnGameWin()
    {
        if (_paid) return;
        _paid = true;
        int money = _player.Exists() ? _player!.CountedMoney : 0;
        GatherLines(money);
        long take = 0;
        foreach (var line in _lines) take += line.Amount;
        Take = (int)Math.Min(take, int.MaxValue);
        WalletBefore = Wallet.Balance;
        WalletAfter = Wallet.Add(Take);
        ShowLines();
        // the take stands whole over its lines from the first frame, so no "+0" sits above "MONEY 11 +11"; the
        // wallet below counts up into it
        if (TakeLabel.Exists()) TakeLabel!.Text = "+" + Take.ToString(CultureInfo.InvariantCulture);
        _countFrom = Clock.RealSeconds + CountDelaySeconds;
        ShowCount(0);
    }

    private void GatherLines(int money)
    {
        _lines.Clear();
        TakeLine.AddCounted(_lines, "MONEY", money, 1);
        TakeLine.AddCounted(_lines, ClimbMultipliers.CounterWord, Bundles, 1);
        if (_stationValue > 0) TakeLine.AddCounted(_lines, "TOWER STATIONS", _stationBlocks, _stationValue);
        else if (Prizes > 0) _lines.Add(new TakeLine("TOWER STATIONS " + _stationBlocks.ToString(CultureInfo.InvariantCulture), Prizes));
        _carried?.AddLines(_lines);
        long before = 0;
        foreach (var line in _lines) before += line.Amount;
        if (Multiplier > 1 && before > 0)
            _lines.Add(new TakeLine(MultiplierName + " \u00D7" + Multiplier.ToString(CultureInfo.InvariantCulture),
                TakeLine.Sum(before, Multiplier - 1)));
    }

    private void ShowLines()
    {
        var names = new StringBuilder();
        var amounts = new StringBuilder();
        foreach (var line in _lines)
        {
            if (names.Length > 0) { names.Append('\n'); amounts.Append('\n'); }
            names.Append(line.Name);
            amounts.Append('+').Append(line.Amount.ToString(CultureInfo.InvariantCulture));
            if (!DetailAmountsLabel.Exists()) names.Append("  +").Append(line.Amount.ToString(CultureInfo.InvariantCulture));
        }
        if (_lines.Count == 0) names.Append("NOTHING BROUGHT THROUGH");
        if (DetailLabel.Exists()) DetailLabel!.Text = names.ToString();
        if (DetailAmountsLabel.Exists()) DetailAmountsLabel!.Text = amounts.ToString();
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
        if (TotalLabel.Exists())
        {
            long total = Math.Min((long)WalletBefore + shown, WalletAfter);
            TotalLabel!.Text = "WALLET " + total.ToString(CultureInfo.InvariantCulture);
        }
    }

    internal static void ResetClassState() => Current = null;
}
