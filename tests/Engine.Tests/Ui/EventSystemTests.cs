/*
 * Checks which UI elements count as being under the mouse or a finger, and the order in which a UI
 * ray lists what it meets. Each test builds its own UiScene, sets input on the scene's headless
 * runner, steps a frame and then questions the static EventSystem.Current. Element positions are
 * measured from the parent's lower-left corner, so expected hits follow from adding up the
 * offsets.
 */
using System.Numerics;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Engine.Tests.Ui;

/// <summary>
/// These tests read the static EventSystem.Current, which creating an event system replaces. xUnit
/// runs the classes of one collection one after another, so they do not disturb each other's.
/// </summary>
[Collection("engine")]
public class EventSystemTests
{
    /// <summary>
    /// Lies inside a default 200x100 button placed at (100, 100), which covers x 100 to 300 and y
    /// 100 to 200, and inside Panel, which has the same rectangle.
    /// </summary>
    private static readonly Vector2 Point = new(150, 150);

    /// <summary>
    /// Rows hold a label for the failure message, a builder for the scene and the expected answer.
    /// Labels and images let the pointer through unless CatchesPointer is set, while a button
    /// catches it by default.
    /// </summary>
    public static TheoryData<string, Action<UiScene>, bool> UnderThePointer => new()
    {
        { "button", ui => ui.Button("B", 100, 100), true },
        { "text label", ui => ui.Add<TextLabel>(ui.Element("T", 100, 100, 200, 100)), false },
        { "full-screen plain image", ui => ui.Add<Image>(ui.Element("I", 0, 0, 1080, 1920)), false },
        { "image marked to catch", ui => ui.Add<Image>(ui.Element("I", 100, 100, 200, 100)).CatchesPointer = true, true },
        { "text marked to catch", ui => ui.Add<TextLabel>(ui.Element("T", 100, 100, 200, 100)).CatchesPointer = true, true },
        { "inactive button", ui => ui.Button("B", 100, 100).SceneObject.SetActive(false), false },
        { "button under an inactive panel", ui => ui.Button("B", 0, 0, parent: Panel(ui, active: false)), false },
        { "disabled button", ui => ui.Button("B", 100, 100).Enabled = false, false },
        { "button elsewhere", ui => ui.Button("B", 500, 500), false },
        { "button in a group that lets the pointer through", ui =>
            {
                RectTransform panel = Panel(ui, active: true);
                // The panel is active and the button covers Point, so only this flag can turn the
                // answer to false.
                ui.Add<CanvasGroup>(panel).BlocksPointer = false;
                ui.Button("B", 0, 0, parent: panel);
            }, false },
        { "button on a disabled canvas", ui =>
            {
                ui.Button("B", 100, 100);
                ui.Canvas.Enabled = false;
            }, false },
    };

    [Theory]
    [MemberData(nameof(UnderThePointer))]
    public void The_pointer_is_over_the_ui_only_on_an_element_that_catches_it(string name, Action<UiScene> build, bool expected)
    {
        var ui = new UiScene();
        build(ui);
        ui.Runner.Input.PointerPosition = Point;
        ui.Runner.Step();

        Assert.True(expected == EventSystem.Current!.IsPointerOverUi(EventSystem.MousePointerId), name);
    }

    [Fact]
    public void A_finger_is_asked_about_by_its_id_at_its_own_position()
    {
        var ui = new UiScene();
        ui.Button("B", 100, 100);
        // The mouse is parked away from the button, so a true answer for finger 7 can only come
        // from the touch's own position.
        ui.Runner.Input.PointerPosition = new Vector2(900, 900);
        ui.Runner.Input.Touches.Add(new Touch(7, Point, Vector2.Zero, TouchPhase.Began));
        ui.Runner.Step();

        Assert.True(EventSystem.Current!.IsPointerOverUi(7));
        // No touch has id 8, and asking about it gives false rather than an exception.
        Assert.False(EventSystem.Current.IsPointerOverUi(8));
        Assert.False(EventSystem.Current.IsPointerOverUi(EventSystem.MousePointerId));
    }

    [Fact]
    public void The_query_follows_a_panel_shown_earlier_in_the_same_frame()
    {
        var ui = new UiScene();
        RectTransform panel = Panel(ui, active: false);
        ui.Button("B", 0, 0, parent: panel);
        ui.Runner.Input.PointerPosition = Point;
        ui.Runner.Step();

        // No frame is stepped after this, so an answer remembered from the last step, when the
        // panel was hidden, would fail.
        panel.SceneObject.SetActive(true);

        Assert.True(EventSystem.Current!.IsPointerOverUi(EventSystem.MousePointerId));
    }

    [Fact]
    public void Current_is_null_without_an_event_system_and_follows_enabling()
    {
        var ui = new UiScene(withEventSystem: false);
        ui.Runner.Step();
        Assert.Null(EventSystem.Current);

        var system = new SceneObject("EventSystem").AddComponent<EventSystem>();
        // Current changes as soon as the component is added or disabled, without a step in
        // between.
        Assert.Same(system, EventSystem.Current);
        system.Enabled = false;
        Assert.Null(EventSystem.Current);
    }

    [Fact]
    public void The_ui_ray_lists_every_element_under_the_point_topmost_first()
    {
        var ui = new UiScene();
        Canvas overlay = ui.AddCanvas("Overlay", sortOrder: 5);
        Canvas background = ui.AddCanvas("Background", sortOrder: -1);
        // Canvas sort order decides first: popup (5), then the main canvas (0), then backdrop
        // (-1), although backdrop was created after popup.
        var popup = ui.Add<Image>(ui.Element("Popup", 0, 0, 400, 400, overlay.Transform)).RectTransform!;
        var backdrop = ui.Add<Image>(ui.Element("Backdrop", 0, 0, 1080, 1920, background.Transform)).RectTransform!;
        var panel = ui.Add<Image>(ui.Element("Panel", 0, 0, 1080, 1920)).RectTransform!;
        var first = ui.Button("First", 100, 100, parent: panel).RectTransform!;
        var icon = ui.Add<Image>(ui.Element("Icon", 0, 0, 100, 100, first)).RectTransform!;
        // A later sibling comes before an earlier one and a child before its parent, which gives
        // second, icon, first, panel. Images and labels are listed although they do not catch the
        // pointer.
        var second = ui.Add<TextLabel>(ui.Element("Second", 100, 100, 300, 300, panel)).RectTransform!;
        ui.Add<Image>(ui.Element("Far", 800, 800, 100, 100, panel));
        ui.Element("Bare", 0, 0, 1080, 1920, panel); // no element on it: nothing to hit
        ui.Add<Image>(first); // a second element on the same rectangle is listed once
        ui.Runner.Step();

        var hits = new List<RectTransform>();
        EventSystem.Current!.RaycastAll(Point, hits);

        Assert.Equal(new[] { popup, second, icon, first, panel, backdrop }, hits);
    }

    /// <summary>
    /// The panel is a bare rectangle with no graphic, so any hit must come from what a test puts on
    /// it.
    /// </summary>
    private static RectTransform Panel(UiScene ui, bool active)
    {
        RectTransform panel = ui.Element("Panel", 100, 100, 200, 100);
        panel.SceneObject.SetActive(active);
        return panel;
    }
}
