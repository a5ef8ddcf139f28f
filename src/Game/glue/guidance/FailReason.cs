using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Writes on the fail panel why the run was lost. The run is lost when only losing gates were passed, so the reason is
/// the one the first losing gate passed carries; a loss with no such gate gets the general line.
/// </summary>
public class FailReason : Component
{
    public const string GeneralReason = "The run was lost";

    /// <summary>Characters a line of the panel's reason holds at its size; longer reasons go onto more lines.</summary>
    public const int LineChars = 26;

    /// <summary>Lines the panel has room for.</summary>
    public const int MaxLines = 3;

    public TextLabel? label;

    private string? _reason;

    /// <summary>The reason as it stands now: what the panel will say if the run is lost.</summary>
    public string Reason => _reason ?? GeneralReason;

    protected override void OnEnable()
    {
        PassFeedback.Passed += OnPassed;
        GameEvents.GameLose += OnLose;
    }

    protected override void OnDisable()
    {
        PassFeedback.Passed -= OnPassed;
        GameEvents.GameLose -= OnLose;
    }

    private void OnPassed(PassFeedback gate)
    {
        if (_reason is null && gate.Reason.Length > 0 && IsLosingGate(gate.SceneObject)) _reason = gate.Reason;
    }

    private static bool IsLosingGate(SceneObject gate) =>
        gate.GetComponent<Windesider>() is { } decider && decider.loose && !decider.win;

    private void OnLose()
    {
        if (label.Exists()) label!.Text = LineBreaks.Wrap(Reason, LineChars);
    }
}
