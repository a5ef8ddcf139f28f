using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Glue;

/// <summary>
/// A word that rises and fades where something just happened ("+3 BALLS", "SOLD!"), then removes itself. It moves by
/// its own frame step, so the tweens stopped when a panel opens cannot leave it hanging in the air. A newer word of the
/// same kind takes its place at once, and one the view's runner leaves behind goes, so old answers never crowd the
/// next choice.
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

    /// <summary>Room between words of different kinds shown over the same thing at once.</summary>
    private const float LineStep = 0.75f;

    /// <summary>Once the runner has drawn this much farther ahead of it than when it was shown, it has been passed.</summary>
    internal const float LeftBehindMetres = 1.5f;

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
        floating._startBehind = BehindRunner(shown.Transform.Position);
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

    /// <summary>How far <paramref name="point"/> lies behind the view's runner along the view's direction, or NaN.</summary>
    private static float BehindRunner(Vector3 point)
    {
        var view = RenderWorld.Current.ActiveView;
        if (view.Subject is not { } runner) return float.NaN;
        return Vector3.Dot(runner.Position - point, view.Forward);
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaSeconds;
        _age += dt;
        Transform.LocalPosition += new Vector3(0, Rise * dt / Seconds, 0);
        if (_label.Exists())
        {
            float left = Math.Clamp(1f - _age / Seconds, 0f, 1f);
            // full strength for the first half, then fading
            _label!.Color = _color.WithAlpha(_color.A * Math.Min(1f, left * 2f));
            _label.OutlineColor = _label.OutlineColor.WithAlpha(0.9f * Math.Min(1f, left * 2f));
        }
        float behind = BehindRunner(Transform.Position);
        // what rides along with the runner keeps its distance; a sign by the track falls back as the runner goes on
        bool passed = !float.IsNaN(_startBehind) && behind - _startBehind > LeftBehindMetres;
        if (float.IsNaN(_startBehind)) _startBehind = behind;
        if (_age >= Seconds || passed) SceneObject.Destroy(SceneObject);
    }
}
