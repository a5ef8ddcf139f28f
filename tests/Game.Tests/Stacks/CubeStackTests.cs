/*
 * Checks Stacking, the tower of cubes a player collects, and Cube, which makes each one follow the
 * cube before it or, for the first, the player. Collect hands a cube straight to the tower's
 * trigger handler and Enter does the same with a station or zone; two tests use real contact
 * instead. The tower keeps its cubes oldest first in _cubeList, and a station takes one out again.
 * Movement needs Runner to be stepped, whereas the list, the counter and the events can be read
 * straight after a call.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Services;
using static TrackRunner.Game.Tests.Stacks.StackScene;

namespace TrackRunner.Game.Tests.Stacks;

public class CubeStackTests : GameTestBase
{
    /// <summary>
    /// The height of 1 matters: cubes after the first are stacked upwards from the player's height.
    /// </summary>
    private static readonly Vector3 PlayerStart = new(0, 1, 0);

    private Stacking _tower = null!;
    private int _fullStacks;
    private int _endsReached;

    public CubeStackTests()
    {
        Start(_ =>
        {
            var player = new SceneObject("Player");
            player.Transform.Position = PlayerStart;
            player.AddComponent<RigidBody>().IsKinematic = true;
            player.AddComponent<BoxCollider>().IsTrigger = true;
            _tower = player.AddComponent<Stacking>();
        });
        Runner.FrameSeconds = Clock.PhysicsStepSeconds;
        Stacking.ONFullstack += () => _fullStacks++;
        Stacking.ONEndreached += () => _endsReached++;
    }

    private Transform Player => _tower.Transform;

    /// <summary>A collectable cube: a "Clone" body with a follow component and two children, the second hidden.</summary>
    private static SceneObject NewCube(Vector3 position, float followSpeed = 0, bool reachend = false, string name = "Cube")
    {
        var cube = Item("Clone", position, name);
        var follow = cube.AddComponent<Cube>();
        SetEditorField(follow, "followSpeed", followSpeed);
        follow.reachend = reachend;
        new SceneObject(name + " body").Transform.SetParent(cube.Transform, false);
        var shown = new SceneObject(name + " landed");
        shown.Transform.SetParent(cube.Transform, false);
        shown.SetActive(false);
        return cube;
    }

    private SceneObject Collect(Vector3 position, float followSpeed = 0, bool reachend = false, string name = "Cube")
    {
        var cube = NewCube(position, followSpeed, reachend, name);
        // Handed to the tower directly; its volume is switched off so the stacked cubes, which
        // keep their colliders, do not touch the player again in these small scenes.
        ColliderOf(cube).Enabled = false;
        _tower.OnTriggerEntered(ColliderOf(cube));
        return cube;
    }

    private void CollectMany(int count)
    {
        // The starting places hardly matter, since each cube after the first is moved to the first
        // one's x and z.
        for (int i = 0; i < count; i++) Collect(new Vector3(0, 0, 5 + i));
    }

    private void Enter(SceneObject zone) => _tower.OnTriggerEntered(ColliderOf(zone));

    /// <summary>
    /// The event belongs to reaching 23, not to being above it: the 24th cube raises nothing. Two
    /// stations bring 24 down to 22, and the next cube reaches 23 again.
    /// </summary>
    [Fact]
    public void The_twenty_third_cube_fills_the_stack_once_and_again_after_one_is_sent_away_and_another_collected()
    {
        CollectMany(22);
        Assert.Equal(0, _fullStacks);

        CollectMany(1);
        Assert.Equal(1, _fullStacks);
        CollectMany(1);
        Assert.Equal(1, _fullStacks);

        Enter(Station("Board", new Vector3(0, 0, 40)));
        Enter(Station("Board", new Vector3(0, 0, 45)));
        Assert.Equal(22, _tower._cubeList.Count);
        CollectMany(1);

        Assert.Equal(2, _fullStacks);
        // The counter is the index of the newest cube, one less than the number held: 23 cubes
        // give 22.
        Assert.Equal(22, _tower._cubeListIndexCounter);
    }

    [Fact]
    public void Cubes_are_placed_from_the_ground_up_three_tenths_apart_and_counted()
    {
        var heard = SoundLibrary("Pickup");
        var first = Collect(new Vector3(0.5f, 2, 4));
        var second = Collect(new Vector3(-3, 7, 9));
        var third = Collect(new Vector3(8, 8, 8));

        // The first cube keeps its x and z and only drops to height 0. The second goes to 1 + 0.3
        // = 1.3 and the third to 1 + 0.6 = 1.6, both at the first one's x and z, wherever they
        // were picked up.
        Near.Equal(new Vector3(0.5f, 0, 4), first.Transform.Position, 1e-4f);
        Near.Equal(new Vector3(0.5f, PlayerStart.Y + 0.3f, 4), second.Transform.Position, 1e-4f);
        Near.Equal(new Vector3(0.5f, PlayerStart.Y + 0.6f, 4), third.Transform.Position, 1e-4f);
        Assert.Equal([first, second, third], _tower._cubeList);
        Assert.Equal(2, _tower._cubeListIndexCounter);
        Assert.Equal(3, Vibrations.Calls.Count(c => c.Milliseconds == 30));
        Assert.Equal(3, Logs.Messages(LogLevel.Debug).Count(m => m == "Clone"));
        Assert.Equal(["Pickup", "Pickup", "Pickup"], Started(heard));
    }

    [Fact]
    public void A_cube_slides_towards_what_it_follows_in_x_takes_its_z_at_once_and_keeps_its_height()
    {
        // followSpeed 10 over a 0.02 s step closes a fifth of the sideways gap.
        var cube = Collect(new Vector3(1, 3, 4), followSpeed: 10);
        // Moved only after the collection, so the gap to close is two units in x.
        Player.Position = new Vector3(-1, 1, 6);

        Runner.Step();

        // A fifth of the gap of 2 is 0.4, so x goes from 1 to 0.6, while z jumps to 6 and the
        // height of 0 ignores the player's 1.
        Near.Equal(new Vector3(0.6f, 0, 6), cube.Transform.Position, 1e-4f);
    }

    [Fact]
    public void A_cube_marked_to_stay_is_stacked_but_never_follows()
    {
        // The speed of 50 would close the whole gap in one step, so standing still can only come
        // from reachend.
        var cube = Collect(new Vector3(1, 3, 4), followSpeed: 50, reachend: true);
        Player.Position = new Vector3(-1, 1, 6);

        Runner.Step(5);

        Assert.Equal(new Vector3(1, 0, 4), cube.Transform.Position);
        Assert.Single(_tower._cubeList);
    }

    [Fact]
    public void An_item_without_a_follow_component_is_stacked_in_place_without_error()
    {
        var plain = Item("Clone", new Vector3(2, 5, 3));
        ColliderOf(plain).Enabled = false;
        _tower.OnTriggerEntered(ColliderOf(plain));
        // This cube follows the plain item, and at speed 50 × 0.02 s = 1 it would show at once if
        // that target were missing or wrong.
        var next = Collect(new Vector3(0, 0, 9), followSpeed: 50);
        Runner.Step(3);

        Assert.Equal([plain, next], _tower._cubeList);
        Assert.Equal(new Vector3(2, 0, 3), plain.Transform.Position);
        Near.Equal(new Vector3(2, PlayerStart.Y + 0.3f, 3), next.Transform.Position, 1e-4f);
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_follow_survives_disabling_and_ends_when_the_cube_is_destroyed()
    {
        var cube = Collect(new Vector3(0, 0, 0), followSpeed: 0);
        var follow = cube.GetComponent<Cube>()!;

        // Disabling the component must not stop the follow: the cube still takes the player's new
        // z of 3.
        follow.Enabled = false;
        Player.Position = new Vector3(0, 1, 3);
        Runner.Step();
        Assert.Equal(3f, cube.Transform.Position.Z, 5);

        // Destroys only the component, so the object remains and its place can be read. The step
        // after it lets the removal take effect before the player moves on.
        SceneObject.Destroy(follow);
        Runner.Step();
        Player.Position = new Vector3(0, 1, 8);
        Runner.Step(3);
        Assert.Equal(3f, cube.Transform.Position.Z, 5);
    }

    [Fact]
    public void Cubes_are_collected_through_the_players_trigger_volume()
    {
        // Uses NewCube and not Collect, because the collider has to stay on for the engine to find
        // the overlap.
        var cube = NewCube(PlayerStart + new Vector3(0.2f, 0, 0.2f));

        Runner.Step();

        Assert.Equal([cube], _tower._cubeList);
    }

    [Fact]
    public void A_cube_collected_in_a_physics_step_makes_its_first_follow_move_in_the_next_one()
    {
        var start = PlayerStart + new Vector3(0.2f, 0, 0.2f);
        var cube = NewCube(start);

        Runner.Step(); // one physics step: the contact, the collection and the follow's start
        Assert.Equal([cube], _tower._cubeList);
        // The cube is in the list already but has not moved from z 0.2; the next step takes it to
        // the player's 0.
        Assert.Equal(start.Z, cube.Transform.Position.Z, 5);

        Runner.Step();
        Assert.Equal(PlayerStart.Z, cube.Transform.Position.Z, 5);
    }

    [Theory]
    [InlineData("Board", 0)]
    [InlineData("Board", 1)]
    [InlineData("Stop", 0)]
    [InlineData("Stop", 1)]
    public void A_station_does_nothing_while_the_tower_holds_fewer_than_two(string tag, int cubes)
    {
        // The cubes are marked to stay, so a change of place could only come from the station.
        // ToList makes the collection happen here and once; a lazy query would collect new cubes
        // each time it was read.
        var collected = Enumerable.Range(0, cubes).Select(i => Collect(new Vector3(i, 0, 2), reachend: true)).ToList();
        var placed = collected.Select(c => c.Transform.Position).ToList();

        Enter(Station(tag, new Vector3(0, 0, 30)));
        Runner.Step(40);

        Assert.Equal(collected, _tower._cubeList);
        Assert.Equal(placed, collected.Select(c => c.Transform.Position));
        Assert.Null(_tower.MovebleObject);
        Assert.Equal(0, _endsReached);
        Assert.Empty(Logs.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("Board", 0)]
    [InlineData("Stop", 1)]
    public void A_station_takes_the_second_newest_cube_and_the_newest_keeps_following_it(string tag, int endsReached)
    {
        // Speed 50 closes the full gap in each 0.02 s step, so each cube is exactly where its
        // target is in x and z.
        var a = Collect(new Vector3(0, 0, 2), followSpeed: 50, name: "A");
        var b = Collect(new Vector3(0, 0, 2), followSpeed: 50, name: "B");
        var c = Collect(new Vector3(0, 0, 2), followSpeed: 50, name: "C");
        var landing = new Vector3(3, 0.5f, 20);
        var station = Station(tag, landing);

        Enter(station);

        // B, the second newest, is the one taken. C moves up in the list but goes on following B,
        // as its place at the end shows.
        Assert.Equal([a, c], _tower._cubeList);
        Assert.Equal(1, _tower._cubeListIndexCounter);
        Assert.Same(b.Transform, _tower.MovebleObject);
        Assert.Equal(endsReached, _endsReached);
        Assert.True(b.Transform.GetChild(1).SceneObject.ActiveSelf);
        // The station's children at index 0 and 2 carry the animators; the first gets Win and the
        // other Jump.
        Assert.True(station.Transform.GetChild(0).SceneObject.GetComponent<TrackRunner.Engine.Animation.Animator>()!.GetTrigger("Win"));
        Assert.True(station.Transform.GetChild(2).SceneObject.GetComponent<TrackRunner.Engine.Animation.Animator>()!.GetTrigger("Jump"));
        Assert.Contains("Triggering", Logs.Messages(LogLevel.Debug));

        float peak = float.MinValue;
        for (int frame = 0; frame < 30; frame++)
        {
            Runner.Step();
            peak = MathF.Max(peak, b.Transform.Position.Y);
        }

        // One jump of height 15 over the line from its place to the landing point.
        Assert.InRange(peak, 15f, 16.5f);
        var landed = new SceneObject("Landed pose").Transform;
        landed.EulerAngles = new Vector3(0, -270, -90);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared with 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(landed.Rotation, b.Transform.Rotation)), 3);
        Assert.Null(b.GetComponent<Cube>());
        Assert.Equal(landing.X, b.Transform.Position.X, 3);
        Assert.Equal(landing.Z, b.Transform.Position.Z, 3);
        // C ends at the landing point because it still follows B, while A stays with the player.
        Assert.Equal(landing.Z, c.Transform.Position.Z, 3);
        Assert.Equal(PlayerStart.Z, a.Transform.Position.Z, 3);
    }

    [Fact]
    public void Entering_the_bonus_zone_records_how_many_cubes_are_carried()
    {
        CollectMany(7);

        Enter(Zone("End Bonous", new Vector3(0, 0, 30)));

        Assert.Equal(7, _tower.count);
    }

    [Fact]
    public void The_squash_flattens_then_settles()
    {
        var target = new SceneObject("Squashed").Transform;

        // The second leg starts from the flattened shape and must have ended at its own scale when
        // the further 0.3 s are over.
        _tower.size(target);
        Runner.Step(3);
        // Linear: 0.06 s into the first 0.1 s leg is 60 % of the way from (1, 1, 1) to (1.3, 0.12, 1).
        Near.Equal(new Vector3(1.18f, 0.472f, 1), target.LocalScale);
        Runner.RunSeconds(0.3);

        Near.Equal(new Vector3(1.13f, 0.11f, 0.91f), target.LocalScale, 1e-4f);
    }
}
