using System.Numerics;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Engine.Tests.Ui;

[Collection("engine")]
public class FocusAndEdgeTests
{
    private static readonly Vector2 On = new(150, 150);

    [Theory]
    [InlineData("press and release between two frames", "PR", 1, false)]
    [InlineData("two quick clicks in one frame", "PRPR", 2, false)]
    [InlineData("a release of a press from an earlier frame", "R", 0, false)]
    [InlineData("a press still held", "P", 0, true)]
    public void Button_edges_reported_within_one_frame_each_count(string name, string edges, int expectedClicks, bool heldAfter)
    {
        var ui = new UiScene();
        var button = ui.Button("Next", 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Runner.Input.PointerPosition = On;
        ui.Runner.Step();

        foreach (char edge in edges) ui.Runner.Input.PointerEdges.Add(edge == 'P');
        ui.Runner.Input.SetPointerHeld(0, heldAfter);
        ui.Runner.Step();
        ui.Runner.Step(); // the second of two clicks in a frame is not lost to the once-a-frame guard either

        Assert.True(expectedClicks == clicks, $"{name}: {clicks} clicks");
    }

    [Fact]
    public void A_press_and_release_in_one_frame_is_a_finger_down_and_up_for_the_game()
    {
        var ui = new UiScene();
        ui.Runner.Step();
        (bool Down, bool Up, bool Held) seen = default;
        ui.Runner.Input.PointerEdges.Add(true);
        ui.Runner.Input.PointerEdges.Add(false);
        ui.Runner.Step();
        seen = (Input.GetPointerDown(0), Input.GetPointerUp(0), Input.GetPointer(0));

        Assert.Equal((true, true, false), seen);
    }

    [Fact]
    public void The_key_finger_runs_the_game_but_clicks_nothing_under_the_mouse()
    {
        var ui = new UiScene();
        var button = ui.Button("Next", 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Runner.Input.PointerPosition = On;
        ui.Runner.Step();

        ui.Runner.Input.FingerKeyHeld = true;
        ui.Runner.Step();
        var pressed = (Down: Input.GetPointerDown(0), Held: Input.GetPointer(0), button.IsPressed);
        ui.Runner.Input.FingerKeyHeld = false;
        ui.Runner.Step();

        Assert.Equal((true, true, false), pressed);
        Assert.True(Input.GetPointerUp(0));
        Assert.Equal(0, clicks);
    }

    private static (Button First, Button Second, RectTransform Panel) HiddenPanel(UiScene ui)
    {
        RectTransform panel = ui.Element("Panel", 0, 0, 1080, 1920);
        panel.SceneObject.SetActive(false);
        var first = ui.Button("Next", 100, 100, parent: panel);
        var second = ui.Button("Shop", 600, 100, parent: panel);
        return (first, second, panel);
    }

    /// <summary>The hidden panel shown a frame after the start, so its first button has taken the focus.</summary>
    private static (Button First, Button Second, RectTransform Panel) ShownPanel(UiScene ui)
    {
        var shown = HiddenPanel(ui);
        ui.Runner.Step();
        shown.Panel.SceneObject.SetActive(true);
        ui.Runner.Step();
        return shown;
    }

    [Fact]
    public void A_panel_that_appears_takes_the_focus_on_its_first_button_and_submit_clicks_the_focused_one()
    {
        var ui = new UiScene();
        var (first, second, panel) = HiddenPanel(ui);
        var clicked = new List<string>();
        first.Clicked += () => clicked.Add("first");
        second.Clicked += () => clicked.Add("second");
        ui.Runner.Input.Navigation.Add(NavigationRequest.Submit);
        ui.Runner.Step();
        Assert.Null(ui.Runner.Loop.Ui.FocusedButton);

        panel.SceneObject.SetActive(true);
        ui.Runner.Step();
        Assert.Same(first, ui.Runner.Loop.Ui.FocusedButton);
        Assert.True(first.IsFocused);

        ui.Runner.Input.Navigation.Add(NavigationRequest.Next);
        ui.Runner.Input.Navigation.Add(NavigationRequest.Submit);
        ui.Runner.Step();

        Assert.Equal(["second"], clicked);
        Assert.False(first.IsFocused);
        Assert.True(second.IsFocused);
    }

    [Theory]
    [InlineData(NavigationRequest.Right, "Shop")]
    [InlineData(NavigationRequest.Left, "Next")]
    [InlineData(NavigationRequest.Up, "Next")]
    [InlineData(NavigationRequest.Next, "Shop")]
    [InlineData(NavigationRequest.Previous, "Shop")]
    public void Moves_go_to_the_button_that_way_or_round_the_order(NavigationRequest request, string expected)
    {
        var ui = new UiScene();
        ShownPanel(ui);

        ui.Runner.Input.Navigation.Add(request);
        ui.Runner.Step();

        Assert.Equal(expected, ui.Runner.Loop.Ui.FocusedButton?.SceneObject.Name);
    }

    [Fact]
    public void Buttons_shown_from_the_start_take_the_focus_only_when_stepped_to()
    {
        var ui = new UiScene();
        var shop = ui.Button("Shop", 100, 100);
        int clicks = 0;
        shop.Clicked += () => clicks++;
        ui.Runner.Input.Navigation.Add(NavigationRequest.Submit);
        ui.Runner.Step();
        // the arrows run and steer in play: they take no focus from nowhere
        ui.Runner.Input.Navigation.Add(NavigationRequest.Up);
        ui.Runner.Input.Navigation.Add(NavigationRequest.Left);
        ui.Runner.Input.Navigation.Add(NavigationRequest.Submit);
        ui.Runner.Step();
        Assert.Null(ui.Runner.Loop.Ui.FocusedButton);
        Assert.Equal(0, clicks);

        ui.Runner.Input.Navigation.Add(NavigationRequest.Next);
        ui.Runner.Input.Navigation.Add(NavigationRequest.Submit);
        ui.Runner.Step();

        Assert.Same(shop, ui.Runner.Loop.Ui.FocusedButton);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_focused_button_destroyed_with_its_scene_is_no_longer_the_focus()
    {
        var ui = new UiScene();
        var (first, _, panel) = ShownPanel(ui);

        SceneObject.Destroy(panel.SceneObject);
        ui.Runner.Step(); // destroyed at the frame's end, before the next dispatch

        Assert.False(first.IsAlive);
        Assert.Null(ui.Runner.Loop.Ui.FocusedButton);
    }

    [Fact]
    public void A_hidden_focused_button_gives_the_focus_up_and_cannot_be_submitted()
    {
        var ui = new UiScene();
        var (first, _, panel) = ShownPanel(ui);
        int clicks = 0;
        first.Clicked += () => clicks++;

        panel.SceneObject.SetActive(false);
        ui.Runner.Input.Navigation.Add(NavigationRequest.Submit);
        ui.Runner.Step();

        Assert.Null(ui.Runner.Loop.Ui.FocusedButton);
        Assert.False(first.IsFocused);
        Assert.Equal(0, clicks);
    }
}
