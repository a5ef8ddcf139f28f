/*
 * Checks when routines resume, which clock their waits follow and what ends them. Counter is the
 * usual probe: it logs a line, yields the given wait and logs "end" after the last one, so the log
 * shows how far a routine got. The tests start it on an empty Host component and advance frames of
 * known length. StarterInStep covers routines begun from inside a running step, where the current
 * step must not count as the wait.
 */
using System.Collections;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Routines;

namespace TrackRunner.Engine.Tests.Core;

[Collection("engine")]
public class RoutineTests : EngineTest
{
    private sealed class Host : Component { }

    /// <summary>
    /// The same wait object is yielded on every pass. With times = 3 the log holds step0 before the
    /// first wait, and "end" only after the third has passed.
    /// </summary>
    private static IEnumerator Counter(List<string> log, object wait, int times)
    {
        for (int i = 0; i < times; i++)
        {
            log.Add($"step{i}");
            yield return wait;
        }
        log.Add("end");
    }

    [Fact]
    public void First_step_runs_at_once_then_one_step_per_frame()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Counter(log, null!, 3));
        Assert.Equal(new[] { "step0" }, log);
        Runner.Step();
        Assert.Equal(new[] { "step0", "step1" }, log);
        Runner.Step(5);
        Assert.Equal("end", log[^1]);
    }

    [Fact]
    public void Seconds_waits_use_game_time_and_one_wait_object_serves_several_routines()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        // Both routines yield this one object, so the time left has to be kept per routine and not
        // in the wait.
        var wait = new WaitSeconds(0.5f);
        var a = new List<string>();
        var b = new List<string>();
        host.StartRoutine(Counter(a, wait, 1));
        Runner.Step(15); // 0.25 s
        host.StartRoutine(Counter(b, wait, 1));
        Runner.Step(16); // 0.516 s
        // After 31 frames, about 0.516 s, the first routine is past its 0.5 s, while the second
        // has waited only 16 frames, about 0.267 s.
        Assert.Equal("end", a[^1]);
        Assert.NotEqual("end", b[^1]);
        // With game time stopped, 60 frames add nothing to the second wait. The 20 frames after
        // the scale is back bring it to about 0.6 s, which ends it.
        Clock.TimeScale = 0;
        Runner.Step(60);
        Assert.NotEqual("end", b[^1]);
        Clock.TimeScale = 1;
        Runner.Step(20);
        Assert.Equal("end", b[^1]);
    }

    /// <summary>
    /// The wait must end in exactly the expected frame: for 0.02 s frames and 1 s, 49 frames give
    /// 0.98 s and the 50th completes it. Values such as 0.02 are not exact in a float, so a bare
    /// comparison of summed time could resume one frame late.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1f, false, 50)]
    [InlineData(0.02f, 0.1f, false, 5)]
    [InlineData(0.02f, 1f, true, 50)]
    [InlineData(1f / 60f, 1f, false, 60)]
    [InlineData(1f / 30f, 0.5f, true, 15)]
    public void A_seconds_wait_resumes_in_the_frame_its_time_is_up(float frameSeconds, float seconds, bool realTime, int expectedFrames)
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Counter(log, realTime ? new WaitRealSeconds(seconds) : new WaitSeconds(seconds), 1));
        Runner.Step(expectedFrames - 1, frameSeconds);
        Assert.NotEqual("end", log[^1]);
        Runner.Step(1, frameSeconds);
        Assert.Equal("end", log[^1]);
    }

    [Fact]
    public void Real_seconds_waits_ignore_the_time_scale()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        Clock.TimeScale = 0;
        host.StartRoutine(Counter(log, new WaitRealSeconds(0.5f), 1));
        // 31 frames of 1/60 s are about 0.516 s of real time, just past the wait, though game time
        // stands still.
        Runner.Step(31);
        Assert.Equal("end", log[^1]);
    }

    [Fact]
    public void Routines_stop_on_destroy_and_on_deactivate_but_not_on_disable()
    {
        var disabled = new SceneObject("d").AddComponent<Host>();
        var deactivated = new SceneObject("a").AddComponent<Host>();
        var destroyed = new SceneObject("x").AddComponent<Host>();
        var logs = new[] { new List<string>(), new List<string>(), new List<string>() };
        disabled.StartRoutine(Counter(logs[0], null!, 3));
        deactivated.StartRoutine(Counter(logs[1], null!, 3));
        destroyed.StartRoutine(Counter(logs[2], null!, 3));
        disabled.Enabled = false;
        deactivated.SceneObject.SetActive(false);
        SceneObject.DestroyImmediate(destroyed.SceneObject);
        Runner.Step(5);
        // Activating the object again does not revive its routine: the log still holds only the
        // step0 written when it was started.
        deactivated.SceneObject.SetActive(true);
        Runner.Step(5);
        Assert.Equal("end", logs[0][^1]);
        Assert.Equal(new[] { "step0" }, logs[1]);
        Assert.Equal(new[] { "step0" }, logs[2]);
    }

    [Fact]
    public void Physics_waits_resume_at_the_next_physics_step_never_the_same_one()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartRoutine(Counter(log, WaitPhysicsStep.Instance, 3));
        Runner.Step(1, 0.06f); // three physics steps
        // step0 is logged by StartRoutine itself, then the three physics steps of the frame bring
        // one resume each, the last writing "end".
        Assert.Equal(new[] { "step0", "step1", "step2", "end" }, log);
    }

    /// <summary>Starts one routine from inside its first step of the given kind; the routine notes the step count at every resume.</summary>
    private sealed class StarterInStep : Component
    {
        /// <summary>
        /// Set after AddComponent but before the first frame, which is early enough because it is
        /// read only in the steps.
        /// </summary>
        public bool InPhysics;
        public readonly List<long> Seen = new();
        private bool _started;

        protected override void OnFrame()
        {
            if (!InPhysics) StartOnce();
        }

        protected override void OnPhysicsStep()
        {
            if (InPhysics) StartOnce();
        }

        private void StartOnce()
        {
            // The overrides call this in every step; without the flag each call would start
            // another routine and add its counts to Seen.
            if (_started) return;
            _started = true;
            StartRoutine(Note());
        }

        private IEnumerator Note()
        {
            var loop = FrameLoop.Current;
            for (int i = 0; i < 3; i++)
            {
                Seen.Add(InPhysics ? loop.PhysicsStepCount : loop.FrameCount);
                // Yielding null waits for the next frame, the wait object for the next physics
                // step.
                yield return InPhysics ? WaitPhysicsStep.Instance : null;
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wait_begun_inside_a_step_resumes_at_the_next_step_of_its_kind(bool inPhysics)
    {
        var starter = new SceneObject("s").AddComponent<StarterInStep>();
        starter.InPhysics = inPhysics;
        Runner.Step(4, 0.02f); // one physics step per frame
        // The first count is noted inside step 1 itself. A wait satisfied by the step it began in
        // would show as a repeated 1, and one that skipped a step as a gap.
        Assert.Equal(new long[] { 1, 2, 3 }, starter.Seen);
    }

    [Fact]
    public void An_exception_in_a_routine_is_logged_and_ends_it()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        host.StartRoutine(Throwing());
        Runner.Step(2);
        Assert.True(Logs.Contains(LogLevel.Error, "routine boom"));

        static IEnumerator Throwing()
        {
            // This yield moves the exception out of the StartRoutine call, which runs the first
            // part at once, and into a later frame, where the loop has to catch it.
            yield return null;
            throw new InvalidOperationException("routine boom");
        }
    }
}
