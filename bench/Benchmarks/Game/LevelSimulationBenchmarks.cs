using BenchmarkDotNet.Attributes;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Storage;
using TrackRunner.Game.Content;

namespace TrackRunner.Benchmarks.Game;

/// <summary>
/// One call plays a whole level headless by its route, from the boot scene to its outcome,
/// so the level's game seconds over this time give its simulation speed.
/// </summary>
[MemoryDiagnoser]
public class LevelSimulationBenchmarks
{
    private GameContent _content = null!;
    private string _storeFolder = null!;

    [Params(1, 4, 8, 11, 13, 15)]
    public int BuildIndex;

    /// <summary>Game seconds the last play covered (printed by the setup of the next run).</summary>
    public static double LastGameSeconds;

    [GlobalSetup]
    public void Setup()
    {
        _content = GameContent.Load(GameContent.FindAssetsFolder());
        _storeFolder = Directory.CreateTempSubdirectory("trackrunner-bench").FullName;
        Console.WriteLine($"// level {BuildIndex}: {PlayOnce():0.0} game seconds");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_storeFolder, recursive: true);

    [Benchmark]
    public double PlayLevel() => PlayOnce();

    private double PlayOnce()
    {
        GameState.ResetAll();
        var runner = new HeadlessRunner(new SceneList(_content.Scenes.Entries), seed: 7);
        var store = new KeyValueStore(_storeFolder);
        store.DeleteAll();
        store.SetInt(SavedData.LevelKey, BuildIndex);
        KeyValueStore.Current = store;
        runner.LoadScene(0);
        runner.RunUntil(() => Scenes.ActiveScene.BuildIndex == BuildIndex, maxFrames: 10);
        var result = RoutePlayer.Play(runner, RoutePlayer.RoutesOfActiveScene().Route);
        LastGameSeconds = result.Seconds;
        return result.Seconds;
    }
}
