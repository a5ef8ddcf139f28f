/*
 * Covers what happens once the player reaches the finish: the board is placed, the dancers dance
 * and the bonus run goes on. StartRunning builds a TestLevel, starts the run with a short press
 * and moves the player up the track; the tests then call Enter with a tagged zone and step the
 * clock. The level type decides which zone ends the run. Placement arrives later through
 * ONboardplaced, which _placed counts, so most checks sit just before and just after a moment in
 * time.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Tests.Player;

public class FinishTests : GameTestBase
{
    private TestLevel _level = null!;
    /// <summary>
    /// Counts ONboardplaced for the current test. It is a counter and not a flag so that a second
    /// announcement would be noticed.
    /// </summary>
    private int _placed;
    private AudioManager _sounds = null!;

    /// <summary>
    /// Leaves the run started with the finger already up, so movement seen afterwards does not come
    /// from a held press.
    /// </summary>
    private void StartRunning(bool stacking = false, bool superhero = false)
    {
        // Extra makes the sound manager as part of the build, so _sounds refers to the one
        // belonging to the level built last.
        _level = new TestLevel { Stacking = stacking, Superhero = superhero, Extra = _ => _sounds = SoundLibraries.Silent("Inair") };
        Start(_level.Build);
        // With a frame as long as a physics step, Step(10) means ten physics steps, or 0.2 s, and
        // distances can be worked out exactly.
        Runner.FrameSeconds = Clock.PhysicsStepSeconds;
        Runner.Step();
        FinalStage.ONboardplaced += () => _placed++;
        Runner.Press(new Vector2(540, 960));
        Runner.Step();
        Runner.Release();
        // Off the centre line by 1.5, so that a drift to the middle or a jump to a landing point
        // shows in X.
        _level.Player.Transform.Position = new Vector3(1.5f, 1, 20);
    }

    private static int Dance(SceneObject dancer) => dancer.GetComponent<Animator>()!.GetInteger(FinalStage.Dance);

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void In_a_plain_level_the_board_is_placed_at_once_and_announced_half_a_second_later(bool losingGateFirst, int dance)
    {
        StartRunning();
        // Must be set before the End zone is entered, because the dance is checked straight after
        // it.
        _level.Settings.Negative = losingGateFirst;
        Runner.Step();

        _level.Enter(TestLevel.Zone("End", Vector3.Zero));

        Assert.IsType<FinalStage>(PlayerController.CurrentState);
        Assert.Equal(0f, _level.Player.Movespeed);
        Assert.False(_level.Player.GetComponent<Collider>()!.Enabled);
        Assert.True(_level.Handle.ActiveSelf);
        Assert.Same(_level.BoardParent, _level.Player.Transform.Parent);
        Assert.Null(_level.Girl1.Transform.Parent);
        Assert.Null(_level.Girl2.Transform.Parent);
        Assert.True(_level.Girl1.GetComponent<Animator>()!.ApplyRootMotion);
        Assert.Equal(dance, Dance(_level.Girl1));
        Assert.Equal(dance, Dance(_level.Girl2));
        Assert.True(IsPlaying(_sounds, "Inair"));

        // 0.48 s is still too early and 0.54 s is late enough, which brackets the half second. The
        // further second shows that the placing is announced only once.
        RunFor(0.48);
        Assert.Equal(0, _placed);
        RunFor(0.06);
        Assert.Equal(1, _placed);
        Assert.Equal(TestLevel.LandingPoint, _level.Player.Transform.Position);
        Assert.Equal(Vector3.One, _level.Player.Transform.LocalScale);
        RunFor(1);
        Assert.Equal(1, _placed);
    }

    [Fact]
    public void In_a_stacking_level_the_player_runs_on_at_twenty_until_its_sign_board()
    {
        StartRunning(stacking: true);
        _level.Enter(TestLevel.Zone("End", Vector3.Zero));
        float z0 = _level.Player.Transform.Position.Z;

        Runner.Step(10);
        Assert.Equal(20f, _level.Player.Movespeed);
        // Speed 20 for 10 steps of 0.02 s covers 4 units.
        Assert.Equal(z0 + 20 * 10 * 0.02f, _level.Player.Transform.Position.Z, 3);
        Assert.Equal(0f, _level.Player.Transform.Position.X, 3);
        // The superhero end point means nothing in a stacking level, so the speed has to stay at
        // 20.
        _level.Enter(TestLevel.Zone("SuperHeroEndpoint", Vector3.Zero));
        Assert.Equal(20f, _level.Player.Movespeed);

        // The landing point differs from the zone's own position (0, 0, 30), so the final check
        // tells which of the two the player goes to.
        var sign = new Vector3(2, 0, 60);
        _level.Enter(TestLevel.Zone("SignBoards", new Vector3(0, 0, 30), landing: sign));
        RunFor(0.6);

        Assert.Equal(0f, _level.Player.Movespeed);
        Assert.Equal(1, _placed);
        Assert.Equal(sign, _level.Player.Transform.Position);
    }

    [Fact]
    public void In_a_superhero_level_the_end_point_places_the_board_and_hides_the_player()
    {
        StartRunning(superhero: true);
        _level.Enter(TestLevel.Zone("End", Vector3.Zero));
        // A decoy: in a superhero level the sign board must neither stop the player nor supply its
        // landing point, so it carries one far from the expected place.
        _level.Enter(TestLevel.Zone("SignBoards", Vector3.Zero, landing: new Vector3(9, 9, 9)));
        Assert.Equal(20f, _level.Player.Movespeed);

        _level.Enter(TestLevel.Zone("SuperHeroEndpoint", Vector3.Zero));
        Assert.Equal(0f, _level.Player.Movespeed);
        // The player is still shown at 0.28 s and hidden by 0.32 s. The board is announced later,
        // so that part has to go on although the player's object is inactive by then.
        RunFor(0.28);
        Assert.True(_level.Player.SceneObject.ActiveSelf);
        RunFor(0.04);
        Assert.False(_level.Player.SceneObject.ActiveSelf);
        RunFor(0.3);

        Assert.Equal(1, _placed);
        Assert.Equal(TestLevel.LandingPoint, _level.Player.Transform.Position);
    }

    [Fact]
    public void A_hero_whose_level_is_reloaded_before_it_hides_leaves_the_new_player_shown()
    {
        StartRunning(superhero: true);
        _level.Enter(TestLevel.Zone("End", Vector3.Zero));
        _level.Enter(TestLevel.Zone("SuperHeroEndpoint", Vector3.Zero));

        // Reloaded while the hiding is still pending. Half a second later its time has passed, and
        // it must have touched neither the new player nor the error log.
        TrackRunner.Engine.SceneManagement.Scenes.Reload();
        RunFor(0.5);

        Assert.Equal(2, _level.Builds);
        Assert.True(_level.Player.SceneObject.ActiveSelf);
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_jersey_stand_gives_its_own_pose_without_handle_lift_or_new_parent()
    {
        StartRunning(stacking: true);
        // With this flag the player ends at its own Scale of 2, whereas the plain finish ends at a
        // scale of one.
        _level.Player.ScaletheboardAtend = true;
        _level.Player.Scale = new Vector3(2, 2, 2);
        _level.Enter(TestLevel.Zone("End", Vector3.Zero));
        var stand = new Vector3(-1, 0, 40);

        _level.Enter(TestLevel.Zone("Jersey", Vector3.Zero, landing: stand));
        Assert.False(IsPlaying(_sounds, "Inair"));
        RunFor(0.6);

        Assert.Equal(1, _placed);
        Assert.True(Vector3.Distance(stand, _level.Player.Transform.Position) < 1e-4f);
        Assert.False(_level.Handle.ActiveSelf);
        Assert.Null(_level.Player.Transform.Parent);
        Assert.Equal(new Vector3(2, 2, 2), _level.Player.Transform.LocalScale);
        Assert.False(_level.Player.GetComponent<Collider>()!.Enabled);
        var expected = Quaternion.Normalize(EulerRotation(-90.707f, 65.756f, -70.815f));
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; a value near 1 means the same pose.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, _level.Player.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void The_bonus_run_goes_on_at_thirty_without_a_finger_and_drifts_to_the_centre()
    {
        StartRunning();
        float z0 = _level.Player.Transform.Position.Z;

        _level.Enter(TestLevel.Zone("End Bonous", Vector3.Zero));
        Runner.Step(50);

        Assert.Equal(30f, _level.Player.Movespeed);
        // Speed 30 for 50 steps of 0.02 s covers 30 units.
        Assert.Equal(z0 + 30 * 50 * 0.02f, _level.Player.Transform.Position.Z, 2);
        // Every step starts a new 0.3 s drift from where the runner is, which counts from the end of its frame: the
        // runner closes about an eighth of the gap a step and is on the centre within 1.2 s.
        Runner.Step(10);
        Assert.Equal(0f, _level.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void The_stack_stop_event_halts_the_bonus_run()
    {
        StartRunning();
        _level.Enter(TestLevel.Zone("End Bonous", Vector3.Zero));

        Stacking.RaiseONEndreached();
        float z = _level.Player.Transform.Position.Z;
        Runner.Step(10);

        // Compared without tolerance: after the event, ten steps may not move the player at all.
        Assert.Equal(z, _level.Player.Transform.Position.Z);
    }

    // Degrees applied roll, then pitch, then yaw.
    private static Quaternion EulerRotation(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * MathF.PI / 180, x * MathF.PI / 180, z * MathF.PI / 180);
}
