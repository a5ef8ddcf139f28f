/*
 * Checks the velocities that Blast gives to the bodies in its RBS list during the first frame. The
 * random centres are made predictable by seeding GameRandom, drawing the expected numbers, then
 * seeding again with the same value so that Blast draws the same ones. The bodies must be in the
 * list before Runner.Step, and nothing else may draw in between.
 */
using System.Numerics;
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;

namespace TrackRunner.Game.Tests.Props.Machines;

public class BlastTests : PropTestBase
{
    // Bodies on the Z axis, well inside the radius of any centre the blast can pick on X.
    private static RigidBody Thrown(float z)
    {
        var body = new SceneObject("debris").AddComponent<RigidBody>();
        body.Transform.Position = new Vector3(0, 0, z);
        // Held still until the blast releases it; with gravity off too, the velocity comes from
        // the push alone.
        body.IsKinematic = true;
        body.UseGravity = false;
        return body;
    }

    // The push points from the centre (x, 0, 0) to the body at (0, 0, z): x = −z · vx / vz.
    private static float CentreX(RigidBody body) => -body.Transform.Position.Z * body.Velocity.X / body.Velocity.Z;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(2024)]
    public void Each_body_is_thrown_from_its_own_whole_numbered_centre_on_the_X_axis(int seed)
    {
        GameRandom.Seed(seed);
        var expected = Enumerable.Range(0, 4).Select(_ => GameRandom.Range(100, -100)).ToArray();
        GameRandom.Seed(seed);
        var blast = new SceneObject("blast").AddComponent<Blast>();
        blast.RBS.AddRange([Thrown(10), Thrown(20), Thrown(30), Thrown(40)]);

        Runner.Step();

        Assert.All(blast.RBS, b => Assert.False(b.IsKinematic));
        // Works each centre back from the throw. A body at z = 10 pushed from x = 30 flies along
        // (-30, 0, 10), giving -10 · -30 / 10 = 30.
        var centres = blast.RBS.Select(CentreX).ToArray();
        // The first limit, 100, can be drawn and the second, -100, cannot; the extra 0.01 allows
        // for float error.
        Assert.All(centres, x => Assert.InRange(x, -99.01f, 100.01f));
        Assert.Equal(expected.Select(x => (float)x), centres.Select(x => MathF.Round(x)));
        Assert.All(blast.RBS, b => Assert.Equal(0f, b.Velocity.Y, 5));
    }

    [Fact]
    public void The_explosion_falls_off_over_ninety_units()
    {
        GameRandom.Seed(3);
        int x = GameRandom.Range(100, -100);
        GameRandom.Seed(3);
        var body = Thrown(10);
        var blast = new SceneObject("blast").AddComponent<Blast>();
        blast.RBS.Add(body);

        Runner.Step();

        float distance = new Vector2(x, 10).Length();
        // The force falls in a straight line to nothing at 90: a body 45 away gets half, 1500,
        // which acts for one physics step and is divided by the mass.
        float expectedSpeed = 3000f * (1 - distance / 90f) * Clock.PhysicsStepSeconds / body.Mass;
        Assert.Equal(expectedSpeed, body.Velocity.Length(), 2);
    }

    [Fact]
    public void An_empty_blast_does_nothing()
    {
        new SceneObject("blast").AddComponent<Blast>();

        Runner.Step();

        Assert.Empty(Logs.Messages(LogLevel.Error));
    }
}
