using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside a win gate: the gate wins only once the gum is refilled. Until then it is a losing gate, and says so: its
/// label reads what it needs, and passing it answers with the loss and the reason. So a run that carries nothing to
/// the gum cannot win by the gate alone.
/// </summary>
public sealed class NeedsFullGum : Component
{
    public Toothgums? Gum;

    /// <summary>What the gate's label reads while the gum has gaps: short, as it stands beside the other gate's.</summary>
    public string Needed = "FILL";

    /// <summary>What passing the gate says while the gum has gaps.</summary>
    public string Said = "FILL THE GUM FIRST";

    public string Reason = "The gum was not refilled: bring it teeth";

    private Windesider? _gate;
    private PassFeedback? _answer;
    private WorldLabel? _label;
    private string _winText = "", _winSaid = "";
    private ChoiceRole _winRole;
    private bool? _full;

    protected override void OnStart()
    {
        _gate = GetComponent<Windesider>();
        _answer = GetComponent<PassFeedback>();
        _label = SceneObject.GetComponentInChildren<WorldLabel>();
        if (_label is not null) _winText = _label.Text;
        if (_answer is not null) (_winSaid, _winRole) = (_answer.Said, _answer.Role);
        Apply();
    }

    protected override void OnPhysicsStep() => Apply();

    private void Apply()
    {
        bool full = !Gum.Exists() || Gum!.tooth.Count == 0;
        if (_full == full || _gate is null) return;
        _full = full;
        _gate.win = full;
        _gate.loose = !full;
        if (_label is not null) _label.Text = full ? _winText : Needed;
        if (_answer is not null)
        {
            _answer.Role = full ? _winRole : ChoiceRole.Bad;
            _answer.Said = full ? _winSaid : Said;
            _answer.Reason = full ? "" : Reason;
        }
    }
}
