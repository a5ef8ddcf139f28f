using TrackRunner.Engine.Audio;
using TrackRunner.Engine.Devices;
using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Physics;
using TrackRunner.Engine.Rendering;
using TrackRunner.Engine.Routines;
using TrackRunner.Engine.SceneManagement;
using TrackRunner.Engine.Services;
using TrackRunner.Engine.Tweening;
using TrackRunner.Engine.Ui;

namespace TrackRunner.Engine;

/// <summary>
/// The engine's frame: input, start pass, physics steps, frame step, after-frame step, end of frame.
/// It owns every subsystem; a fresh loop is a fresh engine.
/// </summary>
public sealed class FrameLoop
{
    private double _accumulator;

    public FrameLoop()
    {
        Current = this;
        Scenes = new SceneManager(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Input = new InputTracker(this);
        Physics = new PhysicsWorld();
        Tweens = new TweenEngine();
        TweenEngine.Current = Tweens;
        Ui = new UiSystem();
        Rendering = new RenderWorld();
    }

    /// <summary>The loop the running game (or the current test) uses.</summary>
    public static FrameLoop Current { get; private set; } = null!;

    static FrameLoop() => _ = new FrameLoop();

    public Lifecycle Lifecycle { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public InputTracker Input { get; }
    public PhysicsWorld Physics { get; }
    public TweenEngine Tweens { get; }
    public UiSystem Ui { get; }
    public RenderWorld Rendering { get; }

    /// <summary>Sound: silent until the host (or a test) hands it a backend.</summary>
    public AudioSystem Audio { get; set; } = new(new NullAudioBackend());

    /// <summary>Written at the end of every frame and before every scene load.</summary>
    public IPersistentStore? Store { get; set; }

    /// <summary>Vibration, analytics, social and ads stand-ins (the host may swap in its own).</summary>
    public ServiceSet Services { get; set; } = ServiceSet.CreateLocal();

    public bool TouchSupported { get; set; }

    public float TimeScale { get; set; } = 1f;
    public float ScaledFrameSeconds { get; private set; }
    public float UnscaledFrameSeconds { get; private set; }
    public double GameSeconds { get; private set; }
    public double RealSeconds { get; private set; }
    public long FrameCount { get; private set; }
    public long PhysicsStepCount { get; private set; }
    public int TargetFrameRate { get; set; } = -1;
    public StepKind CurrentStep { get; internal set; }
    public float PhysicsInterpolation => (float)(_accumulator / Clock.PhysicsStepSeconds);

    /// <summary>Runs after each physics step (the replay recorder hashes the state there).</summary>
    public event Action? PhysicsStepped;

    /// <summary>Runs one frame of the given real duration with the given input.</summary>
    public void RunFrame(float frameSeconds, InputFrame input)
    {
        if (frameSeconds < 0 || float.IsNaN(frameSeconds)) frameSeconds = 0;
        float counted = MathF.Min(frameSeconds, Clock.MaxFrameSeconds);
        FrameCount++;
        RealSeconds += frameSeconds;
        UnscaledFrameSeconds = counted;
        ScaledFrameSeconds = counted * TimeScale;
        GameSeconds += ScaledFrameSeconds;

        Input.BeginFrame(input);
        Tweens.BeginFrame();
        try { Ui.DispatchPointer(); }
        catch (Exception ex) { Log.Exception(ex, "Pointer dispatch"); }
        Lifecycle.RunStartPass();

        _accumulator += ScaledFrameSeconds;
        while (_accumulator >= Clock.PhysicsStepSeconds - 1e-7)
        {
            _accumulator -= Clock.PhysicsStepSeconds;
            if (_accumulator < 0) _accumulator = 0;
            Lifecycle.RunStartPass();
            RunPhysicsStep();
        }

        Lifecycle.RunStartPass();
        CurrentStep = StepKind.Frame;
        Lifecycle.RunFrameSteps();
        Routines.ResumeFrameWaits();
        Tweens.Advance(ScaledFrameSeconds, frameSeconds);

        Lifecycle.RunStartPass();
        CurrentStep = StepKind.AfterFrame;
        Lifecycle.RunAfterFrameSteps();
        CurrentStep = StepKind.None;

        EndFrame();
    }

    private void RunPhysicsStep()
    {
        PhysicsStepCount++;
        CurrentStep = StepKind.Physics;
        Input.BeginPhysicsStep();
        Lifecycle.RunPhysicsSteps();
        try { Physics.Step(); }
        catch (Exception ex) { Log.Exception(ex, "Physics step"); }
        Routines.ResumePhysicsWaits();
        PhysicsStepped?.Invoke();
        CurrentStep = StepKind.None;
    }

    private void EndFrame()
    {
        Lifecycle.RunDeferredDestroys();
        try { Store?.Flush(); }
        catch (Exception ex) { Log.Exception(ex, "Saving the key-value store"); }
        try { Scenes.RunPendingLoad(); }
        catch (Exception ex) { Log.Exception(ex, "Scene load"); }
    }
}
