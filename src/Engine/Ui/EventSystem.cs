using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Ui;

/// <summary>
/// The scene's pointer hub: while one is enabled, buttons take clicks and the game may ask whether a pointer
/// is over the user interface. A scene without one has no pointer interaction with its UI at all.
/// </summary>
public sealed class EventSystem : Component
{
    /// <summary>The enabled event system of the loaded scenes; null when there is none.</summary>
    public static EventSystem? Current => FrameLoop.Current.Ui.CurrentEventSystem;

    /// <summary>Pointer id of the mouse; fingers use their touch's finger id.</summary>
    public const int MousePointerId = -1;

    protected override void OnEnable() => FrameLoop.Current.Ui.AddEventSystem(this);

    protected override void OnDisable() => FrameLoop.Current.Ui.RemoveEventSystem(this);

    /// <summary>
    /// Whether this frame's position of the pointer (-1 the mouse, else a finger id) lies on an element that
    /// catches the pointer. A finger that is not touching is over nothing.
    /// </summary>
    public bool IsPointerOverUi(int pointerId = MousePointerId) =>
        UiSystem.TryGetPointerPosition(pointerId, out Vector2 position) &&
        FrameLoop.Current.Ui.CatchesPointerAt(position);

    /// <summary>Every element under a screen point, topmost first, into <paramref name="results"/> (cleared first).</summary>
    public void RaycastAll(Vector2 screenPoint, List<RectTransform> results) =>
        FrameLoop.Current.Ui.RaycastAll(screenPoint, results);
}
