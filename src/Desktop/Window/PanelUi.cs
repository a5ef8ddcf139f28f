using System.Numerics;
using Raylib_cs;
using TrackRunner.Desktop.Drawing;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Desktop.Window;

/// <summary>
/// Immediate-mode controls for the host's own panels: buttons, switches and sliders, worked by the mouse and by the
/// navigation layer's focus. Each frame the panel calls <see cref="Begin"/> with the mouse's state and edges, then
/// declares its controls in order; the focus is an index into that order and starts on the first control of a page.
/// Hover looks ease in and out on the host's clock, so nothing the game does to its time can freeze them.
/// </summary>
public sealed class PanelUi(FontLibrary fonts, TextDrawer text)
{
    private const int MaxControls = 16;
    private const int NoControl = -1;
    private readonly float[] _hover = new float[MaxControls];
    private readonly Rectangle[] _rects = new Rectangle[MaxControls];
    private readonly string[] _labels = new string[MaxControls];
    private int _control;
    private int _controlCount;
    private int _dragging = NoControl;
    private int _pressOwner = NoControl;
    private bool _pressUnclaimed;
    private Vector2 _mouse;
    private bool _pressed, _held, _released;
    private float _hostSeconds;

    private int _focus;
    private int _focusSteps;
    private bool _activate;
    private float _adjust;

    public FontLibrary Fonts => fonts;
    public TextDrawer Text => text;

    /// <summary>Pixels per layout unit; panels are laid out for a 540-wide window.</summary>
    public float Scale { get; private set; } = 1f;

    /// <summary>
    /// Pixels per layout unit for text: the window's fit times the interface size. Panels grow only as far as the
    /// window holds them, their text grows further, each line as far as its room in the control lets it
    /// (see <see cref="TextPixels"/>).
    /// </summary>
    public float TextScale { get; private set; } = 1f;

    /// <summary>The player's interface size (1 as designed); panels grow with it as far as the window holds them.</summary>
    public float UiScale { get; set; } = 1f;

    /// <summary>The largest panel, in layout units, which must fit the window at any interface size.</summary>
    public const float LargestPanelWidth = 440f, LargestPanelHeight = 720f;

    /// <summary>How many controls the page drew last frame.</summary>
    public int ControlCount => _control;

    /// <summary>A control's label and rectangle as last drawn, by declaration order.</summary>
    public (string Label, Rectangle Rect) ControlAt(int index) => (_labels[index], _rects[index]);

    /// <summary>Starts a frame: the mouse's position, held state and this frame's button edges (oldest first).</summary>
    public void Begin(float hostFrameSeconds, Vector2 mouse, bool held, PointerEdges edges)
    {
        _controlCount = _control;
        _control = 0;
        _hostSeconds = hostFrameSeconds;
        _mouse = mouse;
        _held = held;
        _pressed = _released = false;
        for (int i = 0; i < edges.Count; i++)
        {
            if (edges.IsPress(i)) _pressed = true;
            else _released = true;
        }
        if (_pressed)
        {
            _pressOwner = NoControl;
            _pressUnclaimed = true;
        }
        if (!_held && !_released) _dragging = NoControl;
        if (_controlCount > 0 && _focusSteps != 0)
            _focus = ((_focus + _focusSteps) % _controlCount + _controlCount) % _controlCount;
        _focusSteps = 0;
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Scale = ScaleFor(width, height, UiScale);
        TextScale = MathF.Min(width / 540f, height / 960f) * UiScale;
    }

    /// <summary>
    /// The font size for a line designed at <paramref name="designed"/> layout units: grown by the interface size,
    /// held where it would outrun its room (in pixels), and never smaller than the panel's own scale makes it.
    /// </summary>
    public float TextPixels(Font font, ReadOnlySpan<char> line, float designed, float roomWidth, float roomHeight)
    {
        float pixels = designed * TextScale, least = designed * Scale;
        if (pixels <= least) return pixels;
        float across = text.Measure(font, line, pixels).X;
        if (across > roomWidth) pixels *= roomWidth / across;
        return MathF.Max(least, MathF.Min(pixels, roomHeight));
    }

    /// <summary>The window's fit times the interface size, held where the largest panel still fits with a margin.</summary>
    public static float ScaleFor(int width, int height, float uiScale)
    {
        float fit = MathF.Min(width / 540f, height / 960f);
        float fullest = MathF.Min(width * 0.96f / LargestPanelWidth, height * 0.96f / LargestPanelHeight);
        return MathF.Min(fit * uiScale, MathF.Max(fit, fullest));
    }

    /// <summary>Ends the frame: what the navigation asked and no control took is dropped.</summary>
    public void End()
    {
        _activate = false;
        _adjust = 0;
        _pressUnclaimed = false;
    }

    /// <summary>A new page: the focus on its first control, no press carried over from the page before.</summary>
    public void NewPage()
    {
        _focus = 0;
        _focusSteps = 0;
        _control = _controlCount = 0;
        _pressOwner = _dragging = NoControl;
        _pressUnclaimed = false;
        Array.Clear(_hover);
    }

    public void MoveFocus(int steps) => _focusSteps += steps;

    public void Activate() => _activate = true;

    public void Adjust(float share) => _adjust += share;

    public bool Button(Rectangle rect, string label)
    {
        int id = Next(rect, label);
        bool over = Over(id, rect);
        float hover = Ease(id, over);
        bool mine = _pressOwner == id;
        bool down = over && mine && _held;
        var drawn = PanelLook.DrawButton(rect, hover, down, Scale);
        Span<char> shown = stackalloc char[label.Length];
        label.AsSpan().ToUpperInvariant(shown);
        text.DrawCentred(fonts.Bold, shown, Centre(drawn), TextPixels(fonts.Bold, shown, 30, drawn.Width - 24 * Scale, drawn.Height * 0.8f), PanelLook.Title);
        if (id == _focus) PanelLook.DrawFocusRing(drawn, Scale);
        bool clicked = (over && mine && _released) || (id == _focus && _activate);
        if (clicked) _activate = false;
        return clicked;
    }

    /// <summary>An on/off switch with its label; returns the value after this frame's click, activation or adjustment.</summary>
    public bool Switch(Rectangle rect, string label, bool on)
    {
        int id = Next(rect, label);
        bool over = Over(id, rect);
        Ease(id, over);
        if (over && _pressOwner == id && _released) on = !on;
        if (id == _focus)
        {
            if (_activate) on = !on;
            else if (_adjust != 0) on = _adjust > 0;
            _activate = false;
            _adjust = 0;
        }
        float pixels = TextPixels(fonts.Regular, label, 28, rect.Width - 96 * Scale, rect.Height);
        text.Draw(fonts.Regular, label, new Vector2(rect.X, rect.Y + rect.Height / 2 - pixels / 2), pixels, PanelLook.Text);
        var track = new Rectangle(rect.X + rect.Width - 84 * Scale, rect.Y + rect.Height / 2 - 18 * Scale, 84 * Scale, 36 * Scale);
        Raylib.DrawRectangleRounded(track, 1f, 12, on ? PanelLook.SwitchOn : PanelLook.SwitchOff);
        float knobX = on ? track.X + track.Width - 18 * Scale : track.X + 18 * Scale;
        Raylib.DrawCircleV(new Vector2(knobX, track.Y + track.Height / 2), 14 * Scale + _hover[id] * 2 * Scale, PanelLook.Title);
        if (id == _focus) PanelLook.DrawFocusRing(rect, Scale, 0.25f);
        return on;
    }

    /// <summary>A slider with its label; dragging anywhere after pressing on it moves the value, so does the focus's adjustment.</summary>
    public float Slider(Rectangle rect, string label, float value, float min = 0f, float max = 1f)
    {
        int id = Next(rect, label);
        text.Draw(fonts.Regular, label, new Vector2(rect.X, rect.Y), TextPixels(fonts.Regular, label, 26, rect.Width, rect.Height - 26 * Scale), PanelLook.Text);
        var bar = new Rectangle(rect.X, rect.Y + rect.Height - 22 * Scale, rect.Width, 10 * Scale);
        var hit = new Rectangle(bar.X - 10 * Scale, bar.Y - 18 * Scale, bar.Width + 20 * Scale, bar.Height + 36 * Scale);
        bool over = Over(id, hit);
        Ease(id, over || _dragging == id);
        if (over && _pressOwner == id && _pressed) _dragging = id;
        if (_dragging == id && (_held || _released))
            value = min + Math.Clamp((_mouse.X - bar.X) / bar.Width, 0f, 1f) * (max - min);
        if (id == _focus)
        {
            if (_adjust != 0) value = Math.Clamp(value + _adjust * (max - min), min, max);
            _activate = false;
            _adjust = 0;
        }
        float t = (value - min) / (max - min);
        Raylib.DrawRectangleRounded(bar, 1f, 8, PanelLook.Bar);
        Raylib.DrawRectangleRounded(bar with { Width = bar.Width * t }, 1f, 8, PanelLook.FaceHover);
        Raylib.DrawCircleV(new Vector2(bar.X + bar.Width * t, bar.Y + bar.Height / 2), (13 + 3 * _hover[id]) * Scale, PanelLook.Title);
        if (id == _focus) PanelLook.DrawFocusRing(rect, Scale, 0.25f);
        return value;
    }

    /// <summary>A page's title; titles and buttons are drawn in capitals, as on every other panel of the game, while
    /// a control keeps its name as written for the report and the navigation.</summary>
    public void Title(ReadOnlySpan<char> title, Vector2 centre)
    {
        Span<char> shown = stackalloc char[title.Length];
        title.ToUpperInvariant(shown);
        text.DrawCentred(fonts.Bold, shown, centre, TextPixels(fonts.Bold, shown, 46, (LargestPanelWidth - 40) * Scale, 80 * Scale), PanelLook.Title);
    }


    /// <summary>A line of small print centred in a strip of the panel, growing with the interface size as the strip allows.</summary>
    public void Note(ReadOnlySpan<char> line, Vector2 centre, float designed, float roomWidth, float roomHeight) =>
        text.DrawCentred(fonts.Regular, line, centre, TextPixels(fonts.Regular, line, designed, roomWidth, roomHeight), PanelLook.Text);

    private int Next(Rectangle rect, string label)
    {
        int id = Math.Min(_control++, MaxControls - 1);
        _rects[id] = rect;
        _labels[id] = label;
        return id;
    }

    /// <summary>Whether the mouse is over the control; a press that began this frame over it makes it the press's owner.</summary>
    private bool Over(int id, Rectangle rect)
    {
        bool over = Raylib.CheckCollisionPointRec(_mouse, rect);
        if (over && _pressed && _pressUnclaimed)
        {
            _pressOwner = id;
            _pressUnclaimed = false;
        }
        return over;
    }

    /// <summary>Eases a control's hover amount towards 1 or 0 in about a tenth of a second of host time.</summary>
    private float Ease(int id, bool towardsOne)
    {
        float step = _hostSeconds * 10f;
        _hover[id] = Math.Clamp(_hover[id] + (towardsOne ? step : -step), 0f, 1f);
        return _hover[id];
    }

    private static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);
}
