using System.Numerics;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Particles;

/// <summary>
/// A particle effect: emits particles in a cone around the object's up direction, by bursts and at a steady rate, over
/// a cycle of <see cref="DurationSeconds"/> (repeated when looping), and moves them in game time. Particles start at
/// <see cref="StartSpeed"/> with <see cref="StartColor"/> and <see cref="StartSize"/>, fade to <see cref="EndColor"/> and
/// <see cref="EndSize"/> over their lifetime, and fall with <see cref="Gravity"/> times the earth's pull.
/// At most <see cref="MaxParticles"/> live at once: emission past that bound is dropped. Draws come from the game's
/// seeded generator, so a run replays exactly; the step allocates nothing.
/// </summary>
public sealed class ParticleEffect : Component
{
    private static readonly Vector3 EarthGravity = new(0, -9.81f, 0);

    public bool PlayOnCreate;
    public bool Loop;
    public float DurationSeconds = 1f;
    public float RatePerSecond;
    public List<ParticleBurst> Bursts = new();
    public float LifetimeSeconds = 1f;
    public float StartSpeed = 3f;
    /// <summary>Angle between the cone's axis and its edge; 0 emits straight along the axis.</summary>
    public float SpreadDegrees = 25f;
    public float StartSize = 0.2f;
    public float EndSize = 0.2f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0);
    public float Gravity;
    [Levels.LevelLimit(Levels.LevelLimits.MaxParticles)] public int MaxParticles = 100;
    public ParticleSpace SimulationSpace = ParticleSpace.Local;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _cycleSeconds;
    private float _rateCredit;

    public bool IsPlaying => _playing;
    /// <summary>Still emitting: playing and within its cycle (always, when looping).</summary>
    public bool IsEmitting => _emitting;
    public int ParticleCount => _count;
    /// <summary>The live particles, for drawing.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Turns <see cref="Particles"/> positions into world positions.</summary>
    public Matrix4x4 ParticleToWorld => SimulationSpace == ParticleSpace.World ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    /// <summary>Starts a cycle from its beginning; particles already out go on.</summary>
    public void Play()
    {
        EnsureCapacity();
        _playing = true;
        _emitting = true;
        _cycleSeconds = 0;
        _rateCredit = 0;
    }

    /// <summary>Stops emitting; the particles out finish their lives.</summary>
    public void Stop()
    {
        _playing = false;
        _emitting = false;
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    protected override void OnEnable()
    {
        FrameLoop.Current.Rendering.Add(this);
        if (PlayOnCreate) Play();
    }

    protected override void OnDisable() => FrameLoop.Current.Rendering.Remove(this);

    protected override void OnFrame() => Step(Clock.DeltaSeconds);

    internal void Step(float seconds)
    {
        if (seconds <= 0) return;
        MoveParticles(seconds);
        if (_emitting) Emit(seconds);
        else if (_playing && _count == 0) _playing = false;
    }

    private void MoveParticles(float seconds)
    {
        Vector3 pull = EarthGravity * Gravity * seconds;
        // the same sums as a lerp of each, with the ends read once rather than per particle
        float startSize = StartSize, sizeSpan = EndSize - StartSize;
        Color start = StartColor, end = EndColor;
        float spanR = end.R - start.R, spanG = end.G - start.G, spanB = end.B - start.B, spanA = end.A - start.A;
        var particles = _particles;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref particles[i];
            p.AgeSeconds += seconds;
            if (p.AgeSeconds >= p.LifetimeSeconds)
            {
                p = particles[--_count];
                continue;
            }
            p.Velocity += pull;
            p.Position += p.Velocity * seconds;
            float life = p.AgeSeconds / p.LifetimeSeconds;
            p.Size = startSize + sizeSpan * life;
            p.Color = new Color(start.R + spanR * life, start.G + spanG * life, start.B + spanB * life, start.A + spanA * life);
        }
    }

    private void Emit(float seconds)
    {
        float duration = Math.Max(DurationSeconds, 1e-3f);
        float from = _cycleSeconds;
        float to = from + seconds;
        while (true)
        {
            float end = Math.Min(to, duration);
            EmitBetween(from, end);
            if (to < duration) break;
            if (!Loop)
            {
                _emitting = false;
                break;
            }
            from = 0;
            to -= duration;
        }
        _cycleSeconds = _emitting ? to : duration;
    }

    /// <summary>Emits the bursts due in [from, to) of the cycle, and the rate's share of that span.</summary>
    private void EmitBetween(float from, float to)
    {
        for (int i = 0; i < Bursts.Count; i++)
        {
            ParticleBurst burst = Bursts[i];
            if (burst.TimeSeconds >= from && burst.TimeSeconds < to) Spawn(burst.Count);
        }
        _rateCredit += RatePerSecond * (to - from);
        int due = (int)_rateCredit;
        _rateCredit -= due;
        Spawn(due);
    }

    private void Spawn(int count)
    {
        EnsureCapacity();
        count = Math.Min(count, _particles.Length - _count);
        if (count <= 0) return;
        bool world = SimulationSpace == ParticleSpace.World;
        Vector3 origin = world ? Transform.Position : Vector3.Zero;
        Vector3 axis = world ? Transform.Up : Vector3.UnitY;
        for (int i = 0; i < count; i++)
        {
            _particles[_count++] = new Particle
            {
                Position = origin,
                Velocity = ConeDirection(axis, SpreadDegrees) * StartSpeed,
                Size = StartSize,
                Color = StartColor,
                AgeSeconds = 0,
                LifetimeSeconds = Math.Max(LifetimeSeconds, 1e-3f),
            };
        }
    }

    private void EnsureCapacity()
    {
        int size = Math.Max(MaxParticles, 0);
        if (_particles.Length == size) return;
        // the bound changed: a new array, once, and the newest particles past it are dropped
        var resized = new Particle[size];
        _count = Math.Min(_count, size);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }

    /// <summary>A unit vector uniform over the spherical cap of half-angle <paramref name="spreadDegrees"/> around <paramref name="axis"/>.</summary>
    private static Vector3 ConeDirection(Vector3 axis, float spreadDegrees)
    {
        float cosEdge = MathF.Cos(Math.Clamp(spreadDegrees, 0f, 180f) * (MathF.PI / 180f));
        float cosTheta = GameRandom.Range(cosEdge, 1f);
        float sinTheta = MathF.Sqrt(Math.Max(0f, 1f - cosTheta * cosTheta));
        float phi = GameRandom.Range(0f, 2f * MathF.PI);
        Vector3 helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 side = Vector3.Normalize(Vector3.Cross(axis, helper));
        Vector3 other = Vector3.Cross(axis, side);
        return axis * cosTheta + (side * MathF.Cos(phi) + other * MathF.Sin(phi)) * sinTheta;
    }
}
