using System.Globalization;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.SceneManagement;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Counts what the runner brings through the level for the take: the teeth the gum took and the teeth, dolls, balls,
/// stamps and tower blocks still carried when the run leaves the track for its finish. A carried item whose worth
/// changes on the way (a tooth brushed, crowned, turned gold or spoiled; a stamp printed) shows the change over it at
/// once, so what the panel counts later is what the player saw earned.
/// </summary>
internal sealed class CarriedTake
{
    private static readonly Color GainColor = new(1f, 0.85f, 0.24f, 1f);

    private readonly RewardTally _values;
    private readonly Stacking? _tower;
    private readonly bool _stackSwallowsBalls;
    /// <summary>What each carried item was last worth, and the kind of its floating word: each item shows its own.</summary>
    private readonly Dictionary<Transform, (int Worth, string Kind)> _worth = new();

    /// <summary>Teeth handed to a gum, by state.</summary>
    private readonly int[] _toothInGum = new int[(int)ToothState.Gold + 1];

    /// <summary>The last count taken while the run was on the track.</summary>
    private readonly int[] _toothCarried = new int[(int)ToothState.Gold + 1];
    private int _dolls, _balls, _stamps, _blocks;
    private bool _onTrack, _finished, _chainFolded;

    public CarriedTake(RewardTally values, Stacking? tower)
    {
        _values = values;
        _tower = tower;
        var gums = new List<GumIntake>();
        var stacks = new List<CashStackEnd>();
        foreach (var root in Scenes.ActiveScene.RootObjects)
        {
            root.GetComponentsInChildren(gums, includeInactive: true);
            root.GetComponentsInChildren(stacks, includeInactive: true);
        }
        foreach (var gum in gums) gum.Take = this;
        // balls that end in the cash stack are counted there
        _stackSwallowsBalls = stacks.Count > 0;
    }

    /// <summary>Called every physics step: counts while the runner is on the track, and stops once it leaves it.</summary>
    public void Watch(Transform runner)
    {
        if (_finished) return;
        if (PlayerController.CurrentState is MoveState) _onTrack = true;
        else
        {
            // the count stops as the run leaves the track; before the run starts there is nothing to count
            if (!_onTrack) return;
            _finished = true;
            if (!WinOnly.RunIsLost) AnnounceKept(runner);
            return;
        }
        int dollsBefore = _dolls;
        Count();
        // a doll knocked out of the chain (a barrier, the hand) shrinks or is carried off out of the count: say so
        if (_dolls < dollsBefore && !_chainFolded && !WinOnly.RunIsLost)
            FloatingText.Show(DollsKept + " " + _dolls.ToString(CultureInfo.InvariantCulture), ChoiceColors.Bad, runner, kind: DollsKept);
    }

    private const string DollsKept = "DOLLS KEPT";

    internal void TookIntoGum(Tooth tooth)
    {
        if (_finished) return;
        _toothInGum[(int)tooth.CurrentState]++;
    }

    /// <summary>
    /// The last arch folds the chain away onto the runner before the finish: what the chain held until then was
    /// brought through, so its count stays as the last step left it.
    /// </summary>
    public void ChainFolded() => _chainFolded = true;

    private void Count()
    {
        // a block handed to a station has left the tower and is paid as its prize
        _blocks = _tower is null ? 0 : _tower._cubeList.Count;
        if (_chainFolded) return;
        Array.Clear(_toothCarried);
        _dolls = _balls = _stamps = 0;
        var chain = StackManager.StackManagerInstance;
        if (chain is not null)
        {
            var items = chain.Balls;
            // the first entry is the chain's head, riding on the runner
            for (int i = 1; i < items.Count; i++) CountItem(items[i]);
        }
    }

    private void CountItem(Transform item)
    {
        var body = item.SceneObject;
        if (!body.ActiveSelf) return;
        int worth;
        if (body.TryGetComponent(out Tooth tooth))
        {
            _toothCarried[(int)tooth.CurrentState]++;
            worth = OfTooth(tooth.CurrentState);
        }
        else if (body.TryGetComponent(out Stamps stamps))
        {
            int printed = 0;
            foreach (var slot in stamps.stamps) if (slot.Exists() && slot.Sprite is not null) printed++;
            _stamps += printed;
            worth = printed * _values.Stamp;
        }
        else if (body.GetComponent<Doll_Objects>() is not null)
        {
            _dolls++;
            return;
        }
        else
        {
            if (!_stackSwallowsBalls) _balls++;
            return;
        }
        ShowChange(item, worth);
    }

    private void ShowChange(Transform item, int worth)
    {
        if (!_worth.TryGetValue(item, out var before))
        {
            // picked up just now: what it is worth already was earned before, or is nothing yet
            before = (worth, "worth " + _worth.Count.ToString(CultureInfo.InvariantCulture));
            _worth[item] = before;
            if (worth > 0) FloatingText.Show(Signed(worth), GainColor, item, height: 1.2f, kind: before.Kind);
            return;
        }
        if (before.Worth == worth) return;
        _worth[item] = (worth, before.Kind);
        if (WinOnly.RunIsLost) return;
        FloatingText.Show(Signed(worth - before.Worth), worth > before.Worth ? GainColor : ChoiceColors.Bad, item, height: 1.2f, kind: before.Kind);
    }

    private void AnnounceKept(Transform runner)
    {
        Announce(runner, _dolls, DollsKept, _values.Doll);
        Announce(runner, _balls, _values.CarriedName, _values.Ball);
        Announce(runner, _blocks, "TOWER BLOCKS", _values.Block);
    }

    private static void Announce(Transform runner, int count, string name, int each)
    {
        if (count <= 0 || each <= 0) return;
        string said = count == 1 ? OneOf(name) : name;
        FloatingText.Show(
            count.ToString(CultureInfo.InvariantCulture) + " " + said + " " + Signed(count * each), GainColor, runner, kind: name);
    }

    /// <summary>A counted name said of one item: "1 TOWER BLOCK", "1 DOLL KEPT", "1 GEM CARRIED" (the first plural word
    /// loses its S).</summary>
    internal static string OneOf(string name)
    {
        string[] words = name.Split(' ');
        for (int i = 0; i < words.Length; i++)
        {
            if (words[i] == "TEETH") words[i] = "TOOTH";
            else if (words[i].Length > 1 && words[i].EndsWith('S')) words[i] = words[i][..^1];
            else continue;
            return string.Join(' ', words);
        }
        return name;
    }

    /// <summary>The take's lines for what was carried, in the order the panel shows them.</summary>
    public void AddLines(List<TakeLine> lines)
    {
        // filling the gum is what the teeth are for: each tooth it took counts, whatever its state
        int inGum = 0;
        foreach (int teeth in _toothInGum) inGum += teeth;
        TakeLine.AddCounted(lines, "TEETH IN", inGum, _values.ToothInGum);
        AddTeeth(lines, ToothState.Healthy, "BRUSHED TEETH", _values.BrushedTooth);
        AddTeeth(lines, ToothState.Silver, "CROWNED TEETH", _values.CrownedTooth);
        AddTeeth(lines, ToothState.Gold, "GOLD TEETH", _values.GoldTooth);
        TakeLine.AddCounted(lines, DollsKept, _dolls, _values.Doll);
        TakeLine.AddCounted(lines, _values.CarriedName, _balls, _values.Ball);
        TakeLine.AddCounted(lines, "STAMPS", _stamps, _values.Stamp);
        TakeLine.AddCounted(lines, "TOWER BLOCKS", _blocks, _values.Block);
    }

    private int OfTooth(ToothState state) => state switch
    {
        ToothState.Healthy => _values.BrushedTooth,
        ToothState.Silver => _values.CrownedTooth,
        ToothState.Gold => _values.GoldTooth,
        _ => 0,
    };

    private void AddTeeth(List<TakeLine> lines, ToothState state, string name, int each) =>
        TakeLine.AddCounted(lines, name, _toothInGum[(int)state] + _toothCarried[(int)state], each);

    private static string Signed(int value) =>
        (value >= 0 ? "+" : "\u2212") + Math.Abs(value).ToString(CultureInfo.InvariantCulture);
}
