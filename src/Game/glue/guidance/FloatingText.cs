using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Glue;

/// <summary>
/// A word that rises and fades where something just happened ("+3 BALLS", "SOLD!"), then removes itself. It moves by
/// its own frame step, so the tweens stopped when a panel opens cannot leave it hanging in the air. A newer word of the
/// same kind takes its place at once, one the view's runner leaves behind goes, and a gate's answer goes as the runner
/// comes up to the next gate, so old answers never crowd the next choice.
/// </summary>
public class FloatingText : Component
{
    public float Seconds = 1.1f;
    public float Rise = 1.6f;

    /// <summary>What it answers ("answer", "loss", ...): a newer word of the same kind replaces it.</summary>
    public string Kind { get; private set; } = "";

    private WorldLabel? _label;
    private Color _color;
    private float _age;
    /// <summary>How far behind the runner, along the view, it stood when shown; NaN while there is no runner to follow.</summary>
    private float _startBehind = float.NaN;

    /// <summary>The last share of its life over which it fades out.</summary>
    private const float FadeShare = 0.15f;

    /// <summary>Room between words of different kinds shown over the same thing at once.</summary>
    private const float LineStep = 0.75f;

    /// <summary>Once the runner has drawn this much farther ahead of what it floats over than when it was shown, it
    /// has been passed.</summary>
    internal const float LeftBehindMetres = 3f;

    /// <summary>However soon it is passed or the next choice comes, a word stays this long, to be read.</summary>
    internal const float ReadSeconds = 0.5f;

    /// <summary>An answer over the runner still up when the runner comes this close to the next labelled gate or
    /// station goes, so it is not read as that one's answer nor hangs over it. Choices nearer than the first figure
    /// stand beside the one just passed.</summary>
    internal const float BesideMetres = 2f, NextChoiceMetres = 8f;

    /// <summary>Shows <paramref name="text"/> above <paramref name="over"/>, following it as it moves on, in place of
    /// any older word of the same <paramref name="kind"/>.</summary>
    public static FloatingText Show(string text, Color color, Transform over, float height = 2.6f, string kind = "")
    {
        ReplaceKind(kind);
        int already = 0;
        for (int i = 0; i < over.ChildCount; i++)
            if (over.GetChild(i).SceneObject.GetComponent<FloatingText>() is { _age: < 0.5f } other && other.Kind != kind) already++;
        var shown = new SceneObject("FloatingText");
        shown.Transform.SetParent(over, keepWorldPosition: false);
        shown.Transform.LocalPosition = new Vector3(0, height + already * LineStep, 0);
        var label = shown.AddComponent<WorldLabel>();
        label.Text = text;
        label.Color = color;
        label.Height = 0.55f;
        label.FadeNear = 0;
        var floating = shown.AddComponent<FloatingText>();
        floating._label = label;
        floating._color = color;
        floating.Kind = kind;
        floating._startBehind = BehindRunner(over.Position);
        return floating;
    }

    public string Text => _label?.Text ?? "";

    /// <summary>Takes away every word of that kind still shown (the labels list holds them all, so no registry is kept).</summary>
    private static void ReplaceKind(string kind)
    {
        foreach (var label in RenderWorld.Current.WorldLabels)
        {
            if (label.GetComponent<FloatingText>() is { } older && older.Kind == kind)
                SceneObject.Destroy(older.SceneObject);
        }
    }

    /// <summary>Whether this rides on the runner and a gate or station still to be passed shows its label less than
    /// <see cref="NextChoiceMetres"/> ahead of it.</summary>
    private bool NextChoiceClose()
    {
        var view = RenderWorld.Current.ActiveView;
        if (view.Subject is not { } runner || Transform.Parent != runner) return false;
        foreach (var label in RenderWorld.Current.WorldLabels)
        {
            if (!label.IsActiveAndEnabled || label.GetComponentInParent<PassFeedback>() is not { Enabled: true }) continue;
            float ahead = Vector3.Dot(label.Transform.Position - runner.Position, Level(view.Forward));
            if (ahead > BesideMetres && ahead < NextChoiceMetres) return true;
        }
        return false;
    }

    /// <summary>How far <paramref name="point"/> lies behind the view's runner along the view's direction, or NaN.</summary>
    private static float BehindRunner(Vector3 point)
    {
        var view = RenderWorld.Current.ActiveView;
        if (view.Subject is not { } runner) return float.NaN;
        return Vector3.Dot(runner.Position - point, Level(view.Forward));
    }

    /// <summary>The view's direction along the ground, so heights (a word rising, a label on a tall sign) do not count
    /// as distance.</summary>
    private static Vector3 Level(Vector3 forward)
    {
        var flat = forward with { Y = 0 };
        return flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : forward;
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaSeconds;
        _age += dt;
        Transform.LocalPosition += new Vector3(0, Rise * dt / Seconds, 0);
        if (_label.Exists())
        {
            float left = Math.Clamp(1f - _age / Seconds, 0f, 1f);
            // full strength until its last moments: a word fading for long goes dark and murky over the road or water
            float strength = Math.Min(1f, left / FadeShare);
            _label!.Color = _color.WithAlpha(_color.A * strength);
            _label.OutlineColor = _label.OutlineColor.WithAlpha(0.9f * strength);
        }
        float behind = BehindRunner((Transform.Parent ?? Transform).Position);
        // what rides along with the runner keeps its distance; a sign by the track falls back as the runner goes on
        bool passed = !float.IsNaN(_startBehind) && behind - _startBehind > LeftBehindMetres;
        if (float.IsNaN(_startBehind)) _startBehind = behind;
        bool crowding = _age >= ReadSeconds && (passed || (Kind == PassFeedback.AnswerKind && NextChoiceClose()));
        if (_age >= Seconds || crowding) SceneObject.Destroy(SceneObject);
    }
}
