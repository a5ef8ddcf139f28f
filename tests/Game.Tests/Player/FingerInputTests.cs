/*
 * Checks how InputExtensions answers from two sources, the pointer's button zero and the touch
 * list, with IsUsingTouch choosing between them. Input is put on Runner.Input, one Runner.Step
 * makes it current, and the static getters are then read. TouchFrame does this for touches and
 * leaves the touch path switched on, while tests that never call it or set the flag read the
 * pointer path. Expected positions and viewport fractions rest on a screen of 1080 by 1920.
 */
using System.Numerics;
using TrackRunner.Engine.Devices;

namespace TrackRunner.Game.Tests.Player;

public class FingerInputTests : GameTestBase
{
    /// <summary>
    /// Differs from the second finger's id 2 and from -1, the answer without a touch, so a match
    /// can come only from the first touch.
    /// </summary>
    private const int FirstFinger = 7;

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case begins with an empty level
    /// that has already run one frame.
    /// </summary>
    public FingerInputTests() => Start(_ => { }).Step();

    private (bool Down, bool Held, bool Up) Answers() =>
        (InputExtensions.GetFingerDown(), InputExtensions.GetFingerHeld(), InputExtensions.GetFingerUp());

    /// <summary>
    /// Plays one frame with the first finger in the given phase. The second finger has its own
    /// place, movement and phase, so reading it by mistake would change the answers.
    /// </summary>
    private void TouchFrame(TouchPhase first, Vector2 delta = default, bool secondFinger = true)
    {
        InputExtensions.IsUsingTouch = true;
        // Cleared first because the order in the list matters: the finger added next must be the
        // first one.
        Runner.Input.Touches.Clear();
        Runner.Input.Touches.Add(new Touch(FirstFinger, new Vector2(270, 480), delta, first));
        // A second finger that began this frame must never count.
        if (secondFinger) Runner.Input.Touches.Add(new Touch(2, new Vector2(900, 100), new Vector2(50, 50), TouchPhase.Began));
        Runner.Step();
    }

    /// <summary>
    /// Down and up are changes between two frames: up to down gives down and held, down to down
    /// gives held alone, and down to up gives only up.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true, false)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, false, false, false, true)]
    [InlineData(false, false, false, false, false)]
    public void The_pointer_path_reads_button_zero(bool heldBefore, bool heldNow, bool down, bool held, bool up)
    {
        Runner.Input.SetPointerHeld(0, heldBefore);
        Runner.Step();
        Runner.Input.SetPointerHeld(0, heldNow);
        Runner.Step();

        Assert.Equal((down, held, up), Answers());
    }

    /// <summary>
    /// Unlike the pointer, a touch that has just begun answers down without held, so the three
    /// answers exclude one another here.
    /// </summary>
    [Theory]
    [InlineData(TouchPhase.Began, true, false, false)]
    [InlineData(TouchPhase.Moved, false, true, false)]
    [InlineData(TouchPhase.Stationary, false, true, false)]
    [InlineData(TouchPhase.Ended, false, false, true)]
    [InlineData(TouchPhase.Canceled, false, false, true)]
    public void The_touch_path_reads_only_the_first_touch(TouchPhase phase, bool down, bool held, bool up)
    {
        TouchFrame(phase);

        Assert.Equal((down, held, up), Answers());
        Assert.Equal(FirstFinger, InputExtensions.GetPointerId());
    }

    [Fact]
    public void Without_a_touch_the_touch_path_answers_nothing()
    {
        InputExtensions.IsUsingTouch = true;
        // The button is held and the pointer dragged on purpose, so the zeros below show that the
        // touch path does not fall back to the pointer.
        Runner.Input.SetPointerHeld(0, true);
        Runner.Drag(10, 10);
        Runner.Step();

        Assert.Equal((false, false, false), Answers());
        Assert.Equal(Vector2.Zero, InputExtensions.GetInputDelta());
        Assert.Equal(Vector2.Zero, InputExtensions.GetInputPosition());
        Assert.Equal(-1, InputExtensions.GetPointerId());
    }

    [Fact]
    public void The_pointer_path_gives_movement_and_position_only_while_the_button_is_down()
    {
        Runner.Input.PointerPosition = new Vector2(540, 480);
        // The same drag is made twice, first with the button up and then with it down, so the
        // button alone accounts for the difference.
        Runner.Drag(10, -4);
        Runner.Step();
        Assert.Equal(Vector2.Zero, InputExtensions.GetInputDelta());
        Assert.Equal(Vector2.Zero, InputExtensions.GetInputPosition());
        Assert.Equal(Vector2.Zero, InputExtensions.GetInputViewportPosition());

        Runner.Input.SetPointerHeld(0, true);
        Runner.Drag(10, -4);
        Runner.Step();

        Assert.Equal(new Vector2(10, -4), InputExtensions.GetInputDelta());
        Assert.Equal(new Vector2(540, 480), InputExtensions.GetInputPosition());
        // 540 of 1080 gives 0.5 across and 480 of 1920 gives 0.25 up.
        Assert.Equal(new Vector2(0.5f, 0.25f), InputExtensions.GetInputViewportPosition());
        Assert.Equal(-1, InputExtensions.GetPointerId());
    }

    // The divisor turns the touch's pixels into movement; without one the pixels are given as they are.
    [Theory]
    [InlineData(TouchPhase.Moved, 4f, 2f, -1f)]
    [InlineData(TouchPhase.Moved, 0f, 8f, -4f)]
    [InlineData(TouchPhase.Began, 4f, 0f, 0f)]
    [InlineData(TouchPhase.Ended, 4f, 0f, 0f)]
    public void The_touch_path_divides_the_first_touch_movement_while_it_is_held(TouchPhase phase, float divisor, float x, float y)
    {
        InputExtensions.TouchInputDivisor = divisor;

        // A movement of (8, -4) with divisor 4 gives (2, -1). With divisor 0 it stays (8, -4) and
        // is not divided. Began and Ended give zero although the touch carries the same movement.
        TouchFrame(phase, new Vector2(8, -4));

        Assert.Equal(new Vector2(x, y), InputExtensions.GetInputDelta());
    }

    [Theory]
    [InlineData(TouchPhase.Began, 270f, 480f)]
    [InlineData(TouchPhase.Stationary, 270f, 480f)]
    [InlineData(TouchPhase.Ended, 0f, 0f)]
    public void The_touch_path_gives_the_first_touch_position_while_it_is_down_or_held(TouchPhase phase, float x, float y)
    {
        TouchFrame(phase);

        Assert.Equal(new Vector2(x, y), InputExtensions.GetInputPosition());
        // Dividing the expected pixels by the screen size covers the ended touch too, where both
        // answers are zero.
        Assert.Equal(new Vector2(x / 1080, y / 1920), InputExtensions.GetInputViewportPosition());
    }

    /// <summary>
    /// Fractions from -1 to 1, both ends included, are multiplied by the height: 0.25 of 1920 is
    /// 480. Outside that range, as with 2 or -1.01, the height falls back to the middle, 960.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 480f)]
    [InlineData(2f, 960f)]
    [InlineData(1f, 1920f)]
    [InlineData(-1f, -1920f)]
    [InlineData(-1.01f, 960f)]
    public void The_centre_of_screen_takes_a_height_fraction_within_one_either_way(float percentageOnY, float y)
    {
        Runner.SetScreen(1080, 1920);
        Runner.Step();

        Assert.Equal(new Vector3(540, y, 0), InputExtensions.GetCenterOfScreen(percentageOnY));
    }
}
