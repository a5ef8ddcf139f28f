/*
 * Times whole engine frames over looping particle effects and audio sources that Setup creates,
 * starts and runs in, with Frame then advancing the same loop from wherever the previous call left
 * it.
 */
using BenchmarkDotNet.Attributes;
using TrackRunner.Engine;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;

namespace TrackRunner.Benchmarks.Effects;

/// <summary>One call is one frame with 20 looping particle effects (200 particles each) and 20 sounding audio sources.</summary>
[MemoryDiagnoser]
public class EffectFrameBenchmarks
{
    private FrameLoop _loop = null!;
    private readonly InputFrame _input = new();

    [GlobalSetup]
    public void Setup()
    {
        _loop = EngineState.ResetAll();
        var clip = new AudioClip("hum", 8000, new float[8000]);
        var group = new AudioMixerGroup("effects", 0.8f);
        for (int i = 0; i < 20; i++)
        {
            // The numbers hold each effect at its cap: 400 particles a second living 0.5 s come to
            // 200 alive, which equals MaxParticles. Changing one of the three changes the load
            // being measured.
            var effect = new SceneObject($"fx{i}").AddComponent<ParticleEffect>();
            (effect.Loop, effect.RatePerSecond, effect.LifetimeSeconds, effect.MaxParticles, effect.Gravity) = (true, 400, 0.5f, 200, 1);
            effect.Bursts.Add(new ParticleBurst(0, 50));
            effect.Play();

            var source = new SceneObject($"sound{i}").AddComponent<AudioSource>();
            (source.Clip, source.Loop, source.OutputGroup) = (clip, true, group);
            source.Play();
            source.PlayOneShot(clip);
        }
        // 120 frames are two seconds, or four particle lifetimes, so the particle count has
        // levelled off before measuring.
        for (int i = 0; i < 120; i++) _loop.RunFrame(1f / 60f, _input);
    }

    [Benchmark]
    public void Frame() => _loop.RunFrame(1f / 60f, _input);
}
