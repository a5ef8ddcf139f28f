/*
 * Supplies the base class and the probe component that the engine tests share. EngineTest gives
 * each test a new runner and log capture and empties the journal; MakeRecorder then attaches a
 * Recorder, whose overrides write "label:step" entries that StepsOf filters by label.
 */
using TrackRunner.Engine;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Tests.Core;

/// <summary>A component that writes every step it receives into a shared journal.</summary>
public class Recorder : Component
{
    public static readonly List<string> Journal = new();
    public string Label = "r";
    public Action<Recorder>? OnPhysics;
    public Action<Recorder>? OnFrameAction;
    public Action<Recorder>? OnCreateAction;

    /// <summary>
    /// The entry is written before the hook runs, so whatever the hook causes, even an exception,
    /// comes after it in the journal.
    /// </summary>
    protected override void OnCreate() { Journal.Add($"{Label}:create"); OnCreateAction?.Invoke(this); }
    protected override void OnEnable() => Journal.Add($"{Label}:enable");
    protected override void OnStart() => Journal.Add($"{Label}:start");
    protected override void OnFrame() { Journal.Add($"{Label}:frame"); OnFrameAction?.Invoke(this); }
    protected override void OnPhysicsStep() { Journal.Add($"{Label}:physics"); OnPhysics?.Invoke(this); }
    protected override void OnAfterFrame() => Journal.Add($"{Label}:after");
    protected override void OnDisable() => Journal.Add($"{Label}:disable");
    protected override void OnDestroy() => Journal.Add($"{Label}:destroy");
}

public abstract class EngineTest : IDisposable
{
    protected readonly TrackRunner.Engine.Hosting.HeadlessRunner Runner;
    protected readonly LogCapture Logs = new();

    protected EngineTest()
    {
        Runner = new TrackRunner.Engine.Hosting.HeadlessRunner();
        Recorder.Journal.Clear();
    }

    protected static List<string> Journal => Recorder.Journal;

    /// <summary>
    /// On an active object create and enable run before this returns, so a hook set on the result
    /// misses create, unless creation is put off as during a scene build.
    /// </summary>
    protected static Recorder MakeRecorder(string label, SceneObject? on = null)
    {
        var obj = on ?? new SceneObject(label);
        var r = new Recorder { Label = label };
        obj.AddComponent(r);
        return r;
    }

    /// <summary>
    /// The colon in the prefix keeps label "a" from matching "ab:create".
    /// </summary>
    protected List<string> StepsOf(string label) => Journal.Where(j => j.StartsWith(label + ":", StringComparison.Ordinal)).Select(j => j[(label.Length + 1)..]).ToList();

    public virtual void Dispose() => Logs.Dispose();
}
