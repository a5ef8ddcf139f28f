using TrackRunner.Desktop.CommandLine;
using TrackRunner.Desktop.Replay;
using TrackRunner.Engine;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Storage;
using TrackRunner.Engine.Tweening;
using TrackRunner.Game.Content;
using TrackRunner.Game.Glue;

namespace TrackRunner.Desktop.Hosting;

/// <summary>
/// One run of the game: a fresh engine with the store and services of the user's data folder, booted at scene 0.
/// Every frame goes through <see cref="RunFrame"/>, so recording and replay checking see exactly what the game saw.
/// </summary>
public sealed class GameSession : IDisposable
{
    /// <summary>How many frames the boot scene gets to bring its services up before <c>--level</c> takes over.</summary>
    private const int BootFramesForLevelOverride = 10;

    private int? _pendingLevel;
    private int _framesSinceBoot;
    private readonly LoadFailures _loads = new();

    /// <param name="saving">False plays on a copy in memory: the store is read and never written, nothing else is written to the folder.</param>
    public GameSession(LaunchOptions options, string dataFolder, SceneList scenes, Recording? replay = null, bool saving = true)
    {
        Options = options;
        Runner = new HeadlessRunner(_loads.Watch(scenes), replay?.Seed ?? options.Seed);
        GameState.ResetAll(); // a run starts from the game's first state, so a replay in this process matches its recording
        Store = new KeyValueStore(dataFolder, saving: saving);
        Store.KeepHighest(SavedData.LevelKey);
        KeyValueStore.Current = Store;
        Loop.Store = Store;
        Loop.Services = ServiceSet.CreateLocal(saving ? dataFolder : null);
        if (options.ResetProgress)
        {
            foreach (string key in SavedData.ProgressKeys) Store.DeleteKey(key);
            Store.DeleteKey(CampaignEnd.Key); // a campaign started again is not finished
            Store.Save();
            Log.Info("Progress reset.");
        }
        StoredProgress.Repair(Store, scenes.Count);
        int level = replay is not null ? replay.Level : options.Level ?? -1;
        if (options.RecordPath is not null) Recorder = new ReplayRecorder(Loop, options.Seed, level, options.RecordPath);
        if (replay is not null) Checker = new ReplayChecker(Loop, replay);
        if (options.Autoplay) Autoplay = RoutePlayer.ByEachLevelsRoute();
        _pendingLevel = level > 0 ? level : null;
    }

    public LaunchOptions Options { get; }
    /// <summary>The engine's frame path, which the tests' frames take too; this session adds what the host does around it.</summary>
    public HeadlessRunner Runner { get; }

    public FrameLoop Loop => Runner.Loop;
    public KeyValueStore Store { get; }
    public ReplayRecorder? Recorder { get; }
    public ReplayChecker? Checker { get; }

    /// <summary>The route steering of <c>--autoplay</c>, or null.</summary>
    public RoutePlayer? Autoplay { get; }

    /// <summary>Set when the process is asked to stop (a signal): the drivers end the run after the frame in progress.</summary>
    public volatile bool QuitRequested;

    /// <summary>Whether a start level from the command line is still to replace the boot scene's choice.</summary>
    public bool LevelPending => _pendingLevel is not null;

    /// <summary>Loads the boot scene now; a start level given on the command line follows once the boot scene has run.</summary>
    public void Boot()
    {
        if (Loop.Scenes.Count == 0) throw new InvalidOperationException("The scene list is empty: there is nothing to run.");
        Loop.Scenes.LoadNow(0);
    }

    public void RunFrame(float seconds, InputFrame input)
    {
        Autoplay?.BeforeFrame(Loop, input, LevelPending);
        Recorder?.BeforeFrame(seconds, input);
        Runner.RunFrame(seconds, input);
        if (_pendingLevel is int level && (Loop.Scenes.ActiveScene.BuildIndex != 0 || ++_framesSinceBoot >= BootFramesForLevelOverride))
        {
            _pendingLevel = null;
            // played as if reached: its number shows, its win leads on to the next, the stored level only goes up
            LevelChoice.Number = level;
            Loop.Scenes.LoadNow(level);
        }
    }

    /// <summary>
    /// The host's restart: nothing pending may reach the fresh level, then the level reloads through the game's own
    /// restart (at the end of the next frame); without a heads-up display the active scene is reloaded directly.
    /// </summary>
    public void Restart()
    {
        Tweens.StopAll();
        if (GameCanvas.game.Exists()) GameCanvas.game!.restart();
        else Loop.Scenes.Reload();
    }

    /// <summary>The level that could not be loaded and is on screen instead of a scene, or null.</summary>
    public LoadFailure? LoadFailure => _loads.Last;

    /// <summary>Loads the level that failed again (its file may have been mended), at the end of the next frame.</summary>
    public void RetryFailedLoad()
    {
        if (_loads.Last is not { } failure) return;
        _loads.Clear();
        Log.Info($"Loading scene {failure.BuildIndex} '{failure.SceneName}' again.");
        Loop.Scenes.Load(failure.BuildIndex);
    }

    /// <summary>
    /// Goes on past a level that could not be loaded, without storing it as won: the next scene of the list (after
    /// the last, level 1), played as if reached, so its number shows and the stored progress stays where it was.
    /// A boot scene that failed goes to the level it would have sent the player to.
    /// </summary>
    public void SkipFailedLevel()
    {
        if (_loads.Last is not { } failure) return;
        _loads.Clear();
        int count = Loop.Scenes.Count;
        if (count < 2) return;
        int next;
        if (failure.BuildIndex == 0)
        {
            next = StoredTarget(count);
        }
        else
        {
            next = failure.BuildIndex + 1 < count ? failure.BuildIndex + 1 : 1;
            int played = LevelChoice.Number ?? Store.GetInt(SavedData.LevelKey, 1);
            LevelChoice.Number = played < count - 1 ? next : played + 1;
        }
        Log.Warning($"Skipped scene {failure.BuildIndex} '{failure.SceneName}', which could not be loaded; it is not stored as won.");
        Loop.Scenes.Load(next);
    }

    // where the boot scene sends the player: the stored level, or past the list's end the level stored to replay
    private int StoredTarget(int count)
    {
        int level = Store.GetInt(SavedData.LevelKey, 1);
        int target = level < count ? level : Store.GetInt(SavedData.ThisLevelKey, 1);
        return target >= 1 && target < count ? target : 1;
    }

    /// <summary>Saves what must outlive the run: the store and, when recording, the recording.</summary>
    public void Dispose()
    {
        Store.Save();
        if (Recorder is not null)
        {
            Recorder.Dispose();
            Log.Info($"Recorded {Recorder.Recording.Frames.Count} frames and {Recorder.Recording.StepHashes.Count} physics steps to {Recorder.Path}");
        }
        Checker?.Dispose();
        Autoplay?.Dispose();
    }
}
