/*
 * Checks how buttons turn pointer edges and navigation requests into clicks, and how focus and
 * arming behave when a panel appears, hides or is destroyed. Tests queue input on the headless
 * runner, step frames, then look at click counts, the static Input state or the focused button. A
 * button that appears after the scene has started must wait ArmingSeconds before it accepts input,
 * while one present from the start is armed at once. For that reason the panel helpers hide the
 * panel first, and the frame stepped before showing it matters.
 */
using System.Numerics;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Engine.Tests.Ui;

/// <summary>
/// The static Input is shared between tests, so the class joins the collection whose classes xUnit
/// does not run in parallel.
/// </summary>
[Collection("engine")]
public class FocusAndEdgeTests
{
    /// <summary>
    /// Inside a button of the default size at (100, 100), the place of the first button throughout
    /// the class.
    /// </summary>
    private static readonly Vector2 On = new(150, 150);

    /// <summary>
    /// In the edge strings P is a press and R a release, in the order they happened. A click needs
    /// both on the button, so a lone R or a lone P counts nothing.
    /// </summary>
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
        // The button is there from the first frame and so is armed already; no waiting is needed
        // before the edges arrive.
        ui.Runner.Step();

        // Edges queue up in order, true for a press and false for a release, and are all handled
        // by the next step. "PRPR" therefore gives two clicks from a single frame.
        foreach (char edge in edges) ui.Runner.Input.PointerEdges.Add(edge == 'P');
        // The held state is given apart from the edges and has to agree with the last one: true
        // after "P", false after an R.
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
        // Down and up can both be true in one frame, while held tells only how the frame ended.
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
        // The mouse rests on the button, so if the key were treated as a mouse press there would
        // be a click to count.
        ui.Runner.Input.PointerPosition = On;
        ui.Runner.Step();

        ui.Runner.Input.FingerKeyHeld = true;
        ui.Runner.Step();
        // Captured before the key is let go, because the next step replaces the down and held
        // states with the up edge.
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
        // Hidden before the buttons are added, so they have not been shown until a test activates
        // the panel.
        panel.SceneObject.SetActive(false);
        var first = ui.Button("Next", 100, 100, parent: panel);
        // Same height as the first button but further right, so Right leads here from "Next" and
        // there is nothing above or to the left of "Next".
        var second = ui.Button("Shop", 600, 100, parent: panel);
        return (first, second, panel);
    }

    /// <summary>The hidden panel shown a frame after the start, so its first button has taken the focus.</summary>
    private static (Button First, Button Second, RectTransform Panel) ShownPanel(UiScene ui)
    {
        var shown = HiddenPanel(ui);
        // This frame with the panel hidden is what makes it appear later. Shown from the first
        // frame, its buttons would be armed at once and would not take the focus.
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
        // A Submit with nothing focused is dropped; it must not be kept and click the first button
        // once the panel appears.
        ui.Runner.Input.Navigation.Add(NavigationRequest.Submit);
        ui.Runner.Step();
        Assert.Null(ui.Runner.Loop.Ui.FocusedButton);

        panel.SceneObject.SetActive(true);
        ui.Runner.Step();
        Assert.Same(first, ui.Runner.Loop.Ui.FocusedButton);
        Assert.True(first.IsFocused);

        ui.Runner.RunSeconds(first.ArmingSeconds); // the panel's buttons take Submit once armed
        ui.Runner.Input.Navigation.Add(NavigationRequest.Next);
        // Requests of one frame are handled in order, so Next moves the focus to the second button
        // before Submit clicks it. Both buttons appeared together and are armed by now.
        ui.Runner.Input.Navigation.Add(NavigationRequest.Submit);
        ui.Runner.Step();

        Assert.Equal(["second"], clicked);
        Assert.False(first.IsFocused);
        Assert.True(second.IsFocused);
    }

    /// <summary>
    /// What reaches a panel's button around its appearance, frame by frame: "P"/"R" a mouse press/release over it,
    /// "S" a Submit, "w" a frame of waiting 0.1 s, "|" the panel appears. A press counts only if it began on the
    /// shown button after its arming time; Submit likewise.
    /// </summary>
    [Theory]
    [InlineData("mouse held through the panel's appearance, released at once", "P|R", 0)]
    [InlineData("mouse held through the panel's appearance, released after the arming time", "P|wwwwwwwwwwwR", 0)]
    [InlineData("a click just after the panel appears", "|wPR", 0)]
    [InlineData("a press in the arming time, released after it", "|wwwPwwwwwwwwR", 0)]
    [InlineData("a click after the arming time", "|wwwwwwwwwwwPR", 1)]
    [InlineData("Submit just after the panel appears", "|wS", 0)]
    [InlineData("Submit after the arming time", "|wwwwwwwwwwwS", 1)]
    public void A_panel_s_button_takes_only_input_begun_after_it_was_shown_and_armed(string name, string script, int expectedClicks)
    {
        var ui = new UiScene();
        var (first, _, panel) = HiddenPanel(ui);
        int clicks = 0;
        first.Clicked += () => clicks++;
        ui.Runner.Input.PointerPosition = On;
        // The panel is still hidden in this frame, so the '|' in the script is a true appearance
        // and starts the arming time.
        ui.Runner.Step();

        // Kept between script steps, so the frames after a P go on reporting a held mouse until an
        // R.
        bool held = false;
        foreach (char step in script)
        {
            switch (step)
            {
                case '|': panel.SceneObject.SetActive(true); break;
                case 'P': ui.Runner.Input.PointerEdges.Add(true); held = true; break;
                case 'R': ui.Runner.Input.PointerEdges.Add(false); held = false; break;
                case 'S': ui.Runner.Input.Navigation.Add(NavigationRequest.Submit); break;
            }
            ui.Runner.Input.SetPointerHeld(0, held);
            // Each character costs one frame, 0.1 s for a 'w' and 1/60 s for the others. The long
            // runs of 'w' must add up to more than ArmingSeconds, so a longer arming time needs
            // longer scripts.
            ui.Runner.Step(1, step == 'w' ? 0.1f : 1 / 60f);
        }
        // One more frame, so that a click delivered late would still be counted.
        ui.Runner.Step();

        Assert.True(expectedClicks == clicks, $"{name}: {clicks} clicks");
        // The focus does not wait for arming: the first button holds it even in the rows where its
        // input is refused.
        Assert.Same(first, ui.Runner.Loop.Ui.FocusedButton);
    }

    [Fact]
    public void A_panel_shown_again_arms_again_and_shows_its_arming_tint_meanwhile()
    {
        var ui = new UiScene();
        var (first, _, panel) = ShownPanel(ui);
        // The button already has the focus here but has been shown for only one frame, so it is
        // not armed yet.
        Assert.Equal((false, first.ArmingTint), (first.IsArmed, first.CurrentTint));
        ui.Runner.RunSeconds(first.ArmingSeconds);
        Assert.Equal((true, first.NormalTint), (first.IsArmed, first.CurrentTint));

        panel.SceneObject.SetActive(false);
        // A frame passes with the panel hidden, so showing it again counts as a new appearance.
        ui.Runner.Step();
        panel.SceneObject.SetActive(true);
        ui.Runner.Step();

        // Arming is not remembered from the first showing; the wait begins again.
        Assert.False(first.IsArmed);
    }

    [Fact]
    public void Buttons_shown_from_the_scene_s_start_are_armed_at_once()
    {
        var ui = new UiScene();
        var button = ui.Button("Shop", 100, 100);
        ui.Runner.Step();
        Assert.True(button.IsArmed);
    }

    /// <summary>
    /// Every row starts with the focus on "Next". Left and Up find no button that way and leave the
    /// focus where it is, while Next and Previous go round the order, which with two buttons leads
    /// to "Shop" both ways.
    /// </summary>
    [Theory]
    [InlineData(NavigationRequest.Right, "Shop")]
    [InlineData(NavigationRequest.Left, "Next")]
    [InlineData(NavigationRequest.Up, "Next")]
    [InlineData(NavigationRequest.Next, "Shop")]
    [InlineData(NavigationRequest.Previous, "Shop")]
    public void Moves_go_to_the_button_that_way_or_round_the_order(NavigationRequest request, string expected)
    {
        var ui = new UiScene();
        // Called only for its effect of putting the focus on "Next".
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

        // Unlike the arrows, Next takes a focus when there is none, and the Submit after it in the
        // same frame already clicks the button.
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
        // The button must hold the focus before it is destroyed, otherwise the null check at the
        // end would prove nothing.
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
        // Queued in the same frame as the hiding, so the focus has to be given up before the
        // request is handled, or the hidden button would be clicked.
        ui.Runner.Input.Navigation.Add(NavigationRequest.Submit);
        ui.Runner.Step();

        Assert.Null(ui.Runner.Loop.Ui.FocusedButton);
        Assert.False(first.IsFocused);
        Assert.Equal(0, clicks);
    }
}
