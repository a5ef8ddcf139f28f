using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Glue;

/// <summary>
/// Beside a gate: the gates standing side by side across the track (same Z) are one choice, and only one of them
/// counts. The first one the runner enters counts and the others switch off, so a runner that brushes two gates gets
/// one answer. When the runner reaches two at once, the one it is more inside counts; an even split (straight down
/// the middle) goes to the losing gate, so running on without steering never wins a choice.
/// It must come before the gate's <see cref="Windesider"/> and <see cref="PassFeedback"/> on the gate, so a gate that
/// does not count is silenced before they hear the runner.
/// </summary>
public sealed class GateChoice : Component
{
    /// <summary>Gates whose lines lie closer than this in Z stand side by side.</summary>
    internal const float SameLine = 0.5f;

    /// <summary>Shares of the runner's width closer than this count as an even split.</summary>
    private const float Even = 0.15f;

    private static readonly List<GateChoice> Live = new();

    private Windesider? _gate;
    private PassFeedback? _answer;
    private BoxCollider? _volume;
    private bool _decided;

    protected override void OnEnable() => Live.Add(this);

    protected override void OnStart()
    {
        _gate = GetComponent<Windesider>();
        _answer = GetComponent<PassFeedback>();
        _volume = GetComponent<BoxCollider>();
    }

    protected override void OnDisable() => Live.Remove(this);

    public override void OnTriggerEntered(Collider other)
    {
        if (_decided || !other.SceneObject.CompareTag("Player") || _volume is null) return;
        var (runnerLeft, runnerRight) = SpanX(other);
        float mine = Overlap(SpanX(_volume), runnerLeft, runnerRight);
        GateChoice counted = this;
        float best = mine;
        foreach (var gate in Live)
        {
            if (gate == this || gate._volume is null || !gate.StandsBeside(this)) continue;
            float theirs = Overlap(SpanX(gate._volume), runnerLeft, runnerRight);
            if (theirs <= 0f) continue;
            bool even = MathF.Abs(theirs - best) <= Even;
            if ((theirs > best && !(even && counted.Loses)) || (even && gate.Loses && !counted.Loses))
            {
                counted = gate;
                best = theirs;
            }
        }
        foreach (var gate in Live)
            if (gate == this || gate.StandsBeside(this)) gate.Decide(counts: gate == counted);
    }

    private bool Loses => _gate is { loose: true, win: false };

    private bool StandsBeside(GateChoice other) =>
        other != this && MathF.Abs(Transform.Position.Z - other.Transform.Position.Z) < SameLine;

    /// <summary>Settles the choice: a gate that does not count is silenced and stops hearing the runner.</summary>
    private void Decide(bool counts)
    {
        if (_decided) return;
        _decided = true;
        if (counts) return;
        if (_gate is not null) _gate.win = _gate.loose = false;
        if (_answer is not null) _answer.Enabled = false;
        if (_volume is not null) _volume.Enabled = false;
    }

    private static (float Left, float Right) SpanX(Collider collider)
    {
        var t = collider.Transform;
        float centre = t.Position.X + collider.Center.X * t.LossyScale.X;
        float half = collider is BoxCollider box ? MathF.Abs(box.Size.X * t.LossyScale.X) / 2f
            : collider is SphereCollider ball ? ball.Radius * MathF.Abs(t.LossyScale.X) : 0f;
        return (centre - half, centre + half);
    }

    private static float Overlap((float Left, float Right) gate, float left, float right) =>
        MathF.Max(0f, MathF.Min(gate.Right, right) - MathF.Max(gate.Left, left));

    internal static void ResetClassState() => Live.Clear();
}
