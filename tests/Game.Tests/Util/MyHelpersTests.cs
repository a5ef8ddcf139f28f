/*
 * Tests the helpers in MyHelpers: cached waiters, distance, interpolation and angle arithmetic,
 * layer weight fades and the pointer lookup. The arithmetic is checked with tables of plain
 * values. The fade and pointer tests build a small scene and step it through Runner, because their
 * results depend on frames passing and on input between them.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Game.Tests.Util;

public class MyHelpersTests : GameTestBase
{
    /// <summary>
    /// Callers asking for the same duration share one waiter, kept in WaitForSecondsMap under its
    /// number of seconds.
    /// </summary>
    [Fact]
    public void Waiters_are_made_once_per_duration()
    {
        var half = MyHelpers.GetWaiter(0.5f);

        Assert.Same(half, MyHelpers.GetWaiter(0.5f));
        Assert.NotSame(half, MyHelpers.GetWaiter(0.25f));
        Assert.Equal(0.5f, half.Seconds);
        Assert.Same(half, MyHelpers.WaitForSecondsMap[0.5f]);
    }

    /// <summary>
    /// The threshold is compared with the squared length, so callers must square their distance
    /// first. (3, 4, 0) has length 5 and square 25: more than 24, but not more than 25.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 24f, true)]
    [InlineData(3f, 4f, 0f, 25f, false)]
    [InlineData(0f, 0f, -2f, 3.99f, true)]
    public void Distance_test_compares_squared_length_strictly(float x, float y, float z, float threshold, bool expected) =>
        Assert.Equal(expected, MyHelpers.IsVectorDistanceMoreThan(new Vector3(x, y, z), threshold));

    /// <summary>
    /// Each row is read both ways: 10 to 20 at -1 gives 0, and 0 in that range gives -1 back. The
    /// inverse divides by b - a, so the rows keep a and b apart.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.25f, 2.5f)]
    [InlineData(0f, 10f, 1.5f, 15f)]
    [InlineData(10f, 20f, -1f, 0f)]
    public void Lerp_and_its_inverse_are_unclamped(float a, float b, float t, float value)
    {
        Assert.Equal(value, MyHelpers.LerpUnclamped(a, b, t), 4);
        Assert.Equal(t, MyHelpers.InverseLerpUnclamped(a, b, value), 4);
    }

    // Ranges first, value last.
    [Theory]
    [InlineData(0f, 10f, 100f, 200f, 5f, 150f, 150f)]
    [InlineData(0f, 10f, 100f, 200f, 20f, 300f, 200f)]
    [InlineData(0f, 10f, 100f, 200f, -10f, 0f, 100f)]
    [InlineData(5f, 5f, 100f, 200f, 7f, float.PositiveInfinity, 100f)]
    public void Remap_runs_free_and_its_clamped_form_stays_in_the_output_range(
        float iMin, float iMax, float oMin, float oMax, float v, float free, float clamped)
    {
        // In the last row the input range is empty: (7 - 5) / 0 is infinite, and so is the free
        // result. Clamping that infinity to 1 would give 200, yet the clamped form must give the
        // start of the output range, 100.
        Assert.Equal(free, MyHelpers.Remap(iMin, iMax, oMin, oMax, v), 4);
        Assert.Equal(clamped, MyHelpers.RemapClamped(iMin, iMax, oMin, oMax, v), 4);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.75f)]
    [InlineData(2f, 1f, 0f, 1f)]
    [InlineData(-1f, 0f, 1f, 0.5f)]
    public void Colours_remap_every_channel_with_the_position_clamped(float v, float r, float g, float a)
    {
        // Red rises while green falls and alpha starts at 0.5, so a swapped or skipped channel
        // shows. Halfway, alpha is 0.5 + 0.5 * 0.5 = 0.75; positions 2 and -1 give the end
        // colours.
        var from = new Color(0, 1, 0, 0.5f);
        var to = new Color(1, 0, 0, 1);

        Color c = MyHelpers.RemapColor(0f, 1f, from, to, v);

        Assert.Equal(new Color(r, g, 0, a), c);
    }

    /// <summary>
    /// Limits are -30 to 30, results 0 to 360. An angle of 300 is read as -60, clamped to -30 and
    /// returned as 330; 350 is read as -10, lies inside and stays 350.
    /// </summary>
    [Theory]
    [InlineData(-40f, 330f)]
    [InlineData(-10f, 350f)]
    [InlineData(350f, 350f)]
    [InlineData(300f, 330f)]
    [InlineData(40f, 30f)]
    [InlineData(20f, 20f)]
    [InlineData(0f, 0f)]
    public void Angles_clamp_into_the_limits_in_the_0_to_360_form(float angle, float expected) =>
        Assert.Equal(expected, MyHelpers.ClampAngleTo(angle, -30f, 30f), 4);

    [Fact]
    public void A_new_layer_fade_replaces_the_one_running()
    {
        var animator = new SceneObject("Dancer").AddComponent<Animator>();
        animator.Graph = AnimationGraph.Parse("""
            { "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ] },
                          { "name": "Arms", "weight": 0, "states": [ { "name": "Wave" } ] } ] }
            """, "dancer.json");
        Runner.Step();

        MyHelpers.TweenAnimatorLayerWeightTo(animator, 1, 1f, 1f);
        Runner.RunSeconds(0.5);
        float midway = animator.GetLayerWeight(1);
        // Halfway through, out-quadratic easing gives 1 - 0.5 * 0.5 = 0.75, where a linear fade
        // would give 0.5.
        Assert.InRange(midway, 0.5f, 0.9f); // out-quadratic, past the linear half

        // The first fade still has half a second to go. If it kept running beside this one, it
        // would pull the weight back up towards 1, and the exact 0 below would fail.
        MyHelpers.TweenAnimatorLayerWeightTo(animator, 1, 0f, 0.5f);
        Runner.RunSeconds(1);
        Assert.Equal(0f, animator.GetLayerWeight(1));
    }

    [Fact]
    public void The_pointer_probe_logs_the_topmost_element_only_on_a_press()
    {
        new SceneObject("Events").AddComponent<EventSystem>();
        var canvas = new SceneObject("Canvas", new RectTransform());
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("Panel", new RectTransform());
        panel.Transform.SetParent(canvas.Transform, false);
        var rect = (RectTransform)panel.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(300, 300);
        panel.AddComponent<Image>();
        var probe = new SceneObject("Probe").AddComponent<PointerProbe>();
        Runner.Step();

        Runner.Press(new Vector2(100, 100));
        Runner.Step();
        Runner.Step();
        Runner.Release();
        Runner.Step();
        // Outside the 300 by 300 panel, so this second press must not log its name.
        Runner.Press(new Vector2(900, 1500));
        Runner.Step();

        // One message from the whole run: the frame of the press logs, the next one with the
        // pointer still held does not.
        Assert.Single(Logs.Messages(LogLevel.Debug), m => m.Contains("Panel", StringComparison.Ordinal));
        // Five steps, five calls: the helper ran on the quiet frames too.
        Assert.Equal(5, probe.Frames);
    }

    /// <summary>
    /// Calls the helper from inside the frame, as game code would, and counts the calls.
    /// </summary>
    private sealed class PointerProbe : Component
    {
        public int Frames;

        protected override void OnFrame()
        {
            Frames++;
            MyHelpers.GetObjectUnderPointer();
        }
    }
}
