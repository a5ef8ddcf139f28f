using System.Collections.Concurrent;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Storage;
using TrackRunner.Game.Content;
using TrackRunner.Game.Glue;

namespace TrackRunner.Benchmarks.Game;

/// <summary>
/// One call plays a level headless by its route at 60 frames a second, from the frame after it loaded to its
/// outcome; the boot and the level's load happen before each call, unmeasured. The "x real time" column is the
/// real seconds the play covers (the sum of its frame lengths) over the time it took.
/// The runtime recompiles hot code in stages (quick, instrumented, then optimised) and, on a busy machine, a level's
/// frame code takes a hundred plays or more to reach the last one; the long warm-up lets it get there, so the figure
/// is the simulation's own speed rather than how far that recompiling had come.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(RealTimeRatio))]
[SimpleJob(warmupCount: 200, iterationCount: 20)]
public class LevelSimulationBenchmarks
{
    private GameContent _content = null!;
    private string _storeFolder = null!;
    private HeadlessRunner _runner = null!;
    private LevelRoute _route = null!;

    [ParamsSource(nameof(Levels))]
    public int BuildIndex;

    public static IEnumerable<int> Levels() => Enumerable.Range(1, Content.Value.ScenePaths.Count - 1);

    private static readonly Lazy<GameContent> Content = new(() => GameContent.Load(GameContent.FindAssetsFolder()));

    [GlobalSetup]
    public void Setup()
    {
        _content = Content.Value;
        _storeFolder = Directory.CreateTempSubdirectory("trackrunner-bench").FullName;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_storeFolder, recursive: true);

    [IterationSetup]
    public void Boot() => (_runner, _route) = BootInto(_content, _storeFolder, BuildIndex);

    [Benchmark]
    public double PlayRoute() => RoutePlayer.Play(_runner, _route).Seconds;

    private static (HeadlessRunner, LevelRoute) BootInto(GameContent content, string storeFolder, int buildIndex)
    {
        GameState.ResetAll();
        var runner = new HeadlessRunner(new SceneList(content.Scenes.Entries), seed: 7);
        // in memory, as a headless tool run keeps the saves
        var store = new KeyValueStore(storeFolder, saving: false);
        store.SetInt("Level", buildIndex);
        KeyValueStore.Current = store;
        runner.LoadScene(0);
        runner.RunUntil(() => Scenes.ActiveScene.BuildIndex == buildIndex, maxFrames: 10);
        return (runner, RoutePlayer.RoutesOfActiveScene().Route);
    }

    /// <summary>Adds the "x real time" column: a level's play, run once more here to learn how many real seconds it covers.</summary>
    private sealed class RealTimeRatio : ManualConfig
    {
        public RealTimeRatio() => AddColumn(new RatioColumn());
    }

    private sealed class RatioColumn : IColumn
    {
        private static readonly ConcurrentDictionary<int, double> PlaySeconds = new();

        public string Id => "RealTimeRatio";
        public string ColumnName => "x real time";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "Real seconds the play covers, over the time it took";

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public bool IsAvailable(Summary summary) => true;

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var report = summary[benchmarkCase];
            if (report?.ResultStatistics is not { } statistics) return "-";
            int level = (int)benchmarkCase.Parameters["BuildIndex"];
            double seconds = PlaySeconds.GetOrAdd(level, PlayOnce);
            return (seconds / (statistics.Mean / 1e9)).ToString("0", CultureInfo.InvariantCulture);
        }

        private static double PlayOnce(int level)
        {
            string folder = Directory.CreateTempSubdirectory("trackrunner-bench").FullName;
            try
            {
                var (runner, route) = BootInto(Content.Value, folder, level);
                return RoutePlayer.Play(runner, route).Seconds;
            }
            finally
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
