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

    /// <summary>Where the window reads pads from: the machine's through Raylib, or a test's stand-in.</summary>
    public Controls.IGamepadDevice Pads { get; init; } = new Controls.RaylibGamepadDevice();

    /// <summary>The game as players start it: its level files, and the user's data folder; or the box scene that measures drawing.</summary>
    public static GameHost Create(LaunchOptions options) => options.BenchBoxes
        ? new(options, new CodeContent(BoxBench.Scenes()), UserDataFolder.Resolve())
        : new(options, AssetContent.Locate, UserDataFolder.Resolve());

    public int Run()
    {
        var console = new ConsoleLogSink(_options.Verbose ? LogLevel.Debug : _options.Headless ? LogLevel.Warning : LogLevel.Info);
        Log.AddSink(console);
        using var folder = DataFolderAccess.Open(_dataFolder);
        var file = OpenLog(folder, _options.Verbose ? LogLevel.Debug : LogLevel.Info);
        if (file is not null) Log.AddSink(file);
        if (folder.Problem is string problem) Log.Warning($"{problem}: this run logs to the console only and saves nothing.");
        UnhandledExceptionEventHandler onCrash = (_, e) => Log.Error($"TrackRunner crashed: {e.ExceptionObject}");
        AppDomain.CurrentDomain.UnhandledException += onCrash;
        try
        {
            return RunLogged(folder.CanWrite);
        }
        catch (Exception e)
        {
            Log.Error($"TrackRunner crashed: {e}");
            return 1;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= onCrash;
            if (file is not null) Log.RemoveSink(file);
            file?.Dispose();
            Log.RemoveSink(console);
        }
    }

    /// <summary>The log file of a usable folder; a log that cannot be written (read-only, a folder in its place) is warned of once.</summary>
    private static RotatingFileLogSink? OpenLog(DataFolderAccess folder, LogLevel minimum)
    {
        if (!folder.CanWrite) return null;
        string path = Path.Combine(folder.Path, LogFileName);
        try
        {
            return new RotatingFileLogSink(path, minimum: minimum);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The log {path} cannot be written ({e.Message}): logging to the console only.");
            return null;
        }
    }

    private int RunLogged(bool folderWritable)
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
                if (replay.Level < -1 || replay.Level >= scenes.Count)
                    throw new FormatException($"{replayPath}: the recording starts at level {replay.Level}, which is not in the scene list (build indices 0 to {scenes.Count - 1})");
            }
            catch (Exception e)
            {
                // whatever a damaged file makes the reader throw, the player gets its message and no stack trace
                Console.Error.WriteLine($"TrackRunner: cannot replay: {e.Message}");
                return 1;
            }
        }

        bool saving = folderWritable && !_options.IsToolRun;
        var settingsFile = new SettingsFile(Path.Combine(_dataFolder, SettingsFile.DefaultFileName), saving);
        GameSession session;
        try
        {
            session = new GameSession(_options, _dataFolder, scenes, replay, saving);
        }
        catch (RecordTargetException e)
        {
            Console.Error.WriteLine($"TrackRunner: {e.Message}");
            return LaunchCommandLine.BadUsageExitCode;
        }
        using var quit = QuitSignal.Listen(session);
        using var ending = session;
        int exitCode = _options.Headless
            ? new HeadlessDriver(session, replay).Run()
            : new WindowDriver(session, settingsFile, replay) { Pads = Pads }.Run();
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
