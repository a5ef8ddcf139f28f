/*
 * Times TweenEngine under steady load and under churn. Setup fills two engines with endless
 * tweens, one using a single ease and one cycling through them all, and the advance benchmarks
 * move these on by a frame per call. The other two benchmarks share _scratch, and each finishes
 * what it starts, so work doesn't build up there between calls.
 */
using BenchmarkDotNet.Attributes;
using TrackRunner.Engine.Tweening;

namespace TrackRunner.Benchmarks.Tweening;

/// <summary>The tween engine on its own: a frame's advance of many tweens, starting tweens, and delayed calls.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int ConcurrentTweens = 32_000;
    private const int DelayedCalls = 10_000;
    private const float FrameSeconds = 1f / 60f;

    private sealed class Slot
    {
        public float Value;
    }

    /// <summary>
    /// The delegates are kept in static fields so that starting a tween or delayed call doesn't
    /// allocate new ones in the measured code.
    /// </summary>
    private static readonly Func<Slot, float> GetValue = static s => s.Value;
    private static readonly Action<Slot, float> SetValue = static (s, v) => s.Value = v;
    private static readonly Action Call = static () => { };

    private TweenEngine _crowd = null!;
    private TweenEngine _mixedCrowd = null!;
    private TweenEngine _scratch = null!;
    private readonly Slot _slot = new();

    [GlobalSetup]
    public void Setup()
    {
        _crowd = Crowd(static _ => Ease.OutQuad);
        var eases = Enum.GetValues<Ease>();
        _mixedCrowd = Crowd(i => eases[i % eases.Length]);

        // Warm the pool and lists to their working size.
        _scratch = new TweenEngine();
        CreateAndCompleteDelayedCalls();
        StartTween();
    }

    [Benchmark(Description = "32,000 float tweens, one frame")]
    public void AdvanceConcurrentTweens() => _crowd.Advance(FrameSeconds, FrameSeconds);

    [Benchmark(Description = "32,000 float tweens of every ease, one frame")]
    public void AdvanceConcurrentMixedTweens() => _mixedCrowd.Advance(FrameSeconds, FrameSeconds);

    private static TweenEngine Crowd(Func<int, Ease> easeOf)
    {
        var engine = new TweenEngine();
        for (int i = 0; i < ConcurrentTweens; i++)
        {
            // Durations run from 2 to 8 seconds, as 2 + (i % 7): tween 9 takes 4. The spread keeps
            // the tweens from all turning round in the same frame, and the endless repeat keeps
            // the crowd at full size however long the benchmark runs.
            engine.FloatTo(new Slot(), GetValue, SetValue, 1f + i, 2f + i % 7).WithEase(easeOf(i)).Repeat(-1, LoopMode.Yoyo);
        }
        for (int i = 0; i < 120; i++) engine.Advance(FrameSeconds, FrameSeconds);
        return engine;
    }

    [Benchmark(Description = "10,000 delayed calls, created and completed")]
    public void CreateAndCompleteDelayedCalls()
    {
        for (int i = 0; i < DelayedCalls; i++) _scratch.After(0.1f, Call);
        // A single step of 0.2 passes the 0.1 delay, so all 10,000 calls complete here. Only the
        // second argument moves time on; the first stays at 0.
        _scratch.Advance(0f, 0.2f);
    }

    [Benchmark(Description = "one tween started, run and finished")]
    public void StartTween()
    {
        _scratch.FloatTo(_slot, GetValue, SetValue, 1f, 0.01f).WithEase(Ease.OutBack);
        // One frame is about 0.0167 s, longer than the tween's 0.01 s, so this single advance
        // finishes it.
        _scratch.Advance(FrameSeconds, FrameSeconds);
    }
}
