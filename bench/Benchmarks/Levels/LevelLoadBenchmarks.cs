/*
 * Times LevelFileLoader on a generated level. Setup writes a coin prefab and the level text from
 * LongLevel into a temporary assets folder, then makes one loader that the calls share. Each call
 * resets the engine and loads the level into its active scene, and Cleanup deletes the folder. The
 * component classes here and the JSON text depend on each other: type and field names in the text
 * must match the C# names.
 */
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using TrackRunner.Engine;
using TrackRunner.Engine.Levels;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Benchmarks.Levels;

/// <summary>
/// Loading a long level file: 1,500 objects written out one by one (sections of track with pickups as prefab
/// instances, obstacles with overrides, references between them), plus repeats that lay out 2,000 more.
/// One call reads, checks and builds the whole level into a fresh engine.
/// </summary>
[MemoryDiagnoser]
public class LevelLoadBenchmarks
{
    private string _dir = "";
    private LevelFileLoader _loader = null!;

    /// <summary>
    /// The prefab sets Value, SpinDegrees and Tint; the level then overrides Value and Next on the
    /// instance named Coin in each section.
    /// </summary>
    public sealed class Pickup : Component
    {
        public int Value;
        public float SpinDegrees;
        public Color Tint;
        public SceneObject? Next;
    }

    public sealed class Obstacle : Component
    {
        public Vector3 Size;
        public bool Moving;
        public List<Vector3> Path = new();
        /// <summary>
        /// The file gives an object path here, such as /Section4/Coin, while the field holds that
        /// object's Pickup.
        /// </summary>
        public Pickup? Reward;
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("levelbench").FullName;
        string assets = Directory.CreateDirectory(Path.Combine(_dir, "assets")).FullName;
        Directory.CreateDirectory(Path.Combine(assets, "scenes"));
        Directory.CreateDirectory(Path.Combine(assets, "prefabs"));
        File.WriteAllText(Path.Combine(assets, "prefabs", "coin.json"), """
            { "name": "Coin", "tag": "Coin", "components": [ { "type": "Pickup", "Value": 1, "SpinDegrees": 90, "Tint": "#FFD700" } ],
              "children": [ { "name": "Glow", "scale": 0.5 } ] }
            """);
        File.WriteAllText(Path.Combine(assets, "scenes", "long.json"), LongLevel(sections: 300));
        // Component types come from the assembly that declares Pickup, which is how the names
        // "Pickup" and "Obstacle" in the JSON can be found.
        _loader = new LevelFileLoader(assets, new ComponentTypes(typeof(Pickup).Assembly), new AssetRegistry(assets));
    }

    private static string LongLevel(int sections)
    {
        var text = new StringBuilder("// generated: a long track\n{ \"name\": \"Long\", \"objects\": [\n");
        for (int s = 0; s < sections; s++)
        {
            // Sections are 12 long, like their floors, so they join end to end: section 2 starts
            // at 24. The value stays whole, so its text has no decimal separator in any culture.
            float z = s * 12;
            // Each section writes five objects, itself included, so 300 sections give 1,500. Coin
            // refers to Wall before Wall appears and Wall refers back to Coin, so reading order
            // alone can't resolve both. The trailing commas, like the // line at the top, need a
            // loader that accepts them.
            text.Append($$"""
                { "name": "Section{{s}}", "position": [0, 0, {{z}}], "children": [
                  { "name": "Floor", "scale": [4, 0.2, 12] },
                  { "prefab": "prefabs/coin.json", "name": "Coin", "position": [1, 0.5, 2], "overrides": { "Pickup": { "Value": {{s % 5 + 1}}, "Next": "/Section{{s}}/Wall" } } },
                  { "prefab": "prefabs/coin.json", "position": [-1, 0.5, 4], "repeat": { "count": 6, "step": [0, 0, 1] } },
                  { "name": "Wall", "position": [0, 1, 8], "components": [ { "type": "Obstacle", "Size": [2, 2, 0.5], "Moving": {{(s % 2 == 0 ? "true" : "false")}},
                    "Path": [[-1, 1, 8], [1, 1, 8]], "Reward": "/Section{{s}}/Coin" } ] },
                ] },

                """);
        }
        return text.Append("] }\n").ToString();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark]
    public int LoadLongLevel()
    {
        // Without the reset, levels from earlier calls would pile up in the scene. Its cost is
        // part of the measured time.
        var loop = EngineState.ResetAll();
        return _loader.Load("scenes/long.json", loop.Scenes.ActiveScene).Count;
    }
}
