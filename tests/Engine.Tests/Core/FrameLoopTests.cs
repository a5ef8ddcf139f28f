/*
 * Tests how a frame's real time becomes physics steps, input state, random draws and delayed
 * calls. The runner from EngineTest queues input and steps frames of a chosen length, and a small
 * component counts the physics steps it receives. One second at normal speed holds 50 steps, so a
 * step is 0.02 s whatever the frame rate. Clock, Input and GameRandom are static, which is why
 * both classes belong to the "engine" collection and don't run side by side.
 */
using System.Numerics;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tests.Core;

[Collection("engine")]
public class FrameLoopTests : EngineTest
{
    /// <summary>
    /// Reads the axis inside the physics step, where the value must be this step's share of the
    /// movement and not the whole frame's.
    /// </summary>
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float AxisTotal;
        protected override void OnPhysicsStep()
        {
            Steps++;
            AxisTotal += Input.GetAxis("Mouse X");
        }
    }

    /// <summary>
    /// Each case spans the real time of its frames at a sixtieth each. A time scale of 3 turns the
    /// same second into 150 steps, and a scale of 0 gives none.
    /// </summary>
    [Theory]
    [InlineData(0f, 60, 0)]
    [InlineData(1f, 60, 50)]
    [InlineData(3f, 60, 150)]
    public void Physics_steps_follow_the_time_scale(float timeScale, int frames, int expectedSteps)
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        Clock.TimeScale = timeScale;
        Runner.Step(frames, 1f / 60f);
        Assert.Equal(expectedSteps, counter.Steps);
    }

    [Fact]
    public void A_stall_counts_as_a_third_of_a_second_at_most()
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        Runner.Step(1, 2f);
        Assert.Equal(16, counter.Steps); // a third of a second holds 16 whole steps; the rest waits for the next frame
        // The limit applies to simulation only; the real clock still moves on by the full two
        // seconds.
        Assert.Equal(2.0, Clock.RealSeconds, 6);
    }

    /// <summary>
    /// At 30 frames a second some frames hold two steps and must share their movement between them.
    /// At 300 there are about six frames to a step, and their movement must be gathered until the
    /// step runs. Either way 50 steps must add up to the 3 units dragged, with nothing lost or
    /// counted twice.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(300)]
    public void Pointer_axes_give_the_same_movement_per_physics_step_at_any_frame_rate(int framesPerSecond)
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        // One second of steady dragging: 3 axis units per second, spread over the frames.
        for (int i = 0; i < framesPerSecond; i++)
        {
            Runner.Drag(3f / framesPerSecond);
            Runner.Step(1, 1f / framesPerSecond);
        }
        Assert.Equal(50, counter.Steps);
        Assert.InRange(counter.AxisTotal, 2.9999f, 3.0001f);
    }

    [Fact]
    public void Frame_step_sees_this_frames_axis_and_presses_edges()
    {
        Runner.Press(new Vector2(10, 10));
        Runner.Drag(0.5f);
        Runner.Step();
        Assert.True(Input.GetPointer(0));
        Assert.True(Input.GetPointerDown(0));
        Assert.Equal(0.5f, Input.GetAxis("Mouse X"));
        // A frame without new input must clear the down edge and the axis, since both describe one
        // frame only.
        Runner.Step();
        Assert.False(Input.GetPointerDown(0));
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        Runner.Release();
        Runner.Step();
        Assert.True(Input.GetPointerUp(0));
        Runner.HoldKey(Key.R);
        Runner.Step();
        Assert.True(Input.GetKeyDown(Key.R));
        // An unknown axis name is an error rather than a quiet 0.
        Assert.Throws<ArgumentException>(() => Input.GetAxis("Horizontal"));
    }

    /// <summary>
    /// The first argument can be drawn and the second can't, whichever is larger: (100, -100)
    /// yields -99 to 100. Equal arguments return that value.
    /// </summary>
    [Theory]
    [InlineData(100, -100, -99, 100)]
    [InlineData(-100, 100, -100, 99)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(0, 1, 0, 0)]
    public void Integer_draws_cover_the_half_open_range_in_either_order(int min, int max, int lowest, int highest)
    {
        GameRandom.Seed(7);
        int lo = int.MaxValue, hi = int.MinValue;
        // With at most 200 possible values, 20000 draws are enough to meet both ends, and the
        // fixed seed keeps the outcome the same on every run.
        for (int i = 0; i < 20000; i++)
        {
            int v = GameRandom.Range(min, max);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        Assert.Equal(lowest, lo);
        Assert.Equal(highest, hi);
    }

    [Fact]
    public void Float_draws_stay_in_the_closed_range_and_replay_with_the_seed()
    {
        GameRandom.Seed(42);
        // The bounds are given high to low on purpose, since the range must work in either order.
        var first = Enumerable.Range(0, 100).Select(_ => GameRandom.Range(2f, -2f)).ToArray();
        GameRandom.Seed(42);
        var second = Enumerable.Range(0, 100).Select(_ => GameRandom.Range(2f, -2f)).ToArray();
        Assert.Equal(first, second);
        Assert.All(first, v => Assert.InRange(v, -2f, 2f));
        Assert.Equal(3f, GameRandom.Range(3f, 3f));
    }

    [Theory]
    [InlineData(-29.183247f, 88.77245f)]
    [InlineData(88.77245f, -29.183247f)]
    [InlineData(0.1f, 0.7f)]
    public void A_float_draw_at_the_top_of_the_generator_stays_inside_the_bounds(float min, float max)
    {
        // Finds how many draws in the generator gives its largest value, 1, then replays up to that draw.
        GameRandom.Seed(3);
        // Counts the draws before the one that gives 1, leaving that one out. After reseeding and
        // skipping as many, the next draw is the top value, and Range must take it as its single
        // draw.
        long draws = 0;
        while (GameRandom.Value != 1f) draws++;
        GameRandom.Seed(3);
        for (long i = 0; i < draws; i++) _ = GameRandom.Value;

        // Scaling by exactly 1 is where float rounding could carry min + (max - min) slightly past
        // max, so the result must still lie within the bounds.
        float v = GameRandom.Range(min, max);

        Assert.InRange(v, MathF.Min(min, max), MathF.Max(min, max));
    }
}

[Collection("engine")]
public class FrameLoopTimerTests : EngineTest
{
    /// <summary>
    /// With the time scale at 0 game time stands still, so only real time can make the call fire.
    /// The checks after 29 and 31 frames lie on either side of 30, half a second at 60 frames a
    /// second, so rounding at the exact moment can't decide the result. The final count of 1 also
    /// shows that the call doesn't repeat.
    /// </summary>
    [Fact]
    public void Delayed_calls_run_on_real_time_through_the_frame_loop_even_at_time_scale_zero()
    {
        int fired = 0;
        Clock.TimeScale = 0;
        TrackRunner.Engine.Tweening.Tweens.After(0.5f, () => fired++);
        Runner.Step(29);
        Assert.Equal(0, fired);
        Runner.Step(2);
        Assert.Equal(1, fired);
    }
}
