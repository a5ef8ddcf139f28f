/*
 * Checks the easing curves as plain functions from progress to value, at both ends, near the ends
 * and halfway, and then that a tween given no ease uses OutQuad.
 */
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Engine.Tests.Tweening;

public sealed class EaseCurveTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added ease is covered by the end-point checks without
    /// editing a list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>()) data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_0_ends_at_exactly_1_and_joins_its_ends_smoothly(Ease ease)
    {
        Assert.Equal(0f, ease.Evaluate(0f));
        Assert.Equal(1f, ease.Evaluate(1f));
        // No jump at either end: a curve that is wrong inside would show here even though its ends are pinned.
        Assert.InRange(ease.Evaluate(1e-4f), -0.01f, 0.01f);
        Assert.InRange(ease.Evaluate(1f - 1e-4f), 0.99f, 1.01f);
    }

    /// <summary>
    /// InQuad gives 0.5 squared, 0.25, and OutQuad mirrors it as 1 - 0.25 = 0.75. OutBack is above
    /// 1 here because it overshoots before settling.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InExpo, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    public void Each_ease_has_its_shape_at_the_halfway_point(Ease ease, float expected)
    {
        Assert.Equal(expected, ease.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Out_quad_is_the_default()
    {
        var engine = new TweenEngine();
        var probe = new Probe();
        engine.FloatTo(probe, Probe.Get, Probe.Set, 1f, 1f);

        engine.Advance(0.5f, 0.5f);

        // A linear tween would be at 0.5 after half its time.
        Assert.Equal(0.75f, probe.Value, 5);
    }
}
