using System.Reflection;
using TrackRunner.Engine;
using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Hosting;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Storage;
using TrackRunner.Game.Glue;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace TrackRunner.Game.Tests;

/// <summary>
/// Every test starts from a fresh engine, fresh game class-wide state, local services with nothing
/// recorded, an empty store in its own folder and a log capture.
/// </summary>
public abstract class GameTestBase : IDisposable
{
    private readonly TempFolder _storeFolder = new();

    protected GameTestBase()
    {
        GameState.ResetAll();
        Saved = new KeyValueStore(_storeFolder.Path);
        Logs = new LogCapture();
        Runner = NewRunner(null);
    }

    /// <summary>The store every runner of this test uses, so values set before a start are seen by it.</summary>
    protected KeyValueStore Saved { get; }

    protected HeadlessRunner Runner { get; private set; }

    protected LogCapture Logs { get; }

    protected static LocalVibration Vibrations => (LocalVibration)ServiceSet.Current.Vibration;

    protected static LocalAnalytics AnalyticsSent => (LocalAnalytics)ServiceSet.Current.Analytics;

    protected static LocalAds AdsAsked => (LocalAds)ServiceSet.Current.Ads;

    /// <summary>A fresh engine whose scene list holds the given scenes, with <paramref name="startIndex"/> loaded.</summary>
    protected HeadlessRunner Start(int startIndex, params SceneEntry[] scenes)
    {
        Runner = NewRunner(new SceneList(scenes));
        Runner.LoadScene(startIndex);
        return Runner;
    }

    private HeadlessRunner NewRunner(SceneList? scenes)
    {
        var runner = new HeadlessRunner(scenes, seed: 7);
        KeyValueStore.Current = Saved;
        return runner;
    }

    /// <summary>A single scene built by <paramref name="build"/>, loaded.</summary>
    protected HeadlessRunner Start(Action<Scene> build) => Start(0, new SceneEntry("Level", build));

    /// <summary>A list of <paramref name="count"/> scenes of which each is built by <paramref name="build"/>.</summary>
    protected static SceneEntry[] SceneListOf(int count, Action<Scene> build) =>
        Enumerable.Range(0, count).Select(i => new SceneEntry("Scene" + i, build)).ToArray();

    /// <summary>Steps whole frames covering <paramref name="seconds"/> of real time, so timings land on exact frames.</summary>
    protected void RunFor(double seconds) => Runner.Step((int)Math.Round(seconds / Runner.FrameSeconds));

    /// <summary>Sets a designer field as the level loader would, private ones included.</summary>
    protected static void SetEditorField(object target, string name, object? value)
    {
        var field = target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new ArgumentException($"{target.GetType().Name} has no field {name}");
        field.SetValue(target, value);
    }

    protected static bool IsPlaying(AudioManager library, string name) =>
        library.sounds.Single(s => s.name == name).source!.IsPlaying;

    public void Dispose()
    {
        Logs.Dispose();
        GameState.ResetAll();
        _storeFolder.Dispose();
        GC.SuppressFinalize(this);
    }
}
