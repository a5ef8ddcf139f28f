/*
 * Pins down how a rigid body answers forces, explosions, gravity, drag, a floor and direct
 * placement. Tests that read the result right after applying a force only reset the engine; the
 * others create a PhysicsScene and run exact steps of 0.02 s. Either must come before Body or
 * Floor, which create objects without naming an engine. Expected values are worked out by hand
 * from the step length.
 */
using System.Numerics;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Adds no collider, so a body falls or drifts freely until a test gives it a shape.
    /// </summary>
    private static RigidBody Body(Vector3 position, bool kinematic = false, bool gravity = true, float mass = 1f)
    {
        var obj = new SceneObject("body");
        obj.Transform.Position = position;
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = kinematic;
        body.UseGravity = gravity;
        body.Mass = mass;
        return body;
    }

    /// <summary>
    /// One unit thick and centred at -0.5, so its top lies at y = 0. It has no rigid body and stays
    /// put.
    /// </summary>
    private static void Floor()
    {
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
    }

    /// <summary>
    /// Falloff is 1 - distance / radius. The modifier changes only the direction, as if the blast
    /// sat 3 m lower: the distance stays 4, giving 100 × 0.6 × 0.02 / 2 = 0.6 m/s along (0.8, 0.6,
    /// 0). An impulse leaves out the step time: 50 / 2 = 25 m/s along (0.6, 0, 0.8).
    /// </summary>
    public static TheoryData<string, Vector3, float, ForceMode, bool, Vector3> Explosions => new()
    {
        // force 100 at the origin, radius 10, a 2 kg body
        { "plain force 5 m away: 100 × 0.5 × 0.02 / 2 = 0.5 m/s", new(3, 0, 4), 0f, ForceMode.Force, false, new(0.3f, 0, 0.4f) },
        { "lifted by the modifier: distance 4, falloff 0.6, along (4, 3, 0)", new(4, 0, 0), 3f, ForceMode.Force, false, new(0.48f, 0.36f, 0) },
        { "impulse: 50 / 2", new(3, 0, 4), 0f, ForceMode.Impulse, false, new(15, 0, 20) },
        { "beyond the radius", new(0, 0, 10.5f), 0f, ForceMode.Force, false, Vector3.Zero },
        { "kinematic bodies ignore forces", new(3, 0, 4), 0f, ForceMode.Force, true, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Explosions))]
    public void Explosion_changes_velocity_by_the_written_rule(string name, Vector3 position, float upwards, ForceMode mode, bool kinematic, Vector3 expected)
    {
        EngineState.ResetAll();
        var body = Body(position, kinematic, mass: 2f);

        body.AddExplosionForce(100f, Vector3.Zero, 10f, upwards, mode);

        Assert.True(Vector3.Distance(expected, body.Velocity) < 1e-4f, $"{name}: {body.Velocity}");
    }

    [Fact]
    public void A_force_on_a_body_without_mass_is_a_clear_error()
    {
        EngineState.ResetAll();
        var body = Body(Vector3.Zero, mass: 0f);

        // The error must come from the call itself, with no physics step run, and must name the
        // object.
        var error = Assert.Throws<InvalidOperationException>(() => body.AddForce(Vector3.UnitX));
        Assert.Contains("'body'", error.Message);
        Assert.Contains("mass", error.Message);
    }

    [Theory]
    [InlineData(false, -9.81f)]
    [InlineData(true, 0f)]
    public void Gravity_pulls_dynamic_bodies_and_leaves_kinematic_ones(bool kinematic, float expectedSpeed)
    {
        var scene = new PhysicsScene();
        var body = Body(new Vector3(0, 100, 0), kinematic);

        // Fifty steps make one second, so a falling body reaches -9.81 m/s.
        scene.Steps(50);

        Assert.Equal(expectedSpeed, body.Velocity.Y, 3);
        Assert.Equal(kinematic, body.Transform.Position.Y == 100f);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    public void A_dynamic_body_comes_to_rest_on_a_floor(string shape)
    {
        var scene = new PhysicsScene();
        Floor();
        var body = Body(new Vector3(0, 3, 0));
        if (shape == "box") body.SceneObject.AddComponent<BoxCollider>();
        else body.SceneObject.AddComponent<SphereCollider>();

        // Falling 2.5 m takes about 0.7 s, so three seconds leave time to settle. The speed limit
        // of 0.25 leaves room for one step of gravity, about 0.196 m/s. The second run catches a
        // body that slowly sinks or creeps.
        scene.Steps(150);

        // Half a unit above the floor's top: its own half size or radius.
        Assert.Equal(0.5f, body.Transform.Position.Y, 2);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.25f, $"still moving {body.Velocity}");
        scene.Steps(100);
        Assert.Equal(0.5f, body.Transform.Position.Y, 2);
    }

    [Fact]
    public void An_explosion_throws_a_resting_body_which_lands_on_the_floor_again()
    {
        var scene = new PhysicsScene();
        Floor();
        var body = Body(new Vector3(0, 0.5f, 0));
        body.SceneObject.AddComponent<BoxCollider>();
        scene.Steps(10);

        // 1 m away from the blast, lifted by the modifier: 400 × 0.8 × 0.02 = 6.4 m/s, at 45° upwards.
        body.AddExplosionForce(400f, new Vector3(-1, 0.5f, 0), 5f, upwardsModifier: 1f);
        Assert.True(body.Velocity.X > 0 && body.Velocity.Y > 0, $"thrown along {body.Velocity}");
        // The peak is sampled after every step because the final position cannot show it. About
        // 4.5 m/s upwards lifts the body roughly 1 m above 0.5, and the same speed sideways over
        // 0.92 s of flight carries it about 4.2 m.
        float highest = 0f;
        for (int i = 0; i < 120; i++)
        {
            scene.Steps();
            highest = MathF.Max(highest, body.Transform.Position.Y);
        }

        Assert.True(highest > 1.4f, $"rose only to {highest}");
        Assert.True(body.Transform.Position.X > 4f, $"landed at {body.Transform.Position}");
        Assert.Equal(0.5f, body.Transform.Position.Y, 2);
    }

    [Fact]
    public void Placing_a_dynamic_body_moves_it_and_keeps_its_velocity()
    {
        var scene = new PhysicsScene();
        var body = Body(Vector3.Zero, gravity: false);
        body.Velocity = new Vector3(0, 0, 5);
        scene.Steps();

        // The placement overwrites the 0.1 m already travelled along Z; the step after it adds 5 ×
        // 0.02 = 0.1 again.
        body.Transform.Position = new Vector3(10, 2, 0);
        scene.Steps();

        Near.Equal(new Vector3(10, 2, 0.1f), body.Transform.Position, 1e-4f);
        Near.Equal(new Vector3(0, 0, 5), body.Velocity, 1e-4f);
    }

    [Fact]
    public void Drag_slows_a_body_down()
    {
        var scene = new PhysicsScene();
        var body = Body(Vector3.Zero, gravity: false);
        // The divisor is 1 + drag × 0.02, which leaves about 3.715 m/s after 50 steps. Multiplying
        // by 0.98 each step would leave about 3.642 and fail.
        body.Drag = 1f;
        body.Velocity = new Vector3(10, 0, 0);

        scene.Steps(50);

        // Divided by 1.02 each step for a second.
        Assert.Equal(10f / MathF.Pow(1.02f, 50), body.Velocity.X, 3);
    }
}
