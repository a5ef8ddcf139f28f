using System.Numerics;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Ui;

/// <summary>
/// The live canvases and event systems, the layout pass, and pointer dispatch to buttons. The frame loop calls
/// <see cref="DispatchPointer"/> right after input is read, so clicks land before any component's step; the
/// host calls <see cref="UpdateLayout"/> before drawing and then walks <see cref="DrawList"/>.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<EventSystem> _eventSystems = new();
    private readonly List<UiElement> _drawList = new();
    private readonly List<(int PointerId, Button Button)> _presses = new();
    private Button? _hovered;
    private readonly UiFocus _focus = new();
    private PointerEdges _carriedEdges;

    /// <summary>
    /// The player's interface size, multiplying every canvas's scale factor (1 as designed). However large, a canvas
    /// keeps at least <see cref="LeastReferenceShare"/> of its reference resolution's width and height to lay out in;
    /// elements given a <see cref="RectTransform.FitShare"/> shrink back where the narrower canvas cannot hold them.
    /// </summary>
    public float InterfaceScale { get; set; } = 1f;

    public const float LeastReferenceShare = 0.5f;

    /// <summary>Enabled canvases, lowest sort order first, as of the last layout pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Every shown element, back to front, as of the last layout pass.</summary>
    public IReadOnlyList<UiElement> DrawList => _drawList;

    internal EventSystem? CurrentEventSystem => _eventSystems.Count > 0 ? _eventSystems[^1] : null;

    /// <summary>The canvas button that Submit clicks, as of this frame's dispatch; null when none is shown (or its scene is gone).</summary>
    public Button? FocusedButton => _focus.Focused is { IsAlive: true } focused ? focused : null;

    internal void AddCanvas(Canvas canvas)
    {
        _canvases.Add(canvas);
        Layout.StructureChanged();
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) Layout.StructureChanged();
    }
    internal void AddEventSystem(EventSystem system) => _eventSystems.Add(system);
    internal void RemoveEventSystem(EventSystem system) => _eventSystems.Remove(system);

    /// <summary>Lays the canvases out on the current screen (only what changed since the last pass) and keeps the draw order.</summary>
    public void UpdateLayout() => Layout.Update(_canvases, InterfaceScale);

    /// <summary>The layout pass, which keeps the draw list.</summary>
    internal UiLayout Layout { get; }

    /// <summary>Rectangles the last layout pass placed: none when nothing changed.</summary>
    public int PlacedInLastPass => Layout.LastPlacedCount;

    public UiSystem() => Layout = new UiLayout(_drawList);

    /// <summary>
    /// Presses, releases and hover of this frame's pointers, in the order the device reported them; a release over the
    /// pressed button clicks it. The focus first follows what is shown (and arms the buttons that appeared), so a press
    /// counts only on a button that was shown and armed when the press began; the focus then takes this frame's
    /// navigation requests. A key held as the finger presses nothing here.
    /// </summary>
    public void DispatchPointer()
    {
        UpdateLayout();
        if (CurrentEventSystem is null)
        {
            ReleaseAll();
            SetHovered(null);
            _focus.Clear();
            _carriedEdges.Clear();
            return;
        }
        _focus.Refresh(_drawList, FrameLoop.Current.Scenes.ActiveScene);
        Vector2 mouse = Input.PointerPosition;
        SetHovered(ButtonAt(mouse));
        InputTracker input = FrameLoop.Current.Input;
        // a button clicks at most once a frame, so the edges after a click wait for the next frame
        PointerEdges edges = _carriedEdges;
        PointerEdges fresh = input.MouseEdges;
        for (int i = 0; i < fresh.Count; i++) edges.Add(fresh.IsPress(i));
        _carriedEdges.Clear();
        for (int i = 0; i < edges.Count; i++)
        {
            if (edges.IsPress(i)) Press(EventSystem.MousePointerId, mouse);
            else if (Release(EventSystem.MousePointerId, mouse, click: true))
            {
                for (int j = i + 1; j < edges.Count; j++) _carriedEdges.Add(edges.IsPress(j));
                break;
            }
        }

        for (int i = 0; i < Input.TouchCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began: Press(touch.FingerId, touch.Position); break;
                case TouchPhase.Ended: Release(touch.FingerId, touch.Position, click: true); break;
                case TouchPhase.Canceled: Release(touch.FingerId, touch.Position, click: false); break;
            }
        }
        DropLostFingers();

        NavigationRequests requests = input.Navigation;
        for (int i = 0; i < requests.Count; i++) _focus.Handle(requests[i]);
    }

    /// <summary>
    /// Every element under a screen point, topmost first, into <paramref name="results"/> (cleared first).
    /// The layout is brought up to date first, so a panel shown earlier in the frame counts.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RectTransform> results)
    {
        UpdateLayout();
        results.Clear();
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            RectTransform rect = _drawList[i].RectTransform!;
            if (results.Count > 0 && results[^1] == rect) continue;
            if (rect.ContainsScreenPoint(screenPoint)) results.Add(rect);
        }
    }

    /// <summary>Whether an element that catches the pointer lies under a screen point, on the layout as it is now.</summary>
    public bool CatchesPointerAt(Vector2 screenPoint)
    {
        UpdateLayout();
        return TopmostCatcherAt(screenPoint) is not null;
    }

    private UiElement? TopmostCatcherAt(Vector2 screenPoint)
    {
        for (int i = _drawList.Count - 1; i >= 0; i--)
        {
            UiElement element = _drawList[i];
            if (element.ReceivesPointer && element.RectTransform!.ContainsScreenPoint(screenPoint)) return element;
        }
        return null;
    }

    internal static bool TryGetPointerPosition(int pointerId, out Vector2 position)
    {
        if (pointerId == EventSystem.MousePointerId)
        {
            position = Input.PointerPosition;
            return true;
        }
        for (int i = 0; i < Input.TouchCount; i++)
        {
            Touch touch = Input.GetTouch(i);
            if (touch.FingerId != pointerId) continue;
            position = touch.Position;
            return true;
        }
        position = default;
        return false;
    }

    internal static Button? ButtonOf(RectTransform node)
    {
        List<UiElement> elements = node.Elements;
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is Button button) return button;
        return null;
    }

    /// <summary>The button a pointer at this point works: the topmost catcher's own, or its nearest ancestor's.</summary>
    private Button? ButtonAt(Vector2 screenPoint)
    {
        Transform? node = TopmostCatcherAt(screenPoint)?.Transform;
        for (; node is RectTransform rect; node = node.Parent)
            if (ButtonOf(rect) is { } button) return button;
        return null;
    }

    private void Press(int pointerId, Vector2 position)
    {
        Release(pointerId, position, click: false);
        // a press held on from before the button was armed (the panel opened under it) works nothing
        if (ButtonAt(position) is not { IsArmed: true } button) return;
        button.PressBegan();
        _presses.Add((pointerId, button));
    }

    /// <summary>Ends a pointer's press; returns whether it clicked its button.</summary>
    private bool Release(int pointerId, Vector2 position, bool click)
    {
        int index = IndexOfPress(pointerId);
        if (index < 0) return false;
        Button button = _presses[index].Button;
        _presses.RemoveAt(index);
        button.PressEnded();
        if (!click || !button.IsAlive || ButtonAt(position) != button) return false;
        button.Click();
        return true;
    }

    private int IndexOfPress(int pointerId)
    {
        for (int i = 0; i < _presses.Count; i++)
            if (_presses[i].PointerId == pointerId) return i;
        return -1;
    }

    private void ReleaseAll()
    {
        foreach ((_, Button button) in _presses) button.PressEnded();
        _presses.Clear();
    }

    private void DropLostFingers()
    {
        for (int i = _presses.Count - 1; i >= 0; i--)
        {
            (int pointerId, Button button) = _presses[i];
            if (pointerId == EventSystem.MousePointerId || TryGetPointerPosition(pointerId, out _)) continue;
            button.PressEnded();
            _presses.RemoveAt(i);
        }
    }

    private void SetHovered(Button? button)
    {
        if (_hovered == button) return;
        if (_hovered is not null) _hovered.IsHovered = false;
        _hovered = button;
        if (button is not null) button.IsHovered = true;
    }
}
