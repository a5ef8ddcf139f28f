/*
 * Drives a TweenEngine by hand to pin down how tweens, delays and sequences stop, keep their
 * order, keep time and survive failures. Nothing moves until a test calls Advance, whose first
 * argument is game seconds, which drive the tweens, and whose second is real seconds, which drive
 * plain delays. Probe objects serve as targets and record the value written, the number of writes
 * and whether the target still lives. xUnit builds a new instance for each test case, so the
 * engine field starts empty each time.
 */
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Engine.Tests.Tweening;

public sealed class TweenControlTests
{
    private readonly TweenEngine _engine = new();

    /// <summary>
    /// Linear easing makes the expected values plain fractions: a tween from 0 to 1 stands at 0.5
    /// after half its time. Tests that need another curve set it on the returned handle.
    /// </summary>
    private TweenHandle Linear(Probe probe, float to, float seconds = 1f) =>
        _engine.FloatTo(probe, Probe.Get, Probe.Set, to, seconds).WithEase(Ease.Linear);

    /// <summary>
    /// Both cases stop at the halfway value 0.5. A plain stop leaves it there and skips the
    /// callback; a completing stop writes the end value 1 and runs the callback once.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Stop_with_or_without_completing(bool complete, float expectedValue, int expectedCallbacks)
    {
        var probe = new Probe();
        int done = 0;
        var tween = Linear(probe, 1f).WhenDone(() => done++);
        _engine.Advance(0.5f, 0f);

        tween.Stop(complete);
        // Gives a tween that was not really stopped the time to reach 1 and run its callback,
        // which the checks below would catch.
        _engine.Advance(0.5f, 0f);

        Assert.Equal(expectedValue, probe.Value, 5);
        Assert.Equal(expectedCallbacks, done);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Stopping_a_target_stops_only_its_tweens_inside_sequences_too()
    {
        var a = new Probe();
        var b = new Probe();
        Linear(a, 1f);
        // This tween belongs to a sequence and starts at 0.1 s, so by 0.5 s two tweens are moving
        // the same target and both have to go.
        _engine.Sequence().ThenWait(0.1f).Then(Linear(a, 5f));
        var other = Linear(b, 1f);

        _engine.Advance(0.5f, 0f);
        _engine.StopTarget(a);
        float frozen = a.Value;
        _engine.Advance(0.5f, 0f);
        // The sequence's tween would have run until 1.1 s, so the total of 2 s is long enough to
        // show that it writes nothing more.
        _engine.Advance(1f, 0f);

        Assert.Equal(frozen, a.Value);
        Assert.False(other.IsActive); // ran to its end
        Assert.Equal(1f, b.Value);
    }

    /// <summary>
    /// Several things fall due within one advance, and the first delay stops them all. The count
    /// stays at 1 only if the engine checks again before each later call instead of working through
    /// a list fixed at the start of the advance.
    /// </summary>
    [Fact]
    public void Stop_all_from_a_callback_also_stops_what_was_still_due_in_the_same_advance()
    {
        var probe = new Probe();
        var late = new Probe();
        int calls = 0;
        _engine.After(0.1f, () => { calls++; _engine.StopAll(); });
        _engine.After(0.1f, () => calls++);
        _engine.After(0.1f, () => calls++, realTime: false);
        // At 0.05 s this tween is due before the 0.1 s delay, yet it must not write: real-time
        // delays are handled before tweens are stepped, whatever the due times inside one advance.
        Linear(probe, 1f, 0.05f).WhenDone(() => calls++);
        Linear(late, 1f);
        var sequence = _engine.Sequence().CallAt(0.1f, () => calls++);

        _engine.Advance(0.2f, 0.2f);
        // A second advance shows that nothing was merely put off to the next frame.
        _engine.Advance(1f, 1f);

        Assert.Equal(1, calls);
        Assert.Equal(0f, probe.Value); // stopped before it was due to write
        Assert.Equal(0f, late.Value);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, _engine.ActiveCount);
    }

    /// <summary>
    /// Attribute arguments must be constants, so the cases name a way of scheduling here and the
    /// test's switch turns it into engine calls. It is public because a public test method takes it
    /// as a parameter.
    /// </summary>
    public enum TimedCall { RealDelay, GameDelay, SequenceWait, SequenceCallAt, TweenEnd }

    /// <summary>
    /// Expected frames are the duration divided by the frame time: 1 / 0.02 = 50, 0.1 / 0.02 = 5.
    /// Neither 0.02 nor 1/60 is exact in binary, so a summed clock can end a hair beside the
    /// target; the engine has to absorb that error without firing a frame early or late.
    /// </summary>
    [Theory]
    [InlineData(TimedCall.RealDelay, 0.02f, 1f, 50)]
    [InlineData(TimedCall.GameDelay, 0.02f, 1f, 50)]
    [InlineData(TimedCall.GameDelay, 0.02f, 0.1f, 5)]
    [InlineData(TimedCall.SequenceWait, 0.02f, 1f, 50)]
    [InlineData(TimedCall.SequenceCallAt, 0.02f, 0.1f, 5)]
    [InlineData(TimedCall.TweenEnd, 0.02f, 1f, 50)]
    [InlineData(TimedCall.RealDelay, 1f / 60f, 1f, 60)]
    public void A_timed_call_comes_in_the_frame_its_time_is_up(TimedCall kind, float frameSeconds, float seconds, int expectedFrames)
    {
        int calls = 0;
        switch (kind)
        {
            case TimedCall.RealDelay: _engine.After(seconds, () => calls++); break;
            case TimedCall.GameDelay: _engine.After(seconds, () => calls++, realTime: false); break;
            case TimedCall.SequenceWait: _engine.Sequence().ThenWait(seconds).ThenCall(() => calls++); break;
            case TimedCall.SequenceCallAt: _engine.Sequence().CallAt(seconds, () => calls++); break;
            case TimedCall.TweenEnd: Linear(new Probe(), 1f, seconds).WhenDone(() => calls++); break;
        }

        // Runs one frame fewer than expected, so the zero check catches a call that comes early
        // and the next advance one that comes late.
        for (int frame = 1; frame < expectedFrames; frame++) _engine.Advance(frameSeconds, frameSeconds);
        Assert.Equal(0, calls);
        _engine.Advance(frameSeconds, frameSeconds);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Stop_all_stops_without_completing()
    {
        var probe = new Probe();
        int done = 0;
        Linear(probe, 1f).WhenDone(() => done++);
        _engine.Sequence().ThenCall(() => done++);
        // Even a delay of zero seconds waits for an advance. Were it called at once, the count
        // would be 1 before StopAll had a chance to drop it.
        _engine.After(0f, () => done++);

        _engine.StopAll();
        _engine.Advance(2f, 2f);

        Assert.Equal(0, done);
        Assert.Equal(0, probe.Writes);
    }

    [Fact]
    public void Of_two_tweens_on_one_value_the_newest_to_start_writes_last()
    {
        var probe = new Probe();
        Linear(probe, 10f, 1f);
        Linear(probe, -10f, 1f);
        // Both tweens end in this step, so the value left behind tells which one wrote last.
        _engine.Advance(1f, 0f);
        Assert.Equal(-10f, probe.Value);

        // A delayed tween starts after a newer undelayed one, so from then on it wins.
        var second = new Probe();
        Linear(second, 10f, 2f).WithDelay(0.5f);
        Linear(second, -10f, 2f);
        // Here the first tween is still waiting, and the other has gone an eighth of its way, to
        // -1.25.
        _engine.Advance(0.25f, 0f);
        Assert.True(second.Value < 0f);
        _engine.Advance(0.5f, 0f);
        // Both finish inside this one large step, so the 10 comes from the order of writing and
        // not from one tween outlasting the other.
        _engine.Advance(5f, 0f);
        Assert.Equal(10f, second.Value);
    }

    /// <summary>
    /// The ease case changes at 0.5 s and steps to 0.75, where 0.75 squared is 0.5625. The loop
    /// case changes at 1.35 s and steps to 1.6, which is 0.6 into the second leg: 1 - 0.6 = 0.4 for
    /// a yoyo, where a restart would give 0.6.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5625f)] // in-quadratic at 0.75
    [InlineData(true, 0.4f)]     // a yoyo's second leg, 0.6 of the way back
    public void Changing_how_a_running_tween_plays_takes_effect_at_its_next_step(bool changeLoops, float expected)
    {
        var probe = new Probe();
        var tween = Linear(probe, 1f).Repeat(-1, LoopMode.Restart);
        float[] steps = changeLoops ? [0.5f, 0.5f, 0.25f, 0.1f, 0.25f] : [0.25f, 0.25f, 0.25f];
        // Holds back the last step, which is taken after the change.
        for (int i = 0; i < steps.Length - 1; i++) _engine.Advance(steps[i], 0f);

        if (changeLoops) tween.Repeat(-1, LoopMode.Yoyo);
        else tween.WithEase(Ease.InQuad);
        _engine.Advance(steps[^1], 0f);

        Assert.Equal(expected, probe.Value, 5);
    }

    [Fact]
    public void Running_tweens_keep_their_start_order_after_many_others_finish()
    {
        var shared = new Probe();
        for (int i = 0; i < 20; i++) Linear(new Probe(), 1f, 0.1f);
        var older = Linear(shared, 10f, 4f);
        _engine.Advance(0.5f, 0f); // the short ones finish and leave gaps behind
        // The start value is read at the first step, after the older tween has written 2.5 at its
        // 1 s mark. Read at creation it would be 1.25, and the later check would see -4.375
        // instead of -3.75.
        var newer = Linear(shared, -10f, 2f);
        for (int i = 0; i < 20; i++) Linear(new Probe(), 1f, 0.1f);
        _engine.Advance(0.5f, 0f);
        _engine.Advance(0.5f, 0f);
        // The newer tween writes last: halfway from 2.5 (where the older one had put the value when it started) to -10.
        Assert.Equal(-3.75f, shared.Value, 4);

        newer.Stop();
        // The older tween is 2 s into its 4 s after the next step, and in-quadratic gives 0.5
        // squared times 10 = 2.5. A handle that had lost track of its tween would leave it linear,
        // at 5.
        older.WithEase(Ease.InQuad); // reaches the older tween in its new place
        _engine.Advance(0.5f, 0f);
        Assert.Equal(2.5f, shared.Value, 4);
        Assert.Equal(1, _engine.ActiveCount);
    }

    [Fact]
    public void A_tween_whose_target_is_destroyed_stops_silently()
    {
        var probe = new Probe();
        int done = 0;
        var tween = Linear(probe, 1f).WhenDone(() => done++);
        var delayed = Linear(probe, 1f).WithDelay(0.5f).WhenDone(() => done++);
        _engine.Advance(0.25f, 0f);
        int writes = probe.Writes;

        // The next advance reaches 0.75 s, so the running tween meets the dead target midway and
        // the delayed one meets it as its 0.5 s delay ends.
        probe.IsAlive = false;
        _engine.Advance(0.5f, 0f);
        // Completing would normally write the end value and run the callback; with a dead target
        // it does neither.
        tween.Stop(complete: true);
        _engine.Advance(1f, 0f);

        Assert.Equal(writes, probe.Writes);
        Assert.Equal(0, done);
        Assert.False(tween.IsActive);
        Assert.False(delayed.IsActive);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_advance_goes_on()
    {
        var probe = new Probe();
        int later = 0;
        Linear(probe, 1f, 0.1f).WhenDone(() => throw new InvalidOperationException("boom from a tween test"));
        _engine.After(0.1f, () => later++);
        // Left on the default ease on purpose: the setter throws above 0.5, and a linear tween
        // would have reached just 0.4 after the two steps. The case relies on a default that runs
        // ahead of linear by then.
        var badSetter = _engine.FloatTo(new Probe(), Probe.Get, static (_, v) => { if (v > 0.5f) throw new InvalidOperationException("setter boom"); }, 1f, 1f);
        var after = new Probe();
        Linear(after, 1f, 1f);

        using (var log = new LogCapture())
        {
            _engine.Advance(0.2f, 0.2f);
            _engine.Advance(0.2f, 0.2f); // the setter throws mid-leg
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("tween callback") && e.Message.Contains("boom from a tween test"));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("setter boom"));
        }
        Assert.Equal(1, later);
        // The end value is written before the callback runs, so a throwing callback does not cost
        // the target its final value.
        Assert.Equal(1f, probe.Value);
        // A setter that throws ends its own tween.
        Assert.False(badSetter.IsActive);
        Assert.Equal(0.4f, after.Value, 5); // the walk went on past the throwing tween
    }

    [Fact]
    public void A_stale_handle_does_nothing_once_its_record_is_reused()
    {
        var first = new Probe();
        var old = Linear(first, 1f, 0.1f);
        _engine.Advance(0.2f, 0f);
        var second = new Probe();
        var fresh = Linear(second, 1f);

        old.Stop();
        // If these calls reached the new tween, the delay would hold it at 0, the repeats would
        // keep it active and the callback would throw. On a finished tween's handle the chain
        // still returns normally and changes nothing.
        old.WithDelay(5f).Repeat(3).WhenDone(() => throw new InvalidOperationException("must not run"));
        _engine.Advance(1f, 0f);

        Assert.False(old.IsActive);
        Assert.False(fresh.IsActive);
        Assert.Equal(1f, second.Value);
        Assert.NotEqual(old, fresh);
    }
}
