/*
 * Checks the values that tweens write: floats, vectors, colours, jumps, punches, rotations and the
 * transform shortcuts. Most tests start a tween, step the engine by hand and compare the target on
 * the way and at the end. Values on the way are compared with a tolerance where rounding can
 * enter, while end values are mostly compared exactly, because a tween has to land on its end and
 * not near it. Tests that build scene objects first call EngineState.ResetAll, since those objects
 * live in state shared by the whole process.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Engine.Tests.Tweening;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which keeps another test class in it
/// from touching the shared engine state while a test here relies on it.
/// </summary>
[Collection("engine")]
public sealed class TweenValueTests
{
    private readonly TweenEngine _engine = new();

    /// <summary>
    /// Splits the time into equal frames and feeds game and real time alike, so it suits tests that
    /// don't care about the difference.
    /// </summary>
    private void Run(float seconds, int frames)
    {
        for (int i = 0; i < frames; i++) _engine.Advance(seconds / frames, seconds / frames);
    }

    [Fact]
    public void A_delayed_tween_starts_from_the_value_when_its_delay_ends_and_lands_on_its_end()
    {
        var probe = new Probe { Value = 0f };
        _engine.FloatTo(probe, Probe.Get, Probe.Set, 10f, 1f).WithEase(Ease.Linear).WithDelay(0.5f);

        _engine.Advance(0.25f, 0.25f);
        Assert.Equal(0, probe.Writes);
        probe.Value = 4f; // moved by someone else during the delay

        // The total is 0.75 s, of which 0.5 was delay. The rest of the step counts towards the
        // tween, which starts from the moved value: 4 + 6 * 0.25 = 5.5.
        _engine.Advance(0.5f, 0.5f); // 0.25 s past the delay
        Assert.Equal(4f + 6f * 0.25f, probe.Value, 4);

        // Sevenths of 2 s do not line up with the tween's end, so reaching exactly 10 needs the
        // last write to be clamped to the end value.
        Run(2f, 7);
        Assert.Equal(10f, probe.Value);
        Assert.Equal(0, _engine.ActiveCount);
    }

    [Fact]
    public void Tweens_run_in_game_time()
    {
        var probe = new Probe();
        _engine.FloatTo(probe, Probe.Get, Probe.Set, 1f, 1f).WithEase(Ease.Linear);

        // Real time alone, as in a paused game, must not move the tween.
        _engine.Advance(0f, 0.5f);
        Assert.Equal(0f, probe.Value);
        _engine.Advance(0.5f, 0f);
        Assert.Equal(0.5f, probe.Value, 5);
    }

    /// <summary>
    /// Start and end share the height 1, so the path is flat and each hop should peak at 1 + 2 = 3.
    /// </summary>
    [Theory]
    [InlineData(1, Ease.Linear)]
    [InlineData(3, Ease.OutQuad)]
    public void A_jump_rises_its_height_above_the_path_and_lands_exactly_on_the_end(int count, Ease ease)
    {
        var probe = new Probe { Point = new Vector3(0.1f, 1f, 0.3f) };
        var end = new Vector3(2.7f, 1f, -5.9f);
        _engine.JumpTo(probe, static p => p.Point, static (p, v) => p.Point = v, end, 2f, count, 1f).WithEase(ease);

        float highest = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            _engine.Advance(1f / 120f, 0f);
            highest = MathF.Max(highest, probe.Point.Y);
            // The first hop peaks after 1/(2 * count) of the time: 60 frames for one hop, 20 for
            // three. This holds with OutQuad too, so the hops follow plain time; on eased
            // progress, 1/6 of the time would already be about 0.31 of the way, near the end of
            // the first hop.
            if (i == 120 / (2 * count) - 1) Assert.Equal(3f, probe.Point.Y, 3); // top of the first hop
        }

        Assert.Equal(3f, highest, 3);
        Assert.Equal(end, probe.Point);
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(7, 0.3f)]
    [InlineData(1, 0f)]
    public void A_punch_shakes_around_the_start_and_returns_to_it_exactly(int vibrato, float elasticity)
    {
        var start = new Vector3(0.1f, -0.7f, 3.3f);
        var amount = new Vector3(0.5f, 0.5f, 0f);
        var probe = new Probe { Point = start };
        _engine.Punch(probe, static p => p.Point, static (p, v) => p.Point = v, amount, 0.4f, vibrato, elasticity);

        float furthest = 0f, furthestBack = 0f;
        // Fifty steps of 0.01 s run past the punch's 0.4 s, so the final check sees the finished
        // state.
        for (int i = 0; i < 50; i++)
        {
            _engine.Advance(0.01f, 0f);
            float offset = probe.Point.X - start.X;
            furthest = MathF.Max(furthest, offset);
            furthestBack = MathF.Min(furthestBack, offset);
        }

        Assert.Equal(start, probe.Point);
        // The lower bound rules out a punch that hardly moves, which would pass the return check
        // with ease.
        Assert.InRange(furthest, 0.2f, 0.5f);
        // Elasticity limits the swing to the far side: 0.3 allows 0.15, and 0 allows none beyond
        // rounding.
        Assert.InRange(-furthestBack, 0f, 0.5f * elasticity + 1e-6f);
    }

    [Fact]
    public void A_punch_eases_out_quadratic_unless_told_otherwise()
    {
        var byDefault = new Probe();
        var outQuad = new Probe();
        var linear = new Probe();
        _engine.Punch(byDefault, static p => p.Point, static (p, v) => p.Point = v, Vector3.One, 0.4f, 3, 0.5f);
        _engine.Punch(outQuad, static p => p.Point, static (p, v) => p.Point = v, Vector3.One, 0.4f, 3, 0.5f).WithEase(Ease.OutQuad);
        _engine.Punch(linear, static p => p.Point, static (p, v) => p.Point = v, Vector3.One, 0.4f, 3, 0.5f).WithEase(Ease.Linear);

        // Four steps reach 0.28 s of 0.4. Past the end all three punches would rest at the start
        // and the linear one could no longer be told apart.
        for (int i = 0; i < 4; i++)
        {
            _engine.Advance(0.07f, 0f);
            Assert.Equal(outQuad.Point, byDefault.Point);
            Assert.NotEqual(linear.Point, byDefault.Point);
        }
    }

    /// <summary>
    /// Each pair lies 20 degrees apart across the wrap at 0 or 180; the long way round would be
    /// 340.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(-170f, 170f, 180f)]
    public void A_rotation_turns_the_shortest_way(float fromYaw, float toYaw, float halfwayYaw)
    {
        var probe = new Probe { Turn = EulerMath.FromEuler(0f, fromYaw, 0f) };
        _engine.RotateTo(probe, static p => p.Turn, static (p, q) => p.Turn = q, new Vector3(0f, toYaw, 0f), 1f).WithEase(Ease.Linear);

        float turnedDegrees = 0f;
        var previous = probe.Turn;
        for (int i = 0; i < 10; i++)
        {
            _engine.Advance(0.1f, 0f);
            // Adds up the movement of each step, because the angle between start and end is the
            // same whichever way the turn went.
            turnedDegrees += AngleDegrees(previous, probe.Turn);
            previous = probe.Turn;
            if (i == 4) Assert.True(AngleDegrees(probe.Turn, EulerMath.FromEuler(0f, halfwayYaw, 0f)) < 0.01f);
        }

        Assert.Equal(20f, turnedDegrees, 2);
        Assert.True(AngleDegrees(probe.Turn, EulerMath.FromEuler(0f, toYaw, 0f)) < 0.01f);
    }

    [Fact]
    public void Transform_tweens_write_their_own_value_only()
    {
        EngineState.ResetAll();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        var child = new SceneObject("child");
        child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        var t = child.Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);

        // Both moves run at once on one position. Each must write back its own axis alone, or it
        // would undo the other's and disturb the untouched X.
        _engine.MoveAxisTo(t, Axis.Y, 5f, 1f, local: true);
        // This one works in world space; the parent is offset along X only, so -1 is also the
        // local Z.
        _engine.MoveAxisTo(t, Axis.Z, -1f, 1f);
        _engine.ScaleAxisTo(t, Axis.X, 3f, 1f);
        _engine.RotateTo(t, new Vector3(0f, 90f, 0f), 1f, local: true);
        Run(1.5f, 3);

        Assert.Equal(new Vector3(1f, 5f, -1f), t.LocalPosition);
        Assert.Equal(new Vector3(3f, 1f, 1f), t.LocalScale);
        Assert.Equal(90f, t.LocalEulerAngles.Y, 3);

        _engine.MoveTo(t, new Vector3(20f, 0f, 0f), 1f);
        _engine.ScaleTo(t, Vector3.One, 1f);
        Run(1f, 2);
        Assert.Equal(new Vector3(20f, 0f, 0f), t.Position);
        // The parent stands at X 10, so world 20 is stored as local 10.
        Assert.Equal(new Vector3(10f, 0f, 0f), t.LocalPosition);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Punches_on_a_transform_return_exactly_to_its_local_pose()
    {
        EngineState.ResetAll();
        var t = new SceneObject("punched").Transform;
        t.LocalPosition = new Vector3(0.3f, 0.6f, 0.9f);
        t.LocalScale = new Vector3(1.1f, 1.2f, 1.3f);
        t.LocalRotation = EulerMath.FromEuler(10f, 20f, 30f);
        var pose = (t.LocalPosition, t.LocalScale, t.LocalRotation);

        _engine.PunchPosition(t, Vector3.One, 0.3f);
        _engine.PunchScale(t, Vector3.One, 0.3f, vibrato: 4, elasticity: 0.5f);
        _engine.PunchRotation(t, new Vector3(0f, 0f, 25f), 0.3f);
        // Runs just past the 0.3 s of the punches in uneven steps. The pose below is compared
        // without tolerance, so any leftover offset fails.
        Run(0.31f, 7);

        Assert.Equal(pose, (t.LocalPosition, t.LocalScale, t.LocalRotation));
    }

    [Fact]
    public void A_tween_on_an_inactive_object_keeps_running_to_its_end()
    {
        EngineState.ResetAll();
        var thing = new SceneObject("hidden");
        thing.SetActive(false);
        bool done = false;
        _engine.MoveTo(thing.Transform, new Vector3(0f, 0f, 4f), 0.5f).WhenDone(() => done = true);

        Run(0.6f, 6);

        Assert.True(done);
        Assert.Equal(new Vector3(0f, 0f, 4f), thing.Transform.Position);
    }

    [Fact]
    public void Colours_and_closures_over_any_target_work_too()
    {
        var colour = Color.Black;
        // A plain object is target enough: the closures read and write the values, and the owner
        // serves to find both tweens again in StopTarget.
        var owner = new object();
        _engine.ColorTo(owner, () => colour, c => colour = c, new Color(1f, 0.5f, 0f, 0f), 1f).WithEase(Ease.Linear);
        var v2 = new Vector2(2f, 2f);
        _engine.Vector2To(owner, () => v2, v => v2 = v, Vector2.Zero, 1f).WithEase(Ease.Linear);

        _engine.Advance(0.5f, 0f);
        // Alpha is blended like the other channels, from black's 1 halfway to 0.
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), colour);
        Assert.Equal(Vector2.One, v2);

        _engine.StopTarget(owner, complete: true);
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), colour);
        Assert.Equal(Vector2.Zero, v2);
    }

    private static float AngleDegrees(Quaternion a, Quaternion b)
    {
        // atan2 of the difference stays precise for tiny angles, where acos of a dot product does not.
        var d = Quaternion.Conjugate(a) * b;
        float sine = new Vector3(d.X, d.Y, d.Z).Length();
        // For a turn by some angle, the vector part has the length of the sine of half of it and W
        // is the cosine, so 10 degrees gives 0.087 and 0.996. The absolute value is needed because
        // a quaternion and its negative are the same rotation; without it a tiny turn could read
        // as nearly 360.
        return 2f * MathF.Atan2(sine, MathF.Abs(d.W)) * 180f / MathF.PI;
    }
}
