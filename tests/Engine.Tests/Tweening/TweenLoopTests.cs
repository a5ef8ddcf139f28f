/*
 * Checks what a repeat count means for a tween: how many legs are played, where the value ends for
 * each loop mode, and what stopping early or passing a bad count does. Each test builds a linear
 * tween on a Probe, moves the engine by hand and compares the value with the point the leg should
 * have reached.
 */
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Engine.Tests.Tweening;

public sealed class TweenLoopTests
{
    private readonly TweenEngine _engine = new();

    [Theory]
    [InlineData(2, LoopMode.Yoyo, 0f)]  // out and back once
    [InlineData(3, LoopMode.Yoyo, 1f)]
    [InlineData(2, LoopMode.Restart, 1f)]
    public void The_loop_count_counts_legs(int legs, LoopMode mode, float endValue)
    {
        var probe = new Probe();
        int done = 0;
        var tween = _engine.FloatTo(probe, Probe.Get, Probe.Set, 1f, 1f).WithEase(Ease.Linear).Repeat(legs, mode).WhenDone(() => done++);

        var values = new List<float>();
        // Four quarter-second steps per one-second leg. A quarter is exact in binary, so the steps
        // meet each leg's end without rounding error.
        for (int i = 0; i < legs * 4; i++)
        {
            _engine.Advance(0.25f, 0.25f);
            values.Add(probe.Value);
        }

        Assert.Equal(endValue, probe.Value);
        Assert.Equal(1, done);
        Assert.False(tween.IsActive);
        // The second leg: backwards for a yoyo, from the start again for a restart.
        float expectedSecondLegQuarter = mode == LoopMode.Yoyo ? 0.75f : 0.25f;
        // Index 4 is the fifth step, at 1.25 s, a quarter into the second leg.
        Assert.Equal(expectedSecondLegQuarter, values[4], 5);
    }

    [Fact]
    public void A_forever_loop_keeps_going_and_carries_time_across_legs()
    {
        var probe = new Probe();
        var tween = _engine.FloatTo(probe, Probe.Get, Probe.Set, 1f, 1f).WithEase(Ease.Linear).Repeat(-1, LoopMode.Yoyo);

        // After 1000 legs, an even number, the yoyo is back at its start and about to go out, so
        // 0.3 s more gives 0.3. One further second lands 0.3 into a returning leg, at 0.7.
        for (int i = 0; i < 1000; i++) _engine.Advance(1f, 0f);
        _engine.Advance(0.3f, 0f);

        Assert.True(tween.IsActive);
        Assert.Equal(0.3f, probe.Value, 4);
        _engine.Advance(1f, 0f);
        Assert.Equal(0.7f, probe.Value, 4);
    }

    [Theory]
    [InlineData(2, LoopMode.Yoyo, 0.5f, 0f)]   // stopped going out: a yoyo out and back ends where it began
    [InlineData(3, LoopMode.Yoyo, 1.5f, 10f)]  // stopped coming back: the third leg ends out again
    [InlineData(2, LoopMode.Yoyo, 1.5f, 0f)]
    [InlineData(2, LoopMode.Restart, 0.5f, 10f)]
    public void Stopping_with_completing_writes_the_value_of_the_natural_end(int legs, LoopMode mode, float stopAfter, float endValue)
    {
        var probe = new Probe();
        int done = 0;
        var tween = _engine.FloatTo(probe, Probe.Get, Probe.Set, 10f, 1f).WithEase(Ease.Linear).Repeat(legs, mode).WhenDone(() => done++);
        _engine.Advance(stopAfter, stopAfter);

        // Completing jumps to the end of the last leg and not of the current one: with three yoyo
        // legs stopped at 1.5 s the value is on its way back to 0, yet 10 is written.
        tween.Stop(complete: true);

        Assert.Equal(endValue, probe.Value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Bad_loop_counts_are_refused()
    {
        var tween = _engine.FloatTo(new Probe(), Probe.Get, Probe.Set, 1f, 1f);

        // The refusal comes from the Repeat call itself, before any advance. Of the counts below
        // 1, -1 is accepted elsewhere as endless.
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.Repeat(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => tween.Repeat(-2));
    }
}
