/*
 * Tests what the camera does in a given state and which state a game event puts it in. StartRig
 * builds the level with the chosen start state and runs one frame, in which the camera captures
 * its offset. The following and watching tests then move the target, step and compare positions,
 * while the event tests raise an event and read the state without stepping. The last test covers
 * how disabling and enabling affect the event subscriptions.
 */
using System.Numerics;
using TrackRunner.Engine;
using static TrackRunner.Game.Tests.Camera.CameraRig;

namespace TrackRunner.Game.Tests.Camera;

public class CameraStateTests : GameTestBase
{
    private CameraRig _rig = null!;

    private CameraRig StartRig(CameraRig rig)
    {
        _rig = rig;
        Start(rig.Build);
        Runner.FrameSeconds = Clock.PhysicsStepSeconds; // one physics step a frame
        Runner.Step();
        return rig;
    }

    /// <summary>
    /// The player moves 10 sideways and one step runs, so the expected X is 10 times the rate held
    /// between 0 and 1: 0.05 gives 0.5, -1 gives 0 and 3 gives 10.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    [InlineData(3f, 10f)]
    public void Following_eases_sideways_by_the_clamped_rate_and_is_rigid_in_height_and_depth(float lerpRate, float expectedX)
    {
        var rig = StartRig(new CameraRig { LerpRate = lerpRate });
        Quaternion rotation = rig.Camera.Transform.Rotation;
        Assert.Equal(CameraStart - PlayerStart, rig.Camera.offset);

        rig.Player.Position = new Vector3(10, 2, 3);
        Runner.Step();

        // Height and depth take the whole offset of (0, 4, -10) at once: 2 + 4 = 6 and 3 - 10 =
        // -7.
        Near.Equal(new Vector3(expectedX, 6, -7), rig.CameraPosition);
        Assert.Equal(rotation, rig.Camera.Transform.Rotation);
    }

    // With the time scale at 0 no physics step runs, so only the after-frame follower keeps up.
    [Theory]
    [InlineData(CamState.FollowPlayer, 1f, true)]
    [InlineData(CamState.EndBonousLevel, 1f, true)]
    [InlineData(CamState.SwitchCam, 1f, true)]
    [InlineData(CamState.FollowPlayer, 0f, false)]
    [InlineData(CamState.Bookstack, 0f, true)]
    [InlineData(CamState.WatchAttack, 1f, false)]
    [InlineData(CamState.Fight, 1f, false)]
    [InlineData(CamState.ShowChest, 1f, false)]
    public void Each_state_follows_in_its_own_step_or_holds_still(CamState state, float timeScale, bool follows)
    {
        var rig = StartRig(new CameraRig { StartState = state, LerpRate = 1f });
        // Set after the rig's first frame, so the offset has been captured before time may stop.
        Clock.TimeScale = timeScale;

        rig.Player.Position = new Vector3(1, 1, 20);
        Runner.Step(3);

        // The state was set directly and not by its event, so no shot alters the offset and a
        // following camera stands at (1, 1, 20) + (0, 4, -10).
        Near.Equal(follows ? new Vector3(1, 5, 10) : CameraStart, rig.CameraPosition);
    }

    [Fact]
    public void Watching_sits_at_the_watched_object_from_the_first_frame_and_still_captures_the_offset()
    {
        var rig = StartRig(new CameraRig { StartState = CamState.WatchFlying });

        Near.Equal(rig.Enemy.Position + rig.Camera.Followenemyoffset, rig.CameraPosition);
        // The camera has already moved to the watched object, so this holds because the offset is
        // taken from its placed position before that move. Later following depends on it.
        Assert.Equal(CameraStart - PlayerStart, rig.Camera.offset);

        rig.Enemy.Position += new Vector3(0, 0, 5);
        Runner.Step();
        Near.Equal(rig.Enemy.Position + rig.Camera.Followenemyoffset, rig.CameraPosition);
    }

    [Fact]
    public void Watching_the_cash_sits_at_it_plus_the_offset()
    {
        var rig = StartRig(new CameraRig { StartState = CamState.cashmoveingup });

        // Without the event that normally leads here, the offset is still the one from the player,
        // which puts the camera at (2, 7, 30).
        Near.Equal(rig.Enemy.Position + rig.Camera.offset, rig.CameraPosition);
    }

    [Theory]
    [InlineData(typeof(MoveState), "ONend", false, CamState.WatchAttack)]
    [InlineData(typeof(FinalStage), "ONboardplaced", false, CamState.WatchAttack)]
    [InlineData(typeof(FinalStage), "ONboardplaced", true, CamState.Fight)]
    [InlineData(typeof(MoveState), "OnEndBonous", false, CamState.EndBonousLevel)]
    [InlineData(typeof(Stacking), "ONFullstack", false, CamState.SwitchCam)]
    [InlineData(typeof(MoveState), "INprinter", false, CamState.cashmoveingup)]
    [InlineData(typeof(CashStackEnd), "ReachedThepoint", false, CamState.ShowChest)]
    [InlineData(typeof(GameEvents), "TapToPlay", false, CamState.Bookstack)]
    public void Each_event_sets_its_state_the_moment_it_is_raised(Type owner, string eventName, bool superhero, CamState expected)
    {
        // Bookstack is the result of no row but TapToPlay, so the others can pass only if the
        // event changes the state. TapToPlay is expected to leave it as it is.
        var rig = StartRig(new CameraRig { StartState = CamState.Bookstack, Superhero = superhero });

        Raise(owner, eventName);

        Assert.Equal(expected, rig.Camera._camState);
    }

    [Fact]
    public void A_camera_disabled_and_enabled_again_reacts_once_to_each_event()
    {
        var rig = StartRig(new CameraRig { MovesDiatance = 4 });
        float depth = rig.Camera.offset.Z;

        rig.Camera.Enabled = false;
        GameEvents.InvokeTapToPlay();
        Runner.RunSeconds(1.1);
        // The 1.1 seconds would be enough for the whole pull-back, so an unchanged depth means
        // that the disabled camera did not hear the tap.
        Assert.Equal(depth, rig.Camera.offset.Z);

        // Switching more than once would pile up handlers if disabling left one subscribed, and a
        // single tap would then be handled repeatedly.
        rig.Camera.Enabled = true;
        rig.Camera.Enabled = false;
        rig.Camera.Enabled = true;
        GameEvents.InvokeTapToPlay();
        Runner.RunSeconds(1.1);
        Assert.Equal(depth - 4, rig.Camera.offset.Z, 4);

        // Deactivating the object has to unsubscribe just as disabling the component does: ONend
        // would otherwise set WatchAttack.
        rig.Camera.SceneObject.SetActive(false);
        Raise(typeof(MoveState), "ONend");
        Assert.Equal(CamState.FollowPlayer, rig.Camera._camState);
    }
}
