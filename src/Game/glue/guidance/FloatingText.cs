using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Game.Glue;

/// <summary>
/// A word that rises and fades where something just happened ("+3 BALLS", "SOLD!"), then removes itself. It moves by
/// its own frame step, so the tweens stopped when a panel opens cannot leave it hanging in the air.
/// </summary>
public class FloatingText : Component
{
    public float Seconds = 1.1f;
    public float Rise = 1.6f;

    private WorldLabel? _label;
    private Color _color;
    private float _age;

    /// <summary>Room between words shown over the same thing at once, so two answers never print over each other.</summary>
    private const float LineStep = 0.75f;

    /// <summary>Shows <paramref name="text"/> above <paramref name="over"/>, following it as it moves on.</summary>
    public static FloatingText Show(string text, Color color, Transform over, float height = 2.6f)
    {
        int already = 0;
        for (int i = 0; i < over.ChildCount; i++)
            if (over.GetChild(i).SceneObject.GetComponent<FloatingText>() is { _age: < 0.5f }) already++;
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
        return floating;
    }

    public string Text => _label?.Text ?? "";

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
        if (_age >= Seconds) SceneObject.Destroy(SceneObject);
    }
}
