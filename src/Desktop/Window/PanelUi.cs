using System.Numerics;
using Raylib_cs;
using TrackRunner.Desktop.Drawing;
using static TrackRunner.Desktop.Drawing.ColorConvert;

namespace TrackRunner.Desktop.Window;

/// <summary>
/// Immediate-mode controls for the host's own panels: buttons with hover and pressed looks, switches and sliders.
/// Hover looks ease in and out on the host's clock, so nothing the game does to its time can freeze them.
/// </summary>
public sealed class PanelUi(FontLibrary fonts, TextDrawer text)
{
    private const int MaxControls = 16;
    private readonly float[] _hover = new float[MaxControls];
    private int _control;
    private int _dragging = -1;
    private Vector2 _mouse;
    private bool _pressed, _held, _released;
    private float _hostSeconds;

    public FontLibrary Fonts => fonts;
    public TextDrawer Text => text;

    /// <summary>Pixels per layout unit; panels are laid out for a 540-wide window.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>The player's interface size (1 as designed); panels grow with it as far as the window holds them.</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>The largest panel, in layout units, which must fit the window at any interface size.</summary>
    public const float LargestPanelWidth = 440f, LargestPanelHeight = 720f;

    public void Begin(float hostFrameSeconds)
    {
        _control = 0;
        _hostSeconds = hostFrameSeconds;
        _mouse = Raylib.GetMousePosition();
        _pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        _held = Raylib.IsMouseButtonDown(MouseButton.Left);
        _released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (!_held && !_released) _dragging = -1;
        Scale = ScaleFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), UiScale);
    }

    /// <summary>The window's fit times the interface size, held where the largest panel still fits with a margin.</summary>
    public static float ScaleFor(int width, int height, float uiScale)
    {
        float fit = MathF.Min(width / 540f, height / 960f);
        float fullest = MathF.Min(width * 0.96f / LargestPanelWidth, height * 0.96f / LargestPanelHeight);
        return MathF.Min(fit * uiScale, MathF.Max(fit, fullest));
    }

    public bool Button(Rectangle rect, ReadOnlySpan<char> label)
    {
        int id = Next();
        bool over = Raylib.CheckCollisionPointRec(_mouse, rect);
        float hover = Ease(id, over);
        bool down = over && _held;
        var face = Mix(Rgba(58, 112, 214), Rgba(86, 142, 240), hover);
        if (down) face = Rgba(40, 84, 170);
        var drawn = rect;
        if (down) drawn.Y += 2 * Scale;
        Raylib.DrawRectangleRounded(Offset(drawn, 0, 4 * Scale), 0.35f, 8, Rgba(0, 0, 0, 70));
        Raylib.DrawRectangleRounded(drawn, 0.35f, 8, face);
        text.DrawCentred(fonts.Bold, label, Centre(drawn), 30 * Scale, Rgba(255, 255, 255));
        return over && _released;
    }

    /// <summary>An on/off switch with its label; returns the value after this frame's click.</summary>
    public bool Switch(Rectangle rect, ReadOnlySpan<char> label, bool on)
    {
        int id = Next();
        bool over = Raylib.CheckCollisionPointRec(_mouse, rect);
        Ease(id, over);
        if (over && _released) on = !on;
        text.Draw(fonts.Regular, label, new Vector2(rect.X, rect.Y + rect.Height / 2 - 14 * Scale), 28 * Scale, Rgba(240, 240, 245));
        var track = new Rectangle(rect.X + rect.Width - 84 * Scale, rect.Y + rect.Height / 2 - 18 * Scale, 84 * Scale, 36 * Scale);
        Raylib.DrawRectangleRounded(track, 1f, 12, on ? Rgba(70, 190, 110) : Rgba(110, 110, 120));
        float knobX = on ? track.X + track.Width - 18 * Scale : track.X + 18 * Scale;
        Raylib.DrawCircleV(new Vector2(knobX, track.Y + track.Height / 2), 14 * Scale + _hover[id] * 2 * Scale, Rgba(255, 255, 255));
        return on;
    }

    /// <summary>A 0..1 slider with its label; dragging anywhere after pressing on it moves the value.</summary>
    public float Slider(Rectangle rect, ReadOnlySpan<char> label, float value, float min = 0f, float max = 1f)
    {
        int id = Next();
        text.Draw(fonts.Regular, label, new Vector2(rect.X, rect.Y), 26 * Scale, Rgba(240, 240, 245));
        var bar = new Rectangle(rect.X, rect.Y + rect.Height - 22 * Scale, rect.Width, 10 * Scale);
        var hit = new Rectangle(bar.X - 10 * Scale, bar.Y - 18 * Scale, bar.Width + 20 * Scale, bar.Height + 36 * Scale);
        bool over = Raylib.CheckCollisionPointRec(_mouse, hit);
        Ease(id, over || _dragging == id);
        if (over && _pressed) _dragging = id;
        if (_dragging == id && (_held || _released))
            value = min + Math.Clamp((_mouse.X - bar.X) / bar.Width, 0f, 1f) * (max - min);
        float t = (value - min) / (max - min);
        Raylib.DrawRectangleRounded(bar, 1f, 8, Rgba(90, 90, 100));
        Raylib.DrawRectangleRounded(bar with { Width = bar.Width * t }, 1f, 8, Rgba(86, 142, 240));
        Raylib.DrawCircleV(new Vector2(bar.X + bar.Width * t, bar.Y + bar.Height / 2), (13 + 3 * _hover[id]) * Scale, Rgba(255, 255, 255));
        return value;
    }

    public void Title(ReadOnlySpan<char> title, Vector2 centre) =>
        text.DrawCentred(fonts.Bold, title, centre, 46 * Scale, Rgba(255, 255, 255));

    private int Next() => Math.Min(_control++, MaxControls - 1);

    /// <summary>Eases a control's hover amount towards 1 or 0 in about a tenth of a second of host time.</summary>
    private float Ease(int id, bool towardsOne)
    {
        float step = _hostSeconds * 10f;
        _hover[id] = Math.Clamp(_hover[id] + (towardsOne ? step : -step), 0f, 1f);
        return _hover[id];
    }

    private static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    private static Rectangle Offset(Rectangle r, float x, float y) => new(r.X + x, r.Y + y, r.Width, r.Height);

    private static Raylib_cs.Color Mix(Raylib_cs.Color a, Raylib_cs.Color b, float t) => Raylib.ColorLerp(a, b, t);
}
