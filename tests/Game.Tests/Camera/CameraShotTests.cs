/*
 * Tests the timed camera shots: how long they wait, how they move and where they end. StartRig
 * builds the level and runs one frame so that the camera has captured its offset from the player.
 * A test then raises a game event or calls the camera, advances the clock part of the way to check
 * the motion, and runs slightly past the end to check the final place, state or announcement.
 */
using System.Numerics;
using TrackRunner.Engine;
using static TrackRunner.Game.Tests.Camera.CameraRig;

namespace TrackRunner.Game.Tests.Camera;

public class CameraShotTests : GameTestBase
{
    private CameraRig StartRig(CameraRig rig)
    {
        Start(rig.Build);
        // Frames as long as a physics step turn frame counts into time: 25 frames are half a
        // second and 50 are a whole one.
        Runner.FrameSeconds = Clock.PhysicsStepSeconds;
        Runner.Step();
        return rig;
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(0f)]
    [InlineData(-3f)]
    public void Tapping_to_play_pulls_the_depth_offset_back_linearly_over_a_second(float distance)
    {
        var rig = StartRig(new CameraRig { MovesDiatance = distance });
        float depth = rig.Camera.offset.Z;

        GameEvents.InvokeTapToPlay();
        Runner.Step(25);
        // The offset starts at -10, so a distance of 5 passes -12.5 here and ends at -15. A
        // negative distance brings the camera nearer: -3 passes -8.5 and ends at -7.
        Assert.Equal(depth - distance / 2, rig.Camera.offset.Z, 2);
        Runner.RunSeconds(0.6);

        Assert.Equal(depth - distance, rig.Camera.offset.Z, 4);
        Assert.Equal(PlayerStart.Z + depth - distance, rig.CameraPosition.Z, 4);
        Assert.Equal(CamState.FollowPlayer, rig.Camera._camState);
    }

    [Fact]
    public void The_finish_shot_waits_half_a_real_second_then_flies_to_where_the_point_is_then()
    {
        var rig = StartRig(new CameraRig());
        Vector3 held = rig.CameraPosition;

        FinalStage.RaiseONboardplaced();
        Clock.TimeScale = 0.5f; // the wait is in real seconds, so slow motion does not stretch it
        // The camera is expected to stay put although the player moves on, so following has
        // stopped as soon as the wait begins.
        rig.Player.Position += new Vector3(0, 0, 30);
        Runner.Step(24);
        Assert.Equal(held, rig.CameraPosition);
        // Moved after 0.48 of the 0.5 seconds. A target read when the event was raised would send
        // the camera to the old place.
        rig.Movepoint.Position = new Vector3(-6, 9, 70);

        Runner.Step(3);
        Assert.True(rig.CameraPosition.Z > held.Z, "the flight has begun half a real second in");
        Clock.TimeScale = 1f;
        Runner.Step(25);
        // The flight covers 80 units in depth, from -10 to 70, and is a little over half done
        // here. An eased motion could still pass the middle on time, so the range is a coarse
        // check.
        float progress = (rig.CameraPosition.Z - held.Z) / (70 - held.Z);
        Assert.InRange(progress, 0.45f, 0.6f); // linear
        Runner.RunSeconds(0.6);

        Near.Equal(new Vector3(-6, 9, 70), rig.CameraPosition);
        AssertRotation(rig.Camera.rotate, rig.Camera.Transform.Rotation);
        Assert.Equal(CamState.WatchAttack, rig.Camera._camState);
    }

    [Fact]
    public void The_fight_shot_ends_at_its_fixed_place_and_announces_itself_once_after_a_second()
    {
        var rig = StartRig(new CameraRig { Superhero = true });
        var announced = new List<double>();
        CameraFollow.OnFightcameraSwitch += () => announced.Add(Runner.Loop.GameSeconds);
        double start = Runner.Loop.GameSeconds;

        FinalStage.RaiseONboardplaced();
        // Runs well past the announcement at one second, so that a second one would be caught by
        // Assert.Single.
        Runner.RunSeconds(2);

        Near.Equal(new Vector3(29.85f, 22.38f, 561.82f), rig.CameraPosition);
        AssertRotation(new Vector3(31.177f, -66.06f, 0), rig.Camera.Transform.Rotation);
        Assert.Equal(1.0, Assert.Single(announced) - start, 1);
    }

    [Fact]
    public void The_bonus_shot_recentres_and_pulls_back_while_following_and_turns_to_the_set_angles()
    {
        var rig = StartRig(new CameraRig { LerpRate = 1f });

        Raise(typeof(MoveState), "OnEndBonous");
        Assert.Equal(CamState.EndBonousLevel, rig.Camera._camState);
        Runner.Step(50);
        // Half of the two seconds has gone, so the depth is midway between -10 and -40, at -25.
        Assert.Equal(-10f + (-40f + 10f) / 2, rig.Camera.offset.Z, 1);
        Runner.RunSeconds(1.1);

        Assert.Equal(new Vector3(0, 4, -40), rig.Camera.offset);
        AssertRotation(rig.Camera.rotate, rig.Camera.Transform.Rotation);
        rig.Player.Position = new Vector3(3, 1, 100);
        Runner.Step();
        // The player's place plus the new offset: (3, 1, 100) + (0, 4, -40).
        Near.Equal(new Vector3(3, 5, 60), rig.CameraPosition);
    }

    [Fact]
    public void A_full_stack_lifts_the_following_camera_to_12_up_and_20_along_over_two_seconds()
    {
        var rig = StartRig(new CameraRig());

        Raise(typeof(Stacking), "ONFullstack");
        Runner.Step(50);
        // Midway between the starting height of 4 and the final 12.
        Assert.Equal(8f, rig.Camera.offset.Y, 1);
        Runner.RunSeconds(1.1);

        Assert.Equal(CamState.SwitchCam, rig.Camera._camState);
        Assert.Equal(PlayerStart.Y + 12, rig.CameraPosition.Y, 4);
        Assert.Equal(PlayerStart.Z + 20, rig.CameraPosition.Z, 4);
    }

    [Fact]
    public void The_cash_climb_starts_where_the_camera_is_glides_over_the_cash_and_starts_the_climb_after_one_and_a_half_seconds()
    {
        var rig = StartRig(new CameraRig());
        var started = new List<double>();
        CameraFollow.Startcash += () => started.Add(Runner.Loop.RealSeconds);
        Vector3 before = rig.CameraPosition;
        double start = Runner.Loop.RealSeconds;

        Raise(typeof(MoveState), "INprinter");
        // The offset is re-based on the cash at once, here to (-2, 2, -50). The cash plus this
        // offset is exactly where the camera already stands, which is what prevents a jump when it
        // changes target.
        Assert.Equal(before - rig.Enemy.Position, rig.Camera.offset);
        Runner.Step();
        // Snapping to the final offset would move the camera about 37 units, far beyond this
        // tolerance.
        Near.Equal(before, rig.CameraPosition, 1f); // one frame of the glide, no jump

        Runner.RunSeconds(1.1);
        Near.Equal(rig.Enemy.Position + new Vector3(0, 12, -14), rig.CameraPosition);
        Assert.Empty(started);
        // Moves the cash after the glide has ended, to show that the camera keeps tracking it and
        // does not rest at a fixed point.
        rig.Enemy.Position += new Vector3(0, 5, 0);
        Runner.RunSeconds(0.5);

        Near.Equal(rig.Enemy.Position + new Vector3(0, 12, -14), rig.CameraPosition);
        Assert.Equal(1.5, Assert.Single(started) - start, 1);
    }

    [Fact]
    public void The_chest_shot_rises_to_the_chest_and_wins_two_seconds_after_it_starts()
    {
        var rig = StartRig(new CameraRig());
        var won = new List<double>();
        GameEvents.GameWin += () => won.Add(Runner.Loop.GameSeconds);
        double start = Runner.Loop.GameSeconds;

        rig.Camera.Showthechest();
        Assert.Equal(CamState.ShowChest, rig.Camera._camState);
        // Falls between the end of the rise and the win at two seconds, so both can be checked
        // apart.
        Runner.RunSeconds(1.55);
        Assert.Equal(rig.Chestpoint.Position.Y, rig.CameraPosition.Y, 4);
        Assert.Equal(CameraStart.Z, rig.CameraPosition.Z);
        Assert.Empty(won);
        Runner.RunSeconds(0.5);

        Assert.Equal(2.0, Assert.Single(won) - start, 1);
    }
}
