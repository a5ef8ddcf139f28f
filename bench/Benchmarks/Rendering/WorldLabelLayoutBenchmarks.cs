using BenchmarkDotNet.Attributes;
using TrackRunner.Engine.Rendering;

namespace TrackRunner.Benchmarks.Rendering;

/// <summary>
/// One frame's layout of the world's labels at 540x960: a busy station row (the teeth levels show about twenty words
/// at once) and a crowd of forty, many piled on the same few spots so most of them have to be nudged or left out.
/// </summary>
[MemoryDiagnoser]
public class WorldLabelLayoutBenchmarks
{
    [Params(20, 40)]
    public int Labels;

    private LabelBox[] _start = null!;
    private LabelBox[] _boxes = null!;
    private int[] _order = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        _start = new LabelBox[Labels];
        for (int i = 0; i < Labels; i++)
        {
            // words gather around five spots, as the labels of a row of gates and the answers over the runner do
            float x = 60 + i % 5 * 90 + random.Next(-20, 20), y = 160 + i % 5 * 120 + random.Next(-30, 30);
            _start[i] = new LabelBox { X = x, Y = y, Width = 60 + random.Next(0, 120), Height = 18 + random.Next(0, 40), Depth = 5 + random.Next(0, 50) };
        }
        _boxes = new LabelBox[Labels];
        _order = new int[Labels];
    }

    [Benchmark]
    public void Place()
    {
        _start.CopyTo(_boxes, 0);
        WorldLabelLayout.Place(_boxes, _order, clearAbove: 132f);
    }
}
