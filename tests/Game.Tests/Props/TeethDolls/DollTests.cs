/*
 * Takes a carried doll through the stations of a level and checks its outfit, animation, sound,
 * motion and place in the chain. NewDoll builds a doll and appends it to the shared chain, Station
 * sets up a trigger zone out of reach, and Pass hands the contact to the doll's handler. Tests
 * step once after building the scene and before the first contact, then run in physics-step frames
 * until the effect is due. The last test turns this round and passes bodies to a birth station.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using static TrackRunner.Game.Tests.Stacks.StackScene;

namespace TrackRunner.Game.Tests.Props.TeethDolls;

public class DollTests : ChainPropTestBase
{
    /// <summary>
    /// A half turn about the vertical axis.
    /// </summary>
    private static readonly Quaternion FacingAway = Quaternion.CreateFromYawPitchRoll(MathF.PI, 0, 0);
    private int _stations;

    /// <summary>
    /// The obs flag picks the doll's answer to an obstacle: true leaves the chain and vanishes,
    /// false is knocked back. Dolls are spaced 10 units apart by chain length, so they do not touch
    /// each other.
    /// </summary>
    private Doll_Objects NewDoll(bool obs = false, string name = "Doll")
    {
        var body = CarriedItem(name, new Vector3(0, 0, -10 * Chain.Balls.Count));
        var doll = body.AddComponent<Doll_Objects>();
        doll.obs = obs;
        doll.Shell = Child(body, "Shell");
        // Outfits and box start inactive and the wrapping at zero scale, so whatever appears later
        // was brought out by a station.
        doll.Nocturo = Child(body, "Nocturo", active: false);
        doll.Pirra = Child(body, "Pirra", active: false);
        doll.Box = Child(body, "Box", active: false);
        doll.Box.Transform.LocalScale = new Vector3(2, 2, 2);
        doll.Wrap = Child(body, "Wrap");
        doll.Wrap.Transform.LocalScale = Vector3.Zero;
        doll.watersplash = Effect(body, "Splash");
        doll.anim = Child(body, "Figure").AddComponent<Animator>();
        // Pirramund can be reached only from Nocturo, so ending there proves that both triggers
        // arrived in that order. Idle can be reached only from Ride.
        doll.anim.Graph = TriggerChain("Ride", ("Ride", "Nocturo"), ("Nocturo", "Pirramund"), ("Ride", "Idle"));
        return doll;
    }

    /// <summary>A station well away from the dolls, so only the contacts a test hands it arrive.</summary>
    private SceneObject Station(string tag, params Vector3[] children) =>
        Zone(tag, new Vector3(0, 0, 100 + 10 * _stations++), children);

    private static void Pass(Doll_Objects doll, SceneObject station) => doll.OnTriggerEntered(ColliderOf(station));

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. A dot
    /// product above 0.9999 allows about 1.6 degrees of error.
    /// </summary>
    private static void AssertFacingAway(Doll_Objects doll) =>
        Assert.True(MathF.Abs(Quaternion.Dot(FacingAway, doll.anim.Transform.Rotation)) > 0.9999f, $"Figure at {doll.anim.Transform.Rotation}");

    [Theory]
    [InlineData("Nocturo", new[] { "DollRotate" })]
    [InlineData("Pirra", new[] { "DollRotate" })]
    [InlineData("Box", new[] { "Box" })]
    [InlineData("Wrap", new[] { "Wrap" })]
    [InlineData("Obs", new[] { "HitObs" })]
    [InlineData("Printer", new string[0])]
    [InlineData("Water", new string[0])]
    [InlineData("Clone", new string[0])]
    public void Each_station_plays_its_own_sound(string tag, string[] sounds)
    {
        var doll = NewDoll();
        // Every station gets the child point and a disabled animator, so one setup serves the
        // printer, which needs a landing point, and the box, which starts its animation.
        var station = Station(tag, new Vector3(0, 0, 200));
        station.AddComponent<Animator>().Enabled = false;
        Runner.Step();
        // Drops sounds recorded during setup, so the list compared below holds only those of this
        // pass.
        Audio.ClearCalls();

        Pass(doll, station);
        Runner.Step();

        Assert.Equal(sounds, Sounded);
    }

    [Fact]
    public void The_character_stations_dress_the_doll_as_the_last_one_passed_and_turn_it_about()
    {
        var doll = NewDoll();
        var first = Station("Nocturo");
        var second = Station("Pirra");
        Runner.Step();

        Pass(doll, first);
        RunSeconds(0.4f);
        Assert.Equal((true, false), (doll.Nocturo.ActiveSelf, doll.Pirra.ActiveSelf));
        Assert.Equal("Nocturo", doll.anim.GetCurrentStateName());
        AssertFacingAway(doll);

        Pass(doll, second);
        RunSeconds(0.4f);
        Assert.Equal((false, true), (doll.Nocturo.ActiveSelf, doll.Pirra.ActiveSelf));
        Assert.Equal("Pirramund", doll.anim.GetCurrentStateName());
        // The doll faced away already, so adding a plain half turn would have brought it round to
        // the front. The second station must end at the same facing as the first.
        AssertFacingAway(doll);
        Assert.True(doll.Shell.ActiveSelf);
        Near.Equal(Vector3.One, doll.Transform.LocalScale);
    }

    [Fact]
    public void The_box_station_starts_its_own_animation_and_boxes_the_doll()
    {
        var doll = NewDoll();
        var station = Station("Box");
        var stationAnimation = station.AddComponent<Animator>();
        // Switched off first, so finding it enabled later shows that the doll started it.
        stationAnimation.Enabled = false;
        Runner.Step();

        Pass(doll, station);
        Runner.Step();

        Assert.True(stationAnimation.Enabled);
        Assert.True(doll.Box.ActiveSelf);
        Assert.Equal("Idle", doll.anim.GetCurrentStateName());
    }

    [Fact]
    public void The_wrapping_grows_to_full_size()
    {
        var doll = NewDoll();
        var station = Station("Wrap");
        Runner.Step();

        Pass(doll, station);
        // At 0.1 seconds the wrapping must have begun to grow, and by 0.3 it must be at exactly
        // full scale.
        RunSeconds(0.1f);
        Assert.NotEqual(Vector3.Zero, doll.Wrap.Transform.LocalScale);
        RunSeconds(0.2f);

        Assert.Equal(Vector3.One, doll.Wrap.Transform.LocalScale);
    }

    [Fact]
    public void At_the_printer_the_doll_turns_solid_and_jumps_onto_its_point()
    {
        var doll = NewDoll();
        // The doll stops being kinematic at the printer, and gravity would then disturb the jump
        // to the landing point.
        doll.GetComponent<RigidBody>()!.UseGravity = false;
        var landing = new Vector3(3, 1, 60);
        var printer = Station("Printer", landing);
        Runner.Step();

        Pass(doll, printer);

        Assert.False(doll.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(doll.GetComponent<Collider>()!.IsTrigger);
        RunSeconds(1.04f);
        Near.Equal(landing, doll.Transform.Position);
    }

    [Fact]
    public void A_doll_that_gives_way_to_obstacles_leaves_the_chain_at_once_and_vanishes()
    {
        var doll = NewDoll(obs: true);
        var obstacle = Station("Obs");
        Runner.Step();

        Pass(doll, obstacle);
        // Checked before any frame runs: the chain must lose the doll within the contact itself,
        // while the body is still active at 0.2 seconds and shrunk to nothing and inactive by
        // 0.34.
        Assert.DoesNotContain(doll.Transform, Chain.Balls);
        RunSeconds(0.2f);
        Assert.True(doll.SceneObject.ActiveSelf);
        RunSeconds(0.14f);

        Assert.False(doll.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, doll.Transform.LocalScale);
    }

    [Fact]
    public void A_doll_that_stands_firm_is_knocked_back_from_where_each_obstacle_meets_it()
    {
        var doll = NewDoll(obs: false);
        var obstacles = new[] { Station("Obs"), Station("Obs") };
        Runner.Step();
        var startZ = doll.Transform.Position.Z;

        Pass(doll, obstacles[0]);
        RunSeconds(0.2f);
        var secondHitZ = doll.Transform.Position.Z;
        Assert.InRange(secondHitZ, startZ - 15, startZ - 1);
        // The second hit comes while the first knock is still under way and must start from the
        // current place. Struck at z -10 and again at -20, the doll ends at -35, not at -25 where
        // the first knock alone would end.
        Pass(doll, obstacles[1]);
        RunSeconds(0.5f);

        Assert.Equal(secondHitZ - 15, doll.Transform.Position.Z, 3);
        Assert.Contains(doll.Transform, Chain.Balls);
        Assert.True(doll.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Water_only_splashes()
    {
        var doll = NewDoll();
        var water = Station("Water");
        Runner.Step();
        var before = doll.Transform.Position;

        Pass(doll, water);
        RunSeconds(0.5f);

        Assert.True(doll.watersplash.IsPlaying);
        Assert.Equal(before, doll.Transform.Position);
    }

    [Fact]
    public void The_birth_station_frees_each_doll_from_its_shell_and_stays_animated()
    {
        var station = Station("Untagged");
        var stationAnimation = station.AddComponent<Animator>();
        stationAnimation.Enabled = false;
        var birth = station.AddComponent<Doll_Birth>();
        birth.smoke = Effect(station, "Smoke");
        var carried = NewDoll(name: "Carried doll");
        var lying = NewDoll(name: "Lying doll");
        // With a tag other than "Bot", this doll shows that the station also frees one that is not
        // tagged as carried.
        lying.SceneObject.Tag = "Clone";
        // The runner itself has no doll of its own to free.
        var player = CarriedItem("Player", new Vector3(5, 0, 0));
        player.Tag = "Player";
        var stranger = CarriedItem("Stranger", new Vector3(-5, 0, 0));
        stranger.Tag = "Obs";
        Runner.Step();
        Audio.ClearCalls();

        foreach (var body in new[] { carried.SceneObject, player, lying.SceneObject, stranger })
            birth.OnTriggerEntered(ColliderOf(body));
        Runner.Step();

        Assert.True(stationAnimation.Enabled);
        Assert.False(carried.Shell.ActiveSelf);
        Assert.False(lying.Shell.ActiveSelf);
        Assert.True(birth.smoke.IsPlaying);
        // Four bodies pass but three sounds are expected, so one pass has to stay silent. The
        // player and the stranger carry no doll component, which must not lead to a logged error.
        Assert.Equal(["DollStamp", "DollStamp", "DollStamp"], Sounded);
        Assert.DoesNotContain(Logs.Entries, e => e.Level == LogLevel.Error);
    }
}
