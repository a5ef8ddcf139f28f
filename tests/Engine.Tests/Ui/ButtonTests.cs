/*
 * Checks when a UI button counts as clicked and what a click sets off. Each test builds a UiScene,
 * puts a button at the same place, feeds pointer or touch input through the runner and steps
 * frames, then counts the calls that arrive. Clicks are watched both through the Clicked event and
 * through OnClick, a list of calls bound by component and method name. Two small components at the
 * end record bound calls and the frame in which a click was seen.
 */
using System.Numerics;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Engine.Tests.Ui;

/// <summary>
/// The tests read static state such as EventSystem.Current and Clock.FrameCount, so they must not
/// run alongside other classes that use the engine.
/// </summary>
[Collection("engine")]
public class ButtonTests
{
    /// <summary>
    /// The tests here place their button with its corner at (100, 100), so this point lies 50 units
    /// inside it and Off lies clear of it. Moving the button in a test means choosing new points.
    /// </summary>
    private static readonly Vector2 On = new(150, 150);
    private static readonly Vector2 Off = new(600, 600);

    /// <summary>
    /// The first text goes into the failure message and has no part in the test itself. The table
    /// covers each mix of press and release on and off the button, and just one of the four clicks.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, int> Taps => new()
    {
        { "press and release on it", On, On, 1 },
        { "press on it, release off it", On, Off, 0 },
        { "press off it, release on it", Off, On, 0 },
        { "press and release off it", Off, Off, 0 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_button_is_clicked_only_when_pressed_and_released_over_it(string name, Vector2 press, Vector2 release, int expected)
    {
        var ui = new UiScene();
        var button = ui.Button("Next", 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Runner.Step();

        ui.Tap(press, release);

        Assert.True(expected == clicks, $"{name}: {clicks} clicks");
    }

    [Fact]
    public void Dragging_off_and_back_before_release_still_clicks_and_shows_pressed_meanwhile()
    {
        var ui = new UiScene();
        var button = ui.Button("Next", 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        ui.Runner.Press(On);
        ui.Runner.Step();
        Assert.True(button.IsPressed);

        ui.Runner.Input.PointerPosition = Off;
        ui.Runner.Step();
        Assert.False(button.IsHovered);
        // Return and release happen in the same frame, so the release has to be judged at the new
        // position. Judged by the previous frame's hover it would give no click.
        ui.Runner.Input.PointerPosition = On;
        ui.Runner.Release();
        ui.Runner.Step();

        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// Each entry changes a working scene in one way that should keep the pointer from the button.
    /// The shield covers the full 1080x1920 layout and is added after the button, which puts it on
    /// top.
    /// </summary>
    public static TheoryData<string, Action<UiScene, Button>> Blockers => new()
    {
        { "not interactable", (_, b) => b.Interactable = false },
        { "component disabled", (_, b) => b.Enabled = false },
        { "object inactive", (_, b) => b.SceneObject.SetActive(false) },
        { "under an image that catches the pointer", (ui, _) => ui.Add<Image>(ui.Element("Shield", 0, 0, 1080, 1920)).CatchesPointer = true },
        { "no event system in the scene", (_, _) => SceneObject.DestroyImmediate(EventSystem.Current!.SceneObject) },
    };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void A_button_that_cannot_take_the_pointer_is_not_clicked(string name, Action<UiScene, Button> block)
    {
        var ui = new UiScene();
        var button = ui.Button("Next", 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        // Applied before the first step, so the button is blocked from its first frame on.
        block(ui, button);
        ui.Runner.Step();

        ui.Tap(On);

        Assert.True(clicks == 0, name);
    }

    [Fact]
    public void Text_and_a_plain_image_over_a_button_let_the_click_through()
    {
        var ui = new UiScene();
        var button = ui.Button("Next", 100, 100);
        ui.Add<TextLabel>(ui.Element("Caption", 0, 0, 200, 100, button.Transform));
        // Same size and order as the shield among the blockers, but without CatchesPointer, so
        // being drawn on top is not what blocks a click.
        ui.Add<Image>(ui.Element("Prompt", 0, 0, 1080, 1920));
        int clicks = 0;
        button.Clicked += () => clicks++;

        ui.Tap(On);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_catching_child_of_a_button_works_the_button()
    {
        var ui = new UiScene();
        var button = ui.Button("Next", 100, 100);
        // The icon spans 110 to 190 on both axes, so a tap at (120, 120) hits it first. What a
        // child catches has to be handed up to the button above it.
        ui.Add<Image>(ui.Element("Icon", 10, 10, 80, 80, button.Transform)).CatchesPointer = true;
        int clicks = 0;
        button.Clicked += () => clicks++;

        ui.Tap(new Vector2(120, 120));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_finger_clicks_like_the_mouse()
    {
        var ui = new UiScene();
        var button = ui.Button("Next", 100, 100);
        int clicks = 0;
        button.Clicked += () => clicks++;
        var touches = ui.Runner.Input.Touches;

        touches.Add(new Touch(3, On, Vector2.Zero, TouchPhase.Began));
        ui.Runner.Step();
        // Keeps the id 3, which ties the end to the touch that began. The step in between puts
        // press and release in separate frames.
        touches[0] = new Touch(3, On, Vector2.Zero, TouchPhase.Ended);
        ui.Runner.Step();

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_click_lands_before_any_component_step_of_that_frame()
    {
        var ui = new UiScene();
        var button = ui.Button("Next", 100, 100);
        var watcher = new SceneObject("Watcher").AddComponent<ClickWatcher>();
        button.Clicked += () => watcher.ClickedInFrame = Clock.FrameCount;
        ui.Runner.Step();

        ui.Tap(On);

        // The loop's count is that of the last frame run, so the click belongs to the frame of the
        // release and not to a later one.
        Assert.Equal(ui.Runner.Loop.FrameCount, watcher.ClickedInFrame);
        Assert.Equal(watcher.ClickedInFrame, watcher.FrameStepSawClick);
    }

    [Fact]
    public void Bound_calls_reach_a_public_method_of_the_named_component_with_its_argument()
    {
        var ui = new UiScene();
        var button = ui.Button("Next", 100, 100);
        var target = new SceneObject("Flow").AddComponent<ClickTarget>();
        button.OnClick.Add(new ButtonCall { Target = target.SceneObject, Component = nameof(ClickTarget), Method = nameof(ClickTarget.Next) });
        // The component may be given by its short name, as above, or by its full name, which for a
        // nested class contains a plus sign. The argument is text and is converted to the method's
        // int parameter, so two taps add 5 twice.
        button.OnClick.Add(new ButtonCall { Target = target.SceneObject, Component = typeof(ClickTarget).FullName!, Method = nameof(ClickTarget.Add), Argument = "5" });

        ui.Tap(On);
        ui.Tap(On);

        Assert.Equal(2, target.NextCalls);
        Assert.Equal(10, target.Total);
    }

    /// <summary>
    /// One entry per way a bound call can fail: unknown component, unknown method, an argument that
    /// does not convert, and a method that throws. The last column is a piece of the expected log
    /// message, so rewording those messages means changing it here.
    /// </summary>
    public static TheoryData<string, string, string?, string> BrokenCalls => new()
    {
        { "Missing", "Next", null, "has no component Missing" },
        { nameof(ClickTarget), "Nowhere", null, "has no public method Nowhere" },
        { nameof(ClickTarget), "Add", "five", "which is not a Int32" },
        { nameof(ClickTarget), "Throw", null, "boom" },
    };

    [Theory]
    [MemberData(nameof(BrokenCalls))]
    public void A_broken_bound_call_is_logged_and_the_next_call_still_runs(string component, string method, string? argument, string logged)
    {
        var ui = new UiScene();
        var button = ui.Button("Retry", 100, 100);
        var target = new SceneObject("Flow").AddComponent<ClickTarget>();
        button.OnClick.Add(new ButtonCall { Target = target.SceneObject, Component = component, Method = method, Argument = argument });
        // A good call placed behind the broken one; it runs only if the failure is contained to
        // its own entry.
        button.OnClick.Add(new ButtonCall { Target = target.SceneObject, Component = nameof(ClickTarget), Method = nameof(ClickTarget.Next) });
        using var log = new LogCapture();

        ui.Tap(On);

        Assert.True(log.Contains(LogLevel.Error, logged), string.Join("\n", log.Messages(LogLevel.Error)));
        // The log has to name the button, so that a bad binding can be found in a scene with many.
        Assert.True(log.Contains(LogLevel.Error, "'Retry'"));
        Assert.Equal(1, target.NextCalls);
    }

    /// <summary>
    /// Found by name at run time, so its methods have to be public even though the class is
    /// private.
    /// </summary>
    private sealed class ClickTarget : Component
    {
        public int NextCalls;
        public int Total;
        public void Next() => NextCalls++;
        public void Add(int amount) => Total += amount;
        public void Throw() => throw new InvalidOperationException("boom");
    }

    private sealed class ClickWatcher : Component
    {
        /// <summary>
        /// Both fields hold -1 until something is recorded, so two missing records are kept apart
        /// from a real frame by the test's first check.
        /// </summary>
        public long ClickedInFrame = -1;
        public long FrameStepSawClick = -1;

        protected override void OnFrame()
        {
            // Matches only if the click handler has already run in this same frame. A click that
            // came after the component step would find the counter moved on by the next one, and
            // the second field would stay at -1.
            if (ClickedInFrame == Clock.FrameCount) FrameStepSawClick = Clock.FrameCount;
        }
    }
}
