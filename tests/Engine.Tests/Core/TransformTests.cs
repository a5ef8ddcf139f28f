/*
 * Checks the pose arithmetic of Transform, its drawing between physics steps and its refusal to
 * work once the object is destroyed. The axis tests set a known rotation and compare with vectors
 * worked out by hand, through Near.Equal where rounding matters. The destroyed-object test takes
 * its cases from the PoseUses table, so a new pose member is covered by adding an entry there.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tests.Core;

[Collection("engine")]
public class TransformTests : EngineTest
{
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 10, 200)]
    [InlineData(90, 30, 0)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Rotations are compared, not angles, because different angles can describe one turn, as
        // at a pitch of 90. Abs is needed since q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{EulerMath.ToEuler(q)}");
    }

    [Fact]
    public void Yaw_of_90_turns_forward_to_the_right()
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        // Forward is +Z without rotation, so a yaw of 90 takes it to +X and takes right from +X to
        // -Z.
        Near.Equal(Vector3.UnitX, t.Forward);
        Near.Equal(-Vector3.UnitZ, t.Right);
    }

    [Fact]
    public void Children_follow_parent_and_set_parent_keeps_world_pose_when_asked()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.Position = new Vector3(1, 2, 3);
        child.SetParent(parent);
        Near.Equal(new Vector3(1, 2, 3), child.Position);
        // The child keeps its world size of 1 under a parent scaled by 2, so its local scale
        // becomes 0.5.
        Near.Equal(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);
        parent.Position = new Vector3(20, 0, 0);
        // The parent moved 10 along X, and the child goes with it from 1 to 11.
        Near.Equal(new Vector3(11, 2, 3), child.Position);

        var other = new SceneObject("o").Transform;
        other.SetParent(parent, keepWorldPosition: false);
        // The local position stays zero here, so the object jumps to the parent's position.
        Near.Equal(new Vector3(20, 0, 0), other.Position);
        Assert.Same(parent, other.Root.GetChild(1).Parent);
        Assert.Same(parent, other.Root);
    }

    [Fact]
    public void Translate_in_self_and_world_axes()
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        t.Translate(Vector3.UnitZ);
        // Without a Space argument the move follows the object's own axes, and its Z points along
        // world X after the yaw.
        Near.Equal(Vector3.UnitX, t.Position);
        t.Translate(Vector3.UnitZ, Space.World);
        Near.Equal(new Vector3(1, 0, 1), t.Position);
        Near.Equal(Vector3.Zero, t.InverseTransformPoint(t.Position));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(0, 5, -10);
        t.LookAt(Vector3.Zero);
        // The expected direction is target minus position: (0,0,0) - (0,5,-10) = (0,-5,10).
        Near.Equal(Vector3.Normalize(new Vector3(0, -5, 10)), t.Forward);
    }

    [Fact]
    public void A_pose_written_in_a_physics_step_is_drawn_between_the_last_two_steps()
    {
        var mover = new SceneObject("m").AddComponent<PhysicsMover>();
        Runner.Step(1, 0.02f); // one step: x 0 -> 1
        Runner.Step(1, 0.01f); // half way to the next step
        Assert.True(mover.Transform.InterpolatesForDrawing);
        Assert.Equal(0.5f, Clock.PhysicsInterpolation, 3);
        // The second frame adds 0.01 s, half a physics step, so no new step runs and drawing lies
        // halfway between x = 0 and x = 1.
        Assert.Equal(0.5f, mover.Transform.DrawMatrix(0.5f).Translation.X, 3);
        mover.Transform.Position = new Vector3(7, 0, 0); // a frame-step write is drawn as it stands
        Assert.Equal(7f, mover.Transform.DrawMatrix(0.5f).Translation.X, 3);
    }

    /// <summary>
    /// The cases are names, not delegates, so a test result shows which member failed.
    /// </summary>
    public static TheoryData<string> PoseMembers() => new(PoseUses.Keys);

    /// <summary>
    /// Getters are assigned to a discard because C# does not allow a bare property read as a
    /// statement.
    /// </summary>
    private static readonly Dictionary<string, Action<Transform>> PoseUses = new()
    {
        ["Position get"] = t => _ = t.Position,
        ["Position set"] = t => t.Position = Vector3.One,
        ["LocalPosition get"] = t => _ = t.LocalPosition,
        ["LocalPosition set"] = t => t.LocalPosition = Vector3.One,
        ["Rotation get"] = t => _ = t.Rotation,
        ["Rotation set"] = t => t.Rotation = Quaternion.Identity,
        ["LocalRotation get"] = t => _ = t.LocalRotation,
        ["LocalEulerAngles set"] = t => t.LocalEulerAngles = Vector3.One,
        ["EulerAngles get"] = t => _ = t.EulerAngles,
        ["LocalScale get"] = t => _ = t.LocalScale,
        ["LocalScale set"] = t => t.LocalScale = Vector3.One,
        ["LossyScale"] = t => _ = t.LossyScale,
        ["Forward"] = t => _ = t.Forward,
        ["LocalToWorldMatrix"] = t => _ = t.LocalToWorldMatrix,
        ["TransformPoint"] = t => t.TransformPoint(Vector3.One),
        ["InverseTransformDirection"] = t => t.InverseTransformDirection(Vector3.One),
        ["Translate"] = t => t.Translate(Vector3.One),
        ["Rotate"] = t => t.Rotate(Vector3.One),
        ["LookAt"] = t => t.LookAt(Vector3.One),
        ["SetParent"] = t => t.SetParent(null),
        ["SetPositionAndRotation"] = t => t.SetPositionAndRotation(Vector3.One, Quaternion.Identity),
    };

    [Theory]
    [MemberData(nameof(PoseMembers))]
    public void A_destroyed_objects_pose_raises_the_error_naming_it(string member)
    {
        var parent = new SceneObject("Crate");
        var child = new SceneObject("Lid");
        child.Transform.SetParent(parent.Transform);
        SceneObject.Destroy(parent);
        Runner.Step();

        // This message is the reference: pose members must report a destroyed object in the same
        // words as SetActive does.
        var setActive = Assert.Throws<DestroyedObjectException>(() => child.SetActive(true));
        foreach (var gone in new[] { parent, child })
        {
            var error = Assert.Throws<DestroyedObjectException>(() => PoseUses[member](gone.Transform));
            // The child was destroyed through its parent, yet its error must name "Lid" and not
            // "Crate".
            Assert.Contains($"'{gone.Name}'", error.Message);
        }
        Assert.Equal(setActive.Message, Assert.Throws<DestroyedObjectException>(() => PoseUses[member](child.Transform)).Message);
    }

    [Fact]
    public void A_live_object_cannot_be_put_under_a_destroyed_one()
    {
        var gone = new SceneObject("Gone");
        SceneObject.DestroyImmediate(gone);
        var live = new SceneObject("Live");

        var error = Assert.Throws<DestroyedObjectException>(() => live.Transform.SetParent(gone.Transform));
        Assert.Contains("'Gone'", error.Message);
        // The refused call must leave the live object where it was, at the root.
        Assert.Null(live.Transform.Parent);
    }

    private sealed class PhysicsMover : Component
    {
        protected override void OnPhysicsStep() => Transform.Position += Vector3.UnitX;
    }
}
