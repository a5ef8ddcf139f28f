using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Tests.Core;
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Engine.Tests.Tweening;

/// <summary>Tweens and delayed calls made during a frame start counting where that frame's advance ends.</summary>
[Collection("engine")]
public class FrameTimingTests : EngineTest
{
    public enum MadeIn { PhysicsStep, FrameStep, BetweenFrames }

    /// <summary>Runs an action once, in its first physics or frame step.</summary>
    private sealed class OnceInStep : Component
    {
        public MadeIn Where;
        public Action? Act;

        protected override void OnPhysicsStep()
        {
            if (Where == MadeIn.PhysicsStep) Fire();
        }

        protected override void OnFrame()
        {
            if (Where == MadeIn.FrameStep) Fire();
        }

        private void Fire()
        {
            var act = Act;
            Act = null;
            act?.Invoke();
        }
    }

    /// <summary>
    /// Makes something after a second of frames, in the given place, and returns the real time at the end of the
    /// frame it was made in (or just before, between frames): where its time starts counting.
    /// </summary>
    private double MakeAfterWarmUp(MadeIn where, float frameSeconds, Action make)
    {
        Runner.FrameSeconds = frameSeconds;
        Runner.Step((int)Math.Round(1f / frameSeconds));
        if (where == MadeIn.BetweenFrames)
        {
            make();
            return Runner.Loop.RealSeconds;
        }
        double madeAt = -1;
        var once = new SceneObject("maker").AddComponent<OnceInStep>();
        once.Where = where;
        once.Act = () =>
        {
            madeAt = Runner.Loop.RealSeconds; // the frame's time, counted from its start, so its end
            make();
        };
        Assert.InRange(Runner.RunUntil(() => madeAt >= 0, maxFrames: 3), 1, 3);
        return madeAt;
    }

    [Theory]
    [InlineData(MadeIn.PhysicsStep, 0.1f)]
    [InlineData(MadeIn.PhysicsStep, 0.02f)]
    [InlineData(MadeIn.PhysicsStep, 1f / 60f)]
    [InlineData(MadeIn.FrameStep, 1f / 60f)]
    [InlineData(MadeIn.BetweenFrames, 1f / 60f)]
    [InlineData(MadeIn.BetweenFrames, 0.1f)]
    public void A_one_second_delayed_call_fires_one_second_after_the_frame_that_made_it(MadeIn where, float frameSeconds)
    {
        double firedAt = -1;
        double countsFrom = MakeAfterWarmUp(where, frameSeconds, () => Tweens.After(1f, () => firedAt = Runner.Loop.RealSeconds));

        Runner.Step((int)Math.Round(1.5f / frameSeconds), frameSeconds);

        Assert.Equal(1.0, firedAt - countsFrom, 4);
    }

    [Theory]
    [InlineData(MadeIn.PhysicsStep)]
    [InlineData(MadeIn.FrameStep)]
    [InlineData(MadeIn.BetweenFrames)]
    public void A_tween_made_during_a_frame_moves_as_one_made_after_it(MadeIn where)
    {
        const float frame = 0.05f;
        var probe = new Probe();
        MakeAfterWarmUp(where, frame, () => Tweens.FloatTo(probe, Probe.Get, Probe.Set, 1f, 0.5f).WithEase(Ease.Linear));
        Assert.Equal(0f, probe.Value);

        Runner.Step(1, frame);
        Assert.Equal(0.1f, probe.Value, 5);
        Runner.Step(9, frame);
        Assert.Equal(1f, probe.Value);
    }

    [Fact]
    public void A_zero_delay_call_made_in_a_physics_step_still_comes_in_that_frame()
    {
        long firedIn = -1, madeIn = -1;
        MakeAfterWarmUp(MadeIn.PhysicsStep, 0.02f, () =>
        {
            madeIn = Runner.Loop.FrameCount;
            Tweens.After(0f, () => firedIn = Runner.Loop.FrameCount);
        });

        Assert.Equal(madeIn, firedIn);
    }
}
