/*
 * Builds timelines with TweenEngine.Sequence and steps them by hand through Advance, using the
 * game delta. Callbacks append to the shared _events list, so its order shows the order in which
 * steps ran, while a Probe holds the animated value.
 */
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    private readonly TweenEngine _engine = new();
    private readonly List<string> _events = new();

    private TweenHandle Linear(Probe probe, float to, float seconds) =>
        _engine.FloatTo(probe, Probe.Get, Probe.Set, to, seconds).WithEase(Ease.Linear);

    [Fact]
    public void Nothing_in_a_sequence_runs_inside_the_call_that_built_it()
    {
        var probe = new Probe();
        // Every step is due at time 0, the case most likely to run too early; the Advance of zero
        // seconds below is what lets them run.
        _engine.Sequence().ThenCall(() => _events.Add("first")).Then(Linear(probe, 1f, 0f)).CallAt(0f, () => _events.Add("inserted"));

        Assert.Empty(_events);
        Assert.Equal(0, probe.Writes);

        _engine.Advance(0f, 0f);
        Assert.Equal(["first", "inserted"], _events);
        Assert.Equal(1f, probe.Value);
    }

    [Fact]
    public void Steps_follow_each_other_on_the_timeline()
    {
        var probe = new Probe();
        bool done = false;
        // The first tween fills 0 to 1 s, the wait lasts until 1.5 s, where the call runs, and the
        // delayed tween moves from 2 to 3 s. The inserted tween runs beside them from 0.25 to 0.35
        // s without pushing the later steps back.
        _engine.Sequence()
            .Then(Linear(probe, 1f, 1f))
            .ThenWait(0.5f)
            .ThenCall(() => _events.Add($"call at {probe.Value}"))
            .Then(Linear(probe, 3f, 1f).WithDelay(0.5f)) // starts from 1, where the first left it
            .At(0.25f, Linear(new Probe(), 1f, 0.1f).WhenDone(() => _events.Add("inserted done")))
            .WhenDone(() => done = true);

        var values = new List<float>();
        for (int i = 0; i < 14; i++)
        {
            _engine.Advance(0.25f, 0f);
            // Entry i is taken at (i + 1) * 0.25 s, so values[9] belongs to 2.5 s.
            values.Add(probe.Value);
        }

        Assert.Equal(["inserted done", "call at 1"], _events);
        Assert.Equal(0.5f, values[1], 5);  // 0.5 s
        Assert.Equal(1f, values[6], 5);    // 1.75 s: waiting out the second tween's delay
        Assert.Equal(2f, values[9], 5);    // 2.5 s: halfway from 1 to 3
        Assert.Equal(3f, probe.Value);
        Assert.True(done);
    }

    [Fact]
    public void Stopping_a_sequence_with_completing_runs_the_rest_in_order()
    {
        var probe = new Probe();
        var sequence = _engine.Sequence()
            .Then(Linear(probe, 1f, 1f))
            .ThenCall(() => _events.Add($"call at {probe.Value}"))
            .Then(Linear(probe, 5f, 1f))
            .WhenDone(() => _events.Add("done"));
        _engine.Advance(0.5f, 0f);

        // Stopped halfway through the first tween: that tween must reach 1 before the call reads
        // the value, and the last one must still end at 5.
        sequence.Stop(complete: true);

        Assert.Equal(["call at 1", "done"], _events);
        Assert.Equal(5f, probe.Value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void A_tween_joins_a_sequence_only_before_it_starts()
    {
        var started = Linear(new Probe(), 1f, 1f);
        _engine.Advance(0.1f, 0f);
        var call = _engine.After(1f, () => { });

        Assert.Throws<InvalidOperationException>(() => _engine.Sequence().Then(started));
        // A delayed call is refused for what it is, with a different exception from the one for a
        // tween already under way.
        Assert.Throws<ArgumentException>(() => _engine.Sequence().Then(call));
    }
}
