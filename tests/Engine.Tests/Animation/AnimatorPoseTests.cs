/*
 * Checks the transforms an animator writes, where the graph tests check its states. The tests
 * build clips with known values, attach them to small object trees, step the engine and compare
 * positions, turns and scales with results worked out by hand. They cover layers blended by
 * weight, the fade between two states, curves that reach nested children, and root motion. An
 * empty curve path means the object that carries the animator.
 */
using System.Numerics;
using TrackRunner.Engine.Animation;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tests.Animation;

[Collection("engine")]
public class AnimatorPoseTests : AnimatorFixture
{
    /// <summary>
    /// The base layer holds the arm at x 0 and the second at x 10, so the result is 10 times the
    /// weight: 0.25 gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(1f, 10f)]
    public void A_second_layer_is_blended_over_the_first_by_its_weight(float weight, float expectedX)
    {
        var graph = new AnimationGraph([],
        [
            new AnimationLayer("Base", [new AnimationState("Stand", Hold("Arm", Vector3.Zero))], []),
            new AnimationLayer("Wave", [new AnimationState("Up", Hold("Arm", new Vector3(10, 0, 0)))], [], DefaultWeight: 0),
        ]);
        var body = new SceneObject("Body");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(body.Transform);
        arm.Transform.LocalScale = new Vector3(2, 2, 2);
        var animator = AnimatorOn(body, graph);

        animator.SetLayerWeight(1, weight);
        // The first layer has nothing beneath it to blend with; its weight stays at 1 whatever is
        // set.
        animator.SetLayerWeight(0, 0.1f);
        Runner.Step(1);

        Assert.Equal(weight, animator.GetLayerWeight(1));
        Assert.Equal(1f, animator.GetLayerWeight(0));
        Near.Equal(new Vector3(expectedX, 0, 0), arm.Transform.LocalPosition);
        // values no clip animates are left as they were
        Assert.Equal(new Vector3(2, 2, 2), arm.Transform.LocalScale);
    }

    /// <summary>
    /// Both states hold a constant pose, so the height shows the progress of the fade alone.
    /// </summary>
    [Fact]
    public void A_transition_cross_fades_the_two_poses_over_its_blend_time()
    {
        var layer = new AnimationLayer("Base",
            [new AnimationState("Low", Hold("", Vector3.Zero)), new AnimationState("High", Hold("", new Vector3(0, 4, 0)))],
            [new AnimationTransition("Low", "High", [new TransitionCondition("Go", ConditionMode.TriggerSet)], BlendSeconds: 1)]);
        var obj = new SceneObject("Lift");
        var animator = AnimatorOn(obj, new AnimationGraph([new AnimatorParameter("Go", AnimatorParameterKind.Trigger)], [layer]));
        Runner.Step(1, 0.1f);

        animator.SetTrigger("Go");
        // The frame that takes the transition starts the fade at 0, so the object is still at the
        // low pose.
        Runner.Step(1, 0.1f);
        Near.Equal(Vector3.Zero, obj.Transform.LocalPosition);
        Play(0.5);
        Near.Equal(new Vector3(0, 2, 0), obj.Transform.LocalPosition);
        // This brings the fade to 1.1 seconds, past its length of 1, and the height must stop at 4
        // and not overshoot.
        Play(0.6);
        Near.Equal(new Vector3(0, 4, 0), obj.Transform.LocalPosition);
    }

    /// <summary>
    /// The path is followed by object name from the animator's object: Arm, then Hand. Halfway
    /// through the clip the turn is 45 of 90 degrees and the scale is 2, midway between 1 and 3.
    /// </summary>
    [Fact]
    public void Clips_turn_and_scale_named_children_down_a_path()
    {
        var spin = new AnimationClip("Spin",
        [
            new ClipCurve("Arm/Hand", CurveProperty.Rotation, new Vector3Curve([(0, Vector3.Zero), (1, new Vector3(0, 90, 0))])),
            new ClipCurve("Arm/Hand", CurveProperty.Scale, new Vector3Curve([(0, Vector3.One), (1, new Vector3(3, 3, 3))])),
        ]);
        var body = new SceneObject("Body");
        var arm = new SceneObject("Arm");
        var hand = new SceneObject("Hand");
        arm.Transform.SetParent(body.Transform);
        hand.Transform.SetParent(arm.Transform);
        AnimatorOn(body, OneState(spin));

        Play(0.5);

        Near.Equal(new Vector3(0, 45, 0), hand.Transform.LocalEulerAngles, 0.01f);
        Near.Equal(new Vector3(2, 2, 2), hand.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Root_motion_turns_the_clips_movement_into_movement_of_the_object(bool rootMotion)
    {
        // a walk that steps 2 units forward each second, looping
        var walk = Move("", Vector3.Zero, new Vector3(0, 0, 2), seconds: 1, loop: true);
        var dancer = new SceneObject("girl2");
        dancer.Transform.Position = new Vector3(5, 0, 0);
        dancer.Transform.EulerAngles = new Vector3(0, 90, 0);
        var animator = AnimatorOn(dancer, OneState(walk));
        animator.ApplyRootMotion = rootMotion;

        // The walk covers 3 units in 1.5 seconds, so root motion takes x from 5 to 8. The loop
        // restart must not count as a step back of 2 units, which would end at 6. Without root
        // motion the clip is half a second into its second round, at z 1, and that replaces the
        // starting position.
        Play(1.5);

        // with root motion the object walks the way it faces (+X) across the loop; without, the clip sets its local pose
        Near.Equal(rootMotion ? new Vector3(8, 0, 0) : new Vector3(0, 0, 1), dancer.Transform.Position);
    }

    [Fact]
    public void Root_motion_turns_the_object_by_the_clips_turn()
    {
        var turn = Move("", Vector3.Zero, new Vector3(0, 90, 0), seconds: 1, property: CurveProperty.Rotation);
        var dancer = new SceneObject("Girl1");
        dancer.Transform.EulerAngles = new Vector3(0, 30, 0);
        var animator = AnimatorOn(dancer, OneState(turn));
        animator.ApplyRootMotion = true;

        // The clip does not loop, so the second after its end adds no turn: 30 degrees plus 90
        // makes 120.
        Play(2);

        Near.Equal(new Vector3(0, 120, 0), dancer.Transform.EulerAngles, 0.01f);
    }
}
