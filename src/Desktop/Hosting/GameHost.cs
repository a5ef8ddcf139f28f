using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Headless;
using TrackRunner.Desktop.Logging;
using TrackRunner.Desktop.Replay;
using TrackRunner.Desktop.Settings;
using TrackRunner.Desktop.Window;
using TrackRunner.Engine;
using TrackRunner.Engine.Levels;

namespace TrackRunner.Desktop.Hosting;

/// <summary>
/// Starts the game as the command line asks: logs and settings first, then a check of the level files, a headless run
/// or the window. Returns the process's exit code: 0 fine, 1 a failed check or a run that went wrong, 2 bad usage.
/// </summary>
public sealed class GameHost
{
    public const string LogFileName = "trackrunner.log";

    private readonly LaunchOptions _options;
    private readonly Func<IGameContent> _findContent;
    private readonly string _dataFolder;

    /// <param name="findContent">Finds the game's content; called once the log is open, so what it reports is kept.</param>
    public GameHost(LaunchOptions options, Func<IGameContent> findContent, string dataFolder)
    {
        _options = options;
        _findContent = findContent;
        _dataFolder = dataFolder;
    }

    public GameHost(LaunchOptions options, IGameContent content, string dataFolder) : this(options, () => content, dataFolder) { }

    /// <summary>The game as players start it: its level files, and the user's data folder; or the box scene that measures drawing.</summary>
    public static GameHost Create(LaunchOptions options) => options.BenchBoxes
        ? new(options, new CodeContent(BoxBench.Scenes()), UserDataFolder.Resolve())
        : new(options, AssetContent.Locate, UserDataFolder.Resolve());

    public int Run()
    {
        Directory.CreateDirectory(_dataFolder);
        var console = new ConsoleLogSink(_options.Verbose ? LogLevel.Debug : _options.Headless ? LogLevel.Warning : LogLevel.Info);
        using var file = new RotatingFileLogSink(Path.Combine(_dataFolder, LogFileName), minimum: _options.Verbose ? LogLevel.Debug : LogLevel.Info);
        Log.AddSink(console);
        Log.AddSink(file);
        UnhandledExceptionEventHandler onCrash = (_, e) => Log.Error($"TrackRunner crashed: {e.ExceptionObject}");
        AppDomain.CurrentDomain.UnhandledException += onCrash;
        try
        {
            return RunLogged();
        }
        catch (Exception e)
        {
            Log.Error($"TrackRunner crashed: {e}");
            return 1;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onCrash;
            Log.RemoveSink(file);
            Log.RemoveSink(console);
        }
    }

    private int RunLogged()
    {
        IGameContent content;
        TrackRunner.Engine.SceneManagement.SceneList scenes;
        try
        {
            content = _findContent();
            if (_options.CheckLevels) return CheckLevels(content);
            scenes = content.LoadScenes();
            content.Prefetch();
        }
        catch (Exception e) when (e is DirectoryNotFoundException or LevelFileException)
        {
            Log.Error(e.Message);
            return 1;
        }
        if (_options.Level is int level && level >= scenes.Count)
        {
            Console.Error.WriteLine($"TrackRunner: --level {level} is not in the scene list, which has build indices 0 to {scenes.Count - 1}.");
            return LaunchCommandLine.BadUsageExitCode;
        }
        Recording? replay = null;
        if (_options.ReplayPath is string replayPath)
        {
            try
            {
                replay = Recording.Load(replayPath);
            }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"TrackRunner: cannot replay {replayPath}: {e.Message}");
                return 1;
            }
        }

        var settingsFile = new SettingsFile(Path.Combine(_dataFolder, SettingsFile.DefaultFileName));
        using var session = new GameSession(_options, _dataFolder, scenes, replay);
        int exitCode = _options.Headless
            ? new HeadlessDriver(session, replay).Run()
            : new WindowDriver(session, settingsFile, replay).Run();
        if (session.Checker is not null) exitCode = ReportReplay(session.Checker, exitCode);
        return exitCode;
    }

    private static int ReportReplay(ReplayChecker checker, int exitCode)
    {
        if (checker.Finish() is ReplayMismatch mismatch)
        {
            Console.Error.WriteLine($"TrackRunner: {mismatch}");
            Log.Error(mismatch.ToString());
            return 1;
        }
        Console.WriteLine($"replay matched the recording over {checker.CheckedSteps} physics steps");
        return exitCode;
    }

    private static int CheckLevels(IGameContent content)
    {
        var problems = content.CheckLevels();
        foreach (string problem in problems) Console.WriteLine(problem);
        Console.WriteLine(problems.Count == 0 ? "All level files are fine." : $"{problems.Count} problem(s) found.");
        return problems.Count == 0 ? 0 : 1;
    }
}
