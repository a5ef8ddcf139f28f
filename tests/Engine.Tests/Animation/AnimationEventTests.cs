/*
 * Checks that events placed on an animation clip call the methods of that name on the animated
 * object's components, at the right time and the right number of times. Each test puts recording
 * components on an object, gives it an animator with a single state, advances the engine with
 * Runner.Step or Play, and then reads what was recorded or logged. Animator setup comes from the
 * AnimatorFixture base class.
 */
using System.Numerics;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tests.Animation;

[Collection("engine")]
public class AnimationEventTests : AnimatorFixture
{
    /// <summary>
    /// Records each call with the game time at which it came. The two Play overloads write
    /// different text, so the list also shows which one the event's argument chose.
    /// </summary>
    private sealed class Press : Component
    {
        public readonly List<(string Call, double At)> Calls = new();
        public void Onstamp() => Calls.Add(("Onstamp", Clock.GameSeconds));
        public void Play(string sound) => Calls.Add(($"Play {sound}", Clock.GameSeconds));
        public void Play(int count) => Calls.Add(($"Play #{count}", Clock.GameSeconds));
        public void Broken() => throw new InvalidOperationException("press jammed");
    }

    private sealed class Speaker : Component
    {
        public int Stamps;
        public void Onstamp() => Stamps++;
    }

    private static AnimationClip StampClip(bool loop, float lengthSeconds, params AnimationEvent[] events) =>
        new("Stamp", [], events, lengthSeconds, loop);

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.3f)]
    public void An_event_calls_its_operation_once_at_its_time_even_when_a_frame_steps_over_it(float frameSeconds)
    {
        var obj = new SceneObject("Printer");
        var press = obj.AddComponent<Press>();
        AnimatorOn(obj, OneState(StampClip(false, 1, new AnimationEvent(0.5f, "Onstamp"))));

        // With 0.1 s frames the fifth step reaches 0.5 s. With 0.3 s frames no step lands on it:
        // the second, at 0.6 s, must fire it, and the remaining steps run past the clip's end
        // without a second call.
        Runner.Step(5, frameSeconds);

        var call = Assert.Single(press.Calls);
        Assert.Equal("Onstamp", call.Call);
        // fired in the first frame that reached 0.5 s
        Assert.Equal(Math.Ceiling(0.5 / frameSeconds - 1e-6) * frameSeconds, call.At, 4);
    }

    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(0.3f, 5)]
    public void A_looping_clip_fires_its_event_once_per_pass(float frameSeconds, int expectedCalls)
    {
        var obj = new SceneObject("Printer");
        var press = obj.AddComponent<Press>();
        AnimatorOn(obj, OneState(StampClip(true, 0.2f, new AnimationEvent(0.1f, "Onstamp"))));

        // The event falls due at 0.1, 0.3, 0.5, 0.7 and 0.9 s, which makes five; the next would be
        // at 1.1 s. A 0.3 s frame is longer than a pass, so one frame can owe more than one call.
        Play(1.05, frameSeconds);

        Assert.Equal(expectedCalls, press.Calls.Count);
    }

    [Fact]
    public void An_event_calls_every_component_that_has_the_operation_and_passes_its_argument()
    {
        var obj = new SceneObject("Machine");
        var press = obj.AddComponent<Press>();
        var speaker = obj.AddComponent<Speaker>();
        AnimatorOn(obj, OneState(StampClip(false, 1,
            new AnimationEvent(0, "Onstamp"),
            new AnimationEvent(0.2f, "Play", EventArgument.Of("Rocks")),
            new AnimationEvent(0.3f, "Play", EventArgument.Of(3)))));

        Play(0.5);

        Assert.Equal(["Onstamp", "Play Rocks", "Play #3"], press.Calls.Select(c => c.Call));
        Assert.Equal(1, speaker.Stamps);
    }

    [Fact]
    public void An_operation_that_throws_is_logged_and_one_nobody_has_is_warned_of_once()
    {
        var obj = new SceneObject("Machine");
        var press = obj.AddComponent<Press>();
        // The middle name matches no method on the object, which makes it the operation nobody
        // has.
        AnimatorOn(obj, OneState(StampClip(true, 0.2f,
            new AnimationEvent(0.05f, "Broken"), new AnimationEvent(0.1f, "Onstmp"), new AnimationEvent(0.15f, "Onstamp"))));
        using var log = new LogCapture();

        Play(0.4);

        // The 0.4 s hold two passes. Onstamp comes after Broken in each, so two calls prove that
        // an exception does not stop later events, while the unknown name is warned of in the
        // first pass only.
        Assert.Equal(2, press.Calls.Count);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("press jammed")));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'Onstmp'"));
    }

    [Fact]
    public void Playing_allocates_nothing_once_running()
    {
        var obj = new SceneObject("Printer");
        // Speaker only raises a counter; Press would build strings and grow a list, and its own
        // allocations would be counted.
        obj.AddComponent<Speaker>();
        var child = new SceneObject("Head");
        child.Transform.SetParent(obj.Transform);
        var clip = new AnimationClip("Press",
            [new ClipCurve("Head", CurveProperty.Rotation, new Vector3Curve([(0, Vector3.Zero), (0.5f, new Vector3(0, 90, 0))]))],
            [new AnimationEvent(0.25f, "Onstamp")], loop: true);
        AnimatorOn(obj, OneState(clip));
        // These steps let first-time work happen before the measurement starts.
        Runner.Step(10);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Runner.Step(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
