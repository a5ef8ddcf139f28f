using System.Globalization;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside the ball chain: a small label riding over the chain's head that says how many items it carries (balls,
/// or the dolls, teeth or gems a level trails instead, named by <see cref="Noun"/> and <see cref="Nouns"/>), so a
/// hint asking for a number of them can be followed. It shows only where the chain is in play (its head's collider is
/// switched on, as ball levels do) and the runner is running; it goes once the chain has been folded away or fed to
/// the printer, and at the finish.
/// </summary>
public sealed class ChainCount : Component
{
    /// <summary>One carried item, as the level calls it.</summary>
    public string Noun = "BALL";

    /// <summary>More than one.</summary>
    public string Nouns = "BALLS";

    private WorldLabel? _label;
    private StackManager? _chain;
    private Collider? _head;
    private int _shown = -1;

    protected override void OnStart()
    {
        _label = GetComponent<WorldLabel>();
        _chain = SceneObject.GetComponentInParent<StackManager>();
        _head = _chain?.GetComponent<Collider>();
        if (_label is not null) _label.Enabled = false;
    }

    protected override void OnAfterFrame()
    {
        if (_label is null || _chain is null) return;
        bool inPlay = _head is { Enabled: true } && _chain.Enabled && PlayerController.CurrentState is MoveState;
        // the first entry is the head itself
        int carried = inPlay ? Math.Max(0, _chain.Balls.Count - 1) : -1;
        if (carried == _shown) return;
        _shown = carried;
        _label.Enabled = inPlay;
        if (inPlay) _label.Text = Said(carried, Noun, Nouns);
    }

    /// <summary>What the label says for a chain carrying <paramref name="carried"/> items.</summary>
    internal static string Said(int carried, string noun, string nouns) =>
        carried.ToString(CultureInfo.InvariantCulture) + " " + (carried == 1 ? noun : nouns);
}
