/*
 * Checks the in-game display: its level label, the tap-to-play prompt, the won and lost panels,
 * and the anchors of a safe-area panel. StartDisplay builds the canvas with the objects it refers
 * to and runs one frame, after which a test raises game events or holds a key and reads the
 * objects back. Where tweens are involved, time is advanced in small steps, and the numbers are
 * running totals since the tap. The delay given to StartDisplay selects between hiding the prompt
 * at once and fading it.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Game.Tests.Flow;

public class GameCanvasTests : GameTestBase
{
    private GameCanvas _canvas = null!;
    private TextLabel _prompt = null!;
    private SceneObject _win = null!;
    private SceneObject _fail = null!;
    private SceneObject _warning = null!;
    private SceneObject _swipe = null!;
    private RectTransform _helper = null!;

    private void StartDisplay(float tapToPlayDelay)
    {
        var runner = Start(_ =>
        {
            GAScript.Instance = new SceneObject("Analytics").AddComponent<GAScript>();
            _canvas = new SceneObject("Display", new RectTransform()).AddComponent<GameCanvas>();
            _prompt = new SceneObject("Prompt", new RectTransform()).AddComponent<TextLabel>();
            _prompt.Color = new Color(1, 1, 1, 1);
            _win = new SceneObject("Win");
            // Both panels start hidden, so a later active state must come from the won or lost
            // event.
            _win.SetActive(false);
            _fail = new SceneObject("Fail");
            _fail.SetActive(false);
            _warning = new SceneObject("Warning");
            _swipe = new SceneObject("Swipe");
            _helper = (RectTransform)new SceneObject("Helper", new RectTransform()).Transform;
            _canvas.win = _win;
            _canvas.fail = _fail;
            _canvas.Levelno_TX = new SceneObject("Label", new RectTransform()).AddComponent<TextLabel>();
            // The field is given by name as a string, so renaming it in GameCanvas breaks these
            // calls when the test runs, not when it compiles.
            SetEditorField(_canvas, "tapToPlayText", _prompt);
            SetEditorField(_canvas, "tapToPlayDelay", tapToPlayDelay);
            SetEditorField(_canvas, "warningTransform", _warning.Transform);
            SetEditorField(_canvas, "swipe", _swipe);
            SetEditorField(_canvas, "Helper", _helper);
        });
        runner.Step();
    }

    [Fact]
    public void Start_writes_the_level_label_and_reports_the_start()
    {
        StartDisplay(0);

        Assert.Equal("LEVEL 1", _canvas.Levelno_TX!.Text);
        // Looks at the last call, so earlier analytics calls do not disturb the test.
        Assert.Equal(new AnalyticsCall(AnalyticsEvent.ProgressionStart, "1"), AnalyticsSent.Calls[^1]);
        Assert.Same(_canvas, GameCanvas.game);
    }

    [Fact]
    public void A_second_display_in_the_same_scene_removes_itself_at_the_end_of_the_frame()
    {
        StartDisplay(0);
        var second = new SceneObject("Second display").AddComponent<GameCanvas>();

        // The second display is still alive straight after being added and goes in the next step,
        // so code in the same frame can still meet it.
        Assert.True(second.IsAlive);
        Runner.Step();

        Assert.False(second.IsAlive);
        Assert.Same(_canvas, GameCanvas.game);
    }

    [Fact]
    public void Without_a_delay_the_prompt_is_hidden_in_the_frame_of_the_tap()
    {
        StartDisplay(0);

        GameEvents.InvokeTapToPlay();

        // No step runs between the tap and this check, so the hiding has to happen inside the
        // event call.
        Assert.False(_prompt.SceneObject.ActiveSelf);
        Assert.False(_swipe.ActiveSelf);
        Assert.Equal(new VibrationCall(VibrationRequest.Timed, 20), Vibrations.Calls[^1]);
    }

    [Fact]
    public void With_a_delay_the_prompt_fades_from_forty_percent_of_it_and_is_gone_at_its_end()
    {
        StartDisplay(1.0f);
        // With a delay of 1 s the fade starts at 0.4 s. The checks fall at 0.25 s (scaled up by
        // 1.15), 0.38 s (still opaque), 0.68 s (scale back, partly faded) and 1.03 s (hidden).
        var startScale = _prompt.Transform.LocalScale;

        GameEvents.InvokeTapToPlay();
        RunFor(0.25);
        Assert.Equal(startScale.X * 1.15f, _prompt.Transform.LocalScale.X, 3);
        RunFor(0.13);
        Assert.Equal(1f, _prompt.Color.A, 3);
        RunFor(0.3);
        Assert.Equal(startScale, _prompt.Transform.LocalScale);
        Assert.InRange(_prompt.Color.A, 0.01f, 0.99f);
        Assert.True(_prompt.SceneObject.ActiveSelf);
        RunFor(0.35);

        Assert.False(_prompt.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(1.5f), _helper.LocalScale);
        Assert.Equal(new Vector2(20, -10), _helper.AnchoredPosition);
    }

    [Fact]
    public void Won_and_lost_show_their_panels_stop_the_tweens_and_hide_the_warning()
    {
        StartDisplay(1.0f);
        GameEvents.InvokeTapToPlay();
        // The win comes at 0.1 s, before the fade would start at 0.4 s.
        RunFor(0.1);

        GameEvents.InvokeGameWin();
        RunFor(2);

        Assert.True(_win.ActiveSelf);
        Assert.False(_fail.ActiveSelf);
        Assert.False(_warning.ActiveSelf);
        // Two seconds later an unstopped fade would have finished and hidden the prompt, so an
        // active prompt at full alpha shows that the tweens were stopped.
        Assert.True(_prompt.SceneObject.ActiveSelf);
        Assert.Equal(1f, _prompt.Color.A);

        GameEvents.InvokeGameLose(3);
        Assert.True(_fail.ActiveSelf);
    }

    [Fact]
    public void Holding_N_raises_the_won_event_every_frame()
    {
        StartDisplay(0);
        int wins = 0;
        GameEvents.GameWin += () => wins++;

        Runner.HoldKey(Key.N);
        Runner.Step(5);
        Runner.ReleaseKey(Key.N);
        // Two frames after the release must add no win, so the count stays at the five frames in
        // which the key was held.
        Runner.Step(2);

        Assert.Equal(5, wins);
        Assert.True(_win.ActiveSelf);
    }

    /// <summary>
    /// In the second row the bottom anchor is 90 / 1920 = 0.046875 and the top is (90 + 1740) /
    /// 1920 = 0.953125; the full width gives 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1080, 1920, 0, 0, 1, 1)]
    [InlineData(0, 90, 1080, 1740, 0, 0.046875, 1, 0.953125)]
    public void Safe_area_sets_the_panel_anchors_to_its_fractions(float x, float y, float w, float h,
        float minX, float minY, float maxX, float maxY)
    {
        // Set before the panel exists. No step follows AddComponent, so the controller has to set
        // the anchors while it is being added.
        Runner.Input.SafeArea = new Rect(x, y, w, h);
        Runner.Step();
        var panel = new SceneObject("Panel", new RectTransform());
        panel.AddComponent<SafeAreaController>();
        var rect = (RectTransform)panel.Transform;

        Assert.Equal(new Vector2(minX, minY), rect.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rect.AnchorMax);
    }
}
