using System.Text;
using BenchmarkDotNet.Attributes;
using TrackRunner.Engine.Animation;

namespace TrackRunner.Benchmarks.Levels;

/// <summary>
/// Checking an animation file of 20,000 keys (about 400 KB, a key a line) whose last field is misspelt: the reader
/// parses it all, then finds the line of the bad field for its message. Both must take time in proportion to the file.
/// </summary>
[MemoryDiagnoser]
public class AnimationCheckBenchmarks
{
    private string _path = "";

    [Params(5_000, 20_000)]
    public int Keys;

    [GlobalSetup]
    public void Setup()
    {
        _path = Path.Combine(Directory.CreateTempSubdirectory("animbench").FullName, "long.json");
        File.WriteAllText(_path, LongAnimation(Keys));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(Path.GetDirectoryName(_path)!, recursive: true);

    [Benchmark]
    public int CheckFileWithOneMisspeltField()
    {
        try
        {
            AnimationGraph.Load(_path);
            throw new InvalidOperationException("the misspelt field was not found");
        }
        catch (AnimationDataException e)
        {
            return e.Line;
        }
    }

    /// <summary>One clip of <paramref name="keys"/> position keys, a key a line, and a layer whose state misspells "clip".</summary>
    public static string LongAnimation(int keys)
    {
        var text = new StringBuilder("{\n  \"clips\": { \"Long\": { \"length\": 100, \"curves\": [ { \"path\": \"\", \"property\": \"position\", \"keys\": [\n");
        for (int i = 0; i < keys; i++)
            text.Append("    [").Append(i * 0.005).Append(", ").Append(i % 7).Append(".25, 0.5, ").Append(i % 13).Append(']').Append(i + 1 < keys ? ",\n" : "\n");
        text.Append("  ] } ] } },\n  \"layers\": [ { \"name\": \"Base\", \"defaultState\": \"Run\",\n    \"states\": [ { \"name\": \"Run\", \"clpi\": \"Long\" } ] } ]\n}\n");
        return text.ToString();
    }
}
