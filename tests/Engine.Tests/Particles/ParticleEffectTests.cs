/*
 * Checks particle emission, lifetime, motion and simulation space by stepping a headless engine in
 * frames of 1/64 s. A test typically builds an effect with MakeEffect, plays it, steps the runner
 * and reads the particles back. Scene objects are created without naming a runner, so the runner
 * has to exist first; xUnit makes a new instance of the class, and with it a new seeded runner,
 * for each test case. The shared collection keeps these tests from running in parallel with others
 * of that collection.
 */
using System.Numerics;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;

namespace TrackRunner.Engine.Tests.Particles;

[Collection("engine")]
public class ParticleEffectTests
{
    private const float Frame = 1f / 64; // sums exactly
    private readonly HeadlessRunner _runner = new(seed: 5);

    /// <summary>
    /// The long lifetime and the one second cycle are set before setUp runs, so a test can override
    /// them. Ten seconds outlasts every run here, so unless a test shortens it, a count shows
    /// emission alone.
    /// </summary>
    private static ParticleEffect MakeEffect(Action<ParticleEffect> setUp)
    {
        var effect = new SceneObject("fx").AddComponent<ParticleEffect>();
        effect.LifetimeSeconds = 10;
        effect.DurationSeconds = 1;
        setUp(effect);
        return effect;
    }

    /// <summary>
    /// Rounds to whole frames: 0.5 s is 32 steps and 1 s is 64.
    /// </summary>
    private void RunSeconds(float seconds) => _runner.Step((int)MathF.Round(seconds / Frame), Frame);

    [Fact]
    public void Bursts_emit_their_count_at_their_time_and_again_each_loop()
    {
        var effect = MakeEffect(e =>
        {
            e.Bursts.Add(new ParticleBurst(0, 12));
            e.Bursts.Add(new ParticleBurst(0.5f, 5));
            e.Loop = true;
        });
        effect.Play();

        // This extra frame puts each later check just past a burst time: after 1 + 32 frames the
        // burst at 0.5 s has fired (12 + 5 = 17), and after 65 frames the cycle has wrapped and
        // the burst at 0 has fired again (17 + 12 = 29).
        _runner.Step(1, Frame);
        Assert.Equal(12, effect.ParticleCount);
        RunSeconds(0.5f);
        Assert.Equal(17, effect.ParticleCount);
        RunSeconds(0.5f);
        Assert.Equal(29, effect.ParticleCount);
    }

    [Theory]
    [InlineData(20f, 1f, false, 20)]
    [InlineData(20f, 0.5f, false, 10)] // emission ends with the cycle
    [InlineData(20f, 0.5f, true, 20)]
    [InlineData(7.5f, 1f, false, 7)]   // fractions carry over, they are not rounded up
    public void The_rate_emits_steadily_over_the_cycle(float ratePerSecond, float durationSeconds, bool loop, int expected)
    {
        var effect = MakeEffect(e => (e.RatePerSecond, e.DurationSeconds, e.Loop) = (ratePerSecond, durationSeconds, loop));
        effect.Play();

        RunSeconds(1f);

        Assert.Equal(expected, effect.ParticleCount);
        // A cycle of exactly one second has also ended by now, so only the looping case still
        // emits.
        Assert.Equal(loop, effect.IsEmitting);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_then_the_effect_stops_playing()
    {
        var effect = MakeEffect(e => (e.LifetimeSeconds, e.DurationSeconds) = (0.5f, 0.25f));
        effect.Bursts.Add(new ParticleBurst(0, 10));
        effect.Play();

        RunSeconds(0.5f);
        Assert.Equal(10, effect.ParticleCount); // born in the first frame, one frame short of their end
        // Emission ended at 0.25 s, yet the effect counts as playing while particles live. The
        // next frame brings their age to 32 frames, which is the full 0.5 s.
        Assert.True(effect.IsPlaying);
        _runner.Step(1, Frame);
        Assert.Equal(0, effect.ParticleCount);
        _runner.Step(1, Frame);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void The_bound_on_live_particles_holds()
    {
        // Both sources ask for far more than 50: the burst for 500 and the rate for 400 a second.
        // With a lifetime of 10 s no particle dies during the run to make room.
        var effect = MakeEffect(e => (e.MaxParticles, e.RatePerSecond, e.Loop) = (50, 400, true));
        effect.Bursts.Add(new ParticleBurst(0, 500));
        effect.Play();

        _runner.Step(1, Frame);
        Assert.Equal(50, effect.ParticleCount);
        RunSeconds(3f);
        Assert.Equal(50, effect.ParticleCount);
        Assert.Equal(50, effect.Particles.Length);
    }

    [Fact]
    public void Stop_ends_emission_at_once_and_lets_live_particles_finish_while_clear_removes_them()
    {
        // A rate of 64 a second is one particle per frame, so births are spread evenly and half
        // the live ones die in half a lifetime.
        var effect = MakeEffect(e => (e.RatePerSecond, e.LifetimeSeconds, e.Loop) = (64, 1, true));
        effect.Play();
        RunSeconds(1f);
        int live = effect.ParticleCount;

        effect.Stop();
        // Unlike an effect that runs out by itself, a stopped one is no longer playing even while
        // its particles live on.
        Assert.False(effect.IsPlaying);
        RunSeconds(0.5f);
        Assert.InRange(effect.ParticleCount, 1, live / 2 + 1); // the older half has died, no new ones came
        RunSeconds(0.5f);
        Assert.Equal(0, effect.ParticleCount);

        effect.Play();
        RunSeconds(0.5f);
        effect.Clear();
        Assert.Equal(0, effect.ParticleCount);
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void A_particle_flies_with_gravity_and_blends_its_size_and_colour_over_its_life()
    {
        // With no spread the particle flies straight up. It is inspected 1 s into a life of 2 s,
        // so size and colour must be halfway: 2 between 1 and 3, and equal parts of red and blue.
        var effect = MakeEffect(e =>
        {
            (e.StartSpeed, e.SpreadDegrees, e.Gravity, e.LifetimeSeconds) = (10, 0, 1, 2);
            (e.StartSize, e.EndSize, e.StartColor, e.EndColor) = (1, 3, Color.Red, Color.Blue);
            e.Bursts.Add(new ParticleBurst(0, 1));
        });
        effect.Play();
        // The frame of birth adds no motion, so the 64 frames that follow are exactly 64
        // integration steps.
        _runner.Step(1, Frame); // born

        RunSeconds(1f);
        Particle p = effect.Particles[0];

        // semi-implicit Euler over 64 steps: v = 10 - 9.81 t, y = sum of v·dt
        float expectedY = 0;
        // Velocity changes before position, so step i moves at the speed reached after i steps.
        // The sum is 10 - 9.81 × 2080 / 4096, about 5.018, while the exact parabola gives 5.095;
        // three decimals tell them apart.
        for (int i = 1; i <= 64; i++) expectedY += (10 - 9.81f * i * Frame) * Frame;
        Assert.Equal(expectedY, p.Position.Y, 3);
        Assert.Equal(10 - 9.81f, p.Velocity.Y, 3);
        Assert.Equal(2f, p.Size, 3);
        Assert.Equal(new Color(0.5f, 0, 0.5f), p.Color);
    }

    [Fact]
    public void Directions_stay_within_the_spread_around_the_objects_up_direction()
    {
        // World space keeps the velocities in the same frame as Transform.Up, so the angle between
        // them can be measured directly.
        var effect = MakeEffect(e => (e.SpreadDegrees, e.SimulationSpace) = (30, ParticleSpace.World));
        effect.Transform.EulerAngles = new Vector3(0, 0, 90); // up now points along -X
        effect.Bursts.Add(new ParticleBurst(0, 100));
        effect.Play();

        _runner.Step(1, Frame);

        Vector3 up = effect.Transform.Up;
        // The clamp below matters because rounding can push the dot product of two unit vectors
        // past 1, where Acos returns NaN.
        float widest = 0;
        foreach (Particle p in effect.Particles)
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), up), -1, 1)) * 180 / MathF.PI);
        Assert.InRange(widest, 20, 30.01f); // fills the cone, never leaves it
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]   // left behind where they were emitted
    [InlineData(ParticleSpace.Local, 5f)]   // carried along with the effect
    public void Simulation_space_decides_whether_particles_follow_the_effect(ParticleSpace space, float expectedX)
    {
        var effect = MakeEffect(e => (e.StartSpeed, e.SimulationSpace) = (0, space));
        effect.Bursts.Add(new ParticleBurst(0, 1));
        effect.Play();
        _runner.Step(1, Frame);

        effect.Transform.Position = new Vector3(5, 0, 0);
        _runner.Step(1, Frame);

        // Positions are stored in the simulation space, and ParticleToWorld brings either kind to
        // world space, so one assertion serves both cases.
        Vector3 world = Vector3.Transform(effect.Particles[0].Position, effect.ParticleToWorld);
        Assert.Equal(expectedX, world.X, 4);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles_and_play_on_create_starts_the_effect()
    {
        // Each call makes its own runner, so the second run starts again from the same seed.
        Vector3[] Run()
        {
            var runner = new HeadlessRunner(seed: 42);
            var holder = new SceneObject("fx");
            holder.SetActive(false); // as a level file does: fields first, then the object wakes
            var effect = holder.AddComponent<ParticleEffect>();
            (effect.PlayOnCreate, effect.RatePerSecond, effect.SpreadDegrees) = (true, 30, 45);
            holder.SetActive(true);
            runner.Step(32, Frame);
            return effect.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        Vector3[] first = Run();
        // Play is never called, so particles here prove that PlayOnCreate worked. It also keeps
        // two empty arrays from passing as equal.
        Assert.NotEmpty(first);
        Assert.Equal(first, Run());
    }
}
