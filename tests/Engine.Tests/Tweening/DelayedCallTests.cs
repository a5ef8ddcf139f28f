/*
 * Checks when TweenEngine.After runs its callback: once, on the clock it was given, or early when
 * stopped with completion. Time moves only through Advance, which takes the game delta first and
 * the real delta second.
 */
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Engine.Tests.Tweening;

public sealed class DelayedCallTests
{
    private readonly TweenEngine _engine = new();

    [Theory]
    [InlineData(true, 0f, 1f)]   // real time under time scale 0
    [InlineData(false, 1f, 0f)]  // game time, asked for
    public void A_delayed_call_counts_its_own_clock(bool realTime, float gameDelta, float realDelta)
    {
        int calls = 0;
        _engine.After(0.5f, () => calls++, realTime);

        // The deltas are swapped on purpose, giving the unused clock a full second, twice the
        // delay.
        _engine.Advance(realDelta, gameDelta); // the other clock moves: nothing happens
        Assert.Equal(0, calls);

        _engine.Advance(gameDelta * 0.4f, realDelta * 0.4f);
        Assert.Equal(0, calls);
        // The call's own clock goes from 0.4 to 0.6 seconds here and so passes 0.5.
        _engine.Advance(gameDelta * 0.2f, realDelta * 0.2f);
        Assert.Equal(1, calls);

        _engine.Advance(5f, 5f);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_stopped_delayed_call_never_runs_unless_completed()
    {
        int calls = 0;
        var skipped = _engine.After(0.5f, () => calls += 10);
        var forced = _engine.After(0.5f, () => calls++);

        skipped.Stop();
        // Completing runs the callback inside Stop, before any further Advance.
        forced.Stop(complete: true);
        Assert.Equal(1, calls);
        _engine.Advance(1f, 1f);

        Assert.Equal(1, calls);
    }

    [Fact]
    public void Bad_durations_are_refused_with_the_argument_named()
    {
        var ex = Assert.Throws<ArgumentOutOfRangeException>(() => _engine.After(-1f, () => { }));
        Assert.Equal("seconds", ex.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => _engine.FloatTo(new Probe(), Probe.Get, Probe.Set, 1f, float.NaN));
    }
}
