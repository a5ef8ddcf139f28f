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
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{EulerMath.ToEuler(q)}");
    }

    [Fact]
    public void Yaw_of_90_turns_forward_to_the_right()
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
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
        Near.Equal(new Vector3(0.5f, 0.5f, 0.5f), child.LocalScale);
        parent.Position = new Vector3(20, 0, 0);
        Near.Equal(new Vector3(11, 2, 3), child.Position);

        var other = new SceneObject("o").Transform;
        other.SetParent(parent, keepWorldPosition: false);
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
        Assert.Equal(0.5f, mover.Transform.DrawMatrix(0.5f).Translation.X, 3);
        mover.Transform.Position = new Vector3(7, 0, 0); // a frame-step write is drawn as it stands
        Assert.Equal(7f, mover.Transform.DrawMatrix(0.5f).Translation.X, 3);
    }

    private sealed class PhysicsMover : Component
    {
        protected override void OnPhysicsStep() => Transform.Position += Vector3.UnitX;
    }
}
