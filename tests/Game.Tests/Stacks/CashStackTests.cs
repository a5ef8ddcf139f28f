/*
 * Checks the stack at the end of a level, which swallows items and then climbs to a height chosen
 * by their count. The constructor builds the whole scene once per test and records the stack's
 * static events in _events and _wins. Touch feeds the stack single objects, while
 * CameraFollow.RaiseStartcash starts the climb, and the tests step Runner until the arrival has
 * run. The Money component, which flies an image to the counter, is tested here as well.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;
using static TrackRunner.Game.Tests.Stacks.StackScene;

namespace TrackRunner.Game.Tests.Stacks;

public class CashStackTests : GameTestBase
{
    // move1 sits at local height 3 under a parent at world height 2: the climb reads the 3.
    private const float Move1LocalY = 3;
    /// <summary>
    /// move2 and move3 have no parent, so their local and world heights are the same and only move1
    /// can tell the two apart.
    /// </summary>
    private const float Move2WorldY = 6;
    private const float Move3WorldY = 1.5f;

    private CashStackEnd _stack = null!;
    /// <summary>
    /// Holds points and chest openings in one list, so that their order can be checked as well as
    /// their number.
    /// </summary>
    private readonly List<string> _events = new();
    private int _wins;

    public CashStackTests()
    {
        Start(_ =>
        {
            var stack = new SceneObject("Cash stack");
            stack.AddComponent<RigidBody>().IsKinematic = true;
            stack.AddComponent<BoxCollider>().IsTrigger = true;
            _stack = stack.AddComponent<CashStackEnd>();
            _stack.girls = [Dancer("Girl1"), Dancer("Girl2")];
            _stack.popers = new SceneObject("Popers").AddComponent<ParticleEffect>();
            // Long enough for the effect to be still playing when a test looks at it after the
            // 2.55 s climb.
            _stack.popers.DurationSeconds = 10;
            var parent = new SceneObject("Move1 parent");
            // Puts move1 at world height 2 + 3 = 5, so a climb that read the world height would
            // end at 5 and not at 3.
            parent.Transform.Position = new Vector3(0, 2, 0);
            _stack.move1 = new SceneObject("Move1").Transform;
            _stack.move1.SetParent(parent.Transform, false);
            _stack.move1.LocalPosition = new Vector3(0, Move1LocalY, 0);
            _stack.move2 = new SceneObject("Move2").Transform;
            _stack.move2.Position = new Vector3(0, Move2WorldY, 0);
            _stack.move3 = new SceneObject("Move3").Transform;
            _stack.move3.Position = new Vector3(0, Move3WorldY, 0);
            var finalCamera = new SceneObject("Final camera").AddComponent<VirtualCamera>();
            // Starts switched off, so finding it enabled later shows that the arrival did it.
            finalCamera.Enabled = false;
            _stack.Finalcam = finalCamera;
        });
        Runner.FrameSeconds = Clock.PhysicsStepSeconds;
        Runner.Step();
        // Notes the particles and the camera at the moment of the call, which shows whether they
        // were switched on before or after the point was raised. The null check is needed by the
        // test that removes the particles.
        CashStackEnd.ReachedThepoint += () => _events.Add($"point popers:{_stack.popers?.IsPlaying} camera:{_stack.Finalcam!.Enabled}");
        CashStackEnd.OnReachingEnd += () => _events.Add("chest");
        GameEvents.GameWin += () => _wins++;
    }

    /// <summary>
    /// The graph declares Win as a trigger, so a test can read back whether the climb has set it.
    /// </summary>
    private static Animator Dancer(string name)
    {
        var dancer = new SceneObject(name).AddComponent<Animator>();
        dancer.Graph = new AnimationGraph(
            [new AnimatorParameter("Win", AnimatorParameterKind.Trigger)],
            [new AnimationLayer("Base", [new AnimationState("Idle", null)], [])]);
        return dancer;
    }

    /// <summary>
    /// The stack starts at height zero, so this is also the total it has risen.
    /// </summary>
    private float Height => _stack.Transform.Position.Y;

    private void Touch(SceneObject body) => _stack.OnTriggerEntered(ColliderOf(body));

    [Fact]
    public void Carried_and_loose_items_are_swallowed_each_lifting_the_stack_half_a_unit()
    {
        // This item overlaps the stack and is found by the engine's contact handling; the later
        // ones are far away and are handed over through Touch.
        var carried = Item("Bot", new Vector3(0, 0, 0.3f));
        Runner.Step();
        // Lets the first lift finish before the next begins, since overlapping lifts do not add up
        // to a full unit.
        Runner.RunSeconds(0.2);
        var loose = Item("Clone", new Vector3(0, 0, 40));
        Touch(loose);
        // An object with another tag must change nothing: the count stays at two and the height at
        // 2 × 0.5 = 1.
        Touch(Item("Untagged", new Vector3(0, 0, 60)));
        Runner.RunSeconds(0.2);

        Assert.False(carried.ActiveSelf);
        Assert.False(loose.ActiveSelf);
        Assert.Equal(2, _stack.cashcount);
        Assert.Equal(1f, Height, 3);
        Assert.Equal(2, Logs.Messages(LogLevel.Debug).Count(m => m == "BOTS"));
    }

    [Fact]
    public void Items_arriving_together_lift_the_stack_by_less()
    {
        Touch(Item("Bot", new Vector3(0, 0, 40)));
        Runner.Step();
        // Arrives one step into the first lift. The second lift cannot be starting from the height
        // the first was aiming for, or the total would reach 1.
        Touch(Item("Bot", new Vector3(0, 0, 50)));
        Runner.RunSeconds(0.3);

        Assert.InRange(Height, 0.5f, 0.99f);
    }

    /// <summary>
    /// The rows sit on both sides of the limits: counts 0 to 4 end at move3, 5 to 9 at move2, and
    /// 10 at move1. Only the row with 10 has the particles running before the point and opens the
    /// chest.
    /// </summary>
    [Theory]
    [InlineData(0, Move3WorldY, "point popers:False camera:False")]
    [InlineData(4, Move3WorldY, "point popers:False camera:False")]
    [InlineData(5, Move2WorldY, "point popers:False camera:False")]
    [InlineData(9, Move2WorldY, "point popers:False camera:False")]
    [InlineData(10, Move1LocalY, "point popers:True camera:False", "chest")]
    public void The_climb_height_follows_the_count_and_each_arrival_runs_its_steps(int count, float height, params string[] events)
    {
        var heard = SoundLibrary("Skip");
        _stack.cashcount = count;
        // Set for each row, so a missing chest event in the lower rows is due to the count and not
        // to this flag.
        _stack.openchest = true;
        _stack.UsingCineCam = true;

        CameraFollow.RaiseStartcash();
        // The dancers' triggers are set by the start itself, before a frame has run.
        Assert.All(_stack.girls, girl => Assert.True(girl.GetTrigger("Win")));
        Runner.RunSeconds(2.55);

        Assert.Equal(height, Height, 3);
        Assert.Equal(events, _events);
        Assert.Equal(["Skip"], Started(heard));
        Assert.True(_stack.popers!.IsPlaying);
        Assert.True(_stack.Finalcam!.Enabled);
        // The arrival is complete at 2.55 s but the win comes later, within the next 2.1 s.
        Assert.Equal(0, _wins);
        Runner.RunSeconds(2.1);
        Assert.Equal(1, _wins);
    }

    // Without the particle effect an arrival stops where it would play it, which shows its order:
    // A plays it first; B raises the point and switches the camera before; C only raises the point.
    [Theory]
    [InlineData(10, 0, false)]
    [InlineData(5, 1, true)]
    [InlineData(4, 1, false)]
    public void Each_arrival_plays_the_particles_at_its_own_place_in_its_steps(int count, int pointsRaised, bool cameraOn)
    {
        _stack.cashcount = count;
        _stack.UsingCineCam = true;
        // Removed only now, after the scene is built, so that the arrival and nothing earlier runs
        // into the missing effect.
        _stack.popers = null;

        CameraFollow.RaiseStartcash();
        Runner.RunSeconds(2.6);

        Assert.Equal(pointsRaised, _events.Count);
        Assert.Equal(cameraOn, _stack.Finalcam!.Enabled);
    }

    [Fact]
    public void Without_the_final_camera_the_arrival_neither_switches_it_on_nor_wins()
    {
        // The camera object is still assigned; what differs is that UsingCineCam was not set. Five
        // seconds is longer than the 4.65 s in which the other test sees its win.
        CameraFollow.RaiseStartcash();
        Runner.RunSeconds(5);

        Assert.Single(_events);
        Assert.False(_stack.Finalcam!.Enabled);
        Assert.Equal(0, _wins);
    }

    [Fact]
    public void End_platforms_are_squeezed_only_once_the_climb_has_started()
    {
        var heard = SoundLibrary("Money");
        var platform = new SceneObject("Platform") { Tag = "Endplatform" };
        platform.AddComponent<BoxCollider>();
        platform.Transform.Position = new Vector3(0, 0, 40);

        // Before the climb the same touch must leave scale and sound alone, which the checks after
        // 0.3 s confirm.
        Touch(platform);
        Runner.RunSeconds(0.3);
        Assert.Equal(Vector3.One, platform.Transform.LocalScale);
        Assert.Empty(Started(heard));

        CameraFollow.RaiseStartcash();
        Touch(platform);
        // Looks at the squeeze part way, to show that the width shrinks over several frames and
        // does not jump to 0.4317.
        Runner.Step(3);
        Assert.InRange(platform.Transform.LocalScale.X, 0.7f, 0.99f);
        Runner.RunSeconds(0.3);
        Assert.Equal(new Vector3(0.4317f, 1, 1), platform.Transform.LocalScale);
        Assert.Equal(["Money"], Started(heard));
    }

    [Fact]
    public void A_money_image_flies_to_the_money_counter_overshooting_then_shrinks_away()
    {
        // The image finds its target by this tag when it starts, so the counter has to exist
        // before the first step.
        var counter = new SceneObject("Counter") { Tag = "Money" };
        counter.Transform.Position = new Vector3(10, 0, 0);
        var image = new SceneObject("Money image");
        image.AddComponent<Money>();
        float furthest = 0;

        // The flight starts in the first frame's start pass and counts its second from the end of that frame.
        for (int frame = 0; frame < 51; frame++)
        {
            Runner.Step();
            // The image ends exactly on the counter, so the overshoot past 10 can be seen only by
            // keeping the largest x on the way.
            furthest = MathF.Max(furthest, image.Transform.Position.X);
        }
        Assert.Same(counter.Transform, image.GetComponent<Money>()!.money);
        Assert.True(furthest > 10);
        Near.Equal(new Vector3(10, 0, 0), image.Transform.Position, 1e-4f);
        Runner.RunSeconds(0.55);

        Assert.Equal(Vector3.Zero, image.Transform.LocalScale);
    }
}
