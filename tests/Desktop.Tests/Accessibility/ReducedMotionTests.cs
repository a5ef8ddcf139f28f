/*
 * Checks reduced motion at two levels. The first class feeds ViewEase made-up cameras, one that
 * cuts and one that follows a moving runner, and checks that the setting reaches the particles,
 * the view easing and the shake. The second records real levels through CameraPath and holds the
 * eased view to a limit on turning and on shifting against the runner.
 */
using System.Numerics;
using Raylib_cs;
using TrackRunner.Desktop.Accessibility;
using TrackRunner.Desktop.Window;
using TrackRunner.Game.Content;

namespace TrackRunner.Desktop.Tests.Accessibility;

public sealed class ReducedMotionTests
{
    private const float Frame = 1f / 60f;

    [Fact]
    public void A_cut_becomes_a_glide_taking_over_half_a_second_from_a_tenth_to_nine_tenths_of_the_way()
    {
        var ease = new ViewEase();
        var before = Camera(new Vector3(0, 3, -6), Vector3.UnitZ);
        var after = Camera(new Vector3(8, 6, 0), -Vector3.UnitX); // moved and turned a quarter at once
        // The first call gives the ease the view to start from. The cut comes with the next call,
        // and 120 frames then cover two seconds.
        ease.Follow(before, Vector3.Zero, Frame);
        var shares = new List<float>();
        for (int i = 0; i < 120; i++)
        {
            var drawn = ease.Follow(after, Vector3.Zero, Frame);
            // 0 is the old position and 1 the new one. The two lie about 10.4 units apart, so a
            // share of 0.1 is roughly one unit travelled.
            shares.Add(Vector3.Distance(drawn.Position, before.Position) / Vector3.Distance(after.Position, before.Position));
        }

        int tenth = shares.FindIndex(s => s >= 0.1f), nineTenths = shares.FindIndex(s => s >= 0.9f);
        // 0.5 to 0.7 seconds is 30 to 42 frames. A share that is never reached has index -1, which
        // puts the difference outside the range and fails here too.
        Assert.InRange((nineTenths - tenth) * Frame, 0.5f, 0.7f);
        Assert.InRange(shares[^1], 0.995f, 1.005f); // settled within two seconds, with no overshoot to speak of
        Assert.True(shares.Zip(shares.Skip(1)).All(p => p.Second >= p.First - 1e-4f), "the glide never turns back");
    }

    [Fact]
    public void Following_a_runner_at_a_steady_offset_is_drawn_without_lag()
    {
        var ease = new ViewEase();
        var offset = new Vector3(0, 4, -7);
        for (int i = 0; i < 100; i++)
        {
            var runner = new Vector3(MathF.Sin(i * 0.1f), 0, i * 0.3f); // steering and running
            var drawn = ease.Follow(Camera(runner + offset, Vector3.Normalize(new Vector3(0, -0.4f, 1))), runner, Frame);
            // This holds from the first frame on, so the ease must start at the view it is given,
            // and the runner's own 0.3 units a frame must not be smoothed.
            Assert.True(Vector3.Distance(runner + offset, drawn.Position) < 1e-3f);
        }
    }

    [Fact]
    public void Reduced_motion_turns_off_the_view_shake_and_halves_particles()
    {
        var looks = new AccessibleLooks();
        var settings = new Settings.HostSettings { ReducedMotion = true };
        // The panel is built on nulls because nothing is drawn; this works as long as Apply does
        // not reach through them.
        AccessibilitySettings.Apply(settings, looks, new PanelUi(null!, null!), new TrackRunner.Engine.Ui.UiSystem(), new Controls.BoundKeys(settings.Keys));

        Assert.True(looks.HalveParticles);
        Assert.NotNull(looks.Motion);
        Assert.False(ViewShakeFor(settings).Offset() != Vector2.Zero);
        // The same pulse under default settings does move the view, which shows that the zero
        // above comes from the setting and not from a pulse already over.
        Assert.True(ViewShakeFor(new Settings.HostSettings()).Offset() != Vector2.Zero);
    }

    /// <summary>
    /// Haptics are on in both cases, so the settings alone decide Enabled. The shake is advanced a
    /// little after the pulse so that Offset is read while time has passed.
    /// </summary>
    private static ViewShake ViewShakeFor(Settings.HostSettings settings)
    {
        var shake = new ViewShake { Enabled = WindowDriver.ShakeWanted(hapticsOn: true, settings) };
        shake.Pulse(200);
        shake.Advance(0.05f);
        return shake;
    }

    private static Camera3D Camera(Vector3 position, Vector3 forward) =>
        new() { Position = position, Target = position + forward, Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective };
}

/// <summary>The camera path of every level played by its route, with reduced motion on.</summary>
[Collection(WindowCollection.Name)]
public sealed class ReducedMotionCameraPathTests
{
    /// <summary>A view turning faster than this, or jumping further against the runner in a frame, is a quick swing.</summary>
    private const float QuickTurnDegreesPerSecond = 90f;
    /// <summary>
    /// Counted per frame, unlike the turn: 1.5 units a frame is 90 units a second, and the turn
    /// limit comes to 1.5 degrees a frame.
    /// </summary>
    private const float QuickShiftPerFrame = 1.5f;

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)] [InlineData(8)]
    [InlineData(9)] [InlineData(10)] [InlineData(11)] [InlineData(12)] [InlineData(13)] [InlineData(14)] [InlineData(15)]
    public void No_shot_of_the_level_swings_the_view_quickly(int level)
    {
        using var folder = new TempFolder();
        var path = CameraPath.Record(level, folder.Path);

        // Asserted first because an empty or broken-off path could stay under both limits without
        // having shown the whole level.
        Assert.Equal(RouteOutcome.Won, path.Outcome);
        float turn = CameraPath.FastestTurn(path.Eased), shift = path.FastestShift(path.Eased) * CameraPath.FrameSeconds;
        Assert.True(turn <= QuickTurnDegreesPerSecond, $"the view turns at up to {turn:0} degrees a second");
        Assert.True(shift <= QuickShiftPerFrame, $"the view moves against the runner by up to {shift:0.00} a frame");
        // the levels whose shots cut show that the path sees a cut: the game's own view jumps there
        // (level 9's bonus finish glides to its view behind the stripes: no cut)
        if (level is 14)
            Assert.True(CameraPath.FastestTurn(path.Game) > 10 * QuickTurnDegreesPerSecond || path.FastestShift(path.Game) * CameraPath.FrameSeconds > 10 * QuickShiftPerFrame);
    }
}
