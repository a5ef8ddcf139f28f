namespace TrackRunner.Engine;

/// <summary>Time as the game sees it. The host hands each frame's duration to the frame loop; nothing here reads the wall clock.</summary>
public static class Clock
{
    public const float PhysicsStepSeconds = 0.02f;

    /// <summary>The longest a single frame may count for, so a stall never piles up physics steps.</summary>
    public const float MaxFrameSeconds = 1f / 3f;

    private static FrameLoop Loop => FrameLoop.Current;

    /// <summary>Scaled frame time; inside a physics step, the physics step.</summary>
    public static float DeltaSeconds => Loop.CurrentStep == StepKind.Physics ? PhysicsStepSeconds : Loop.ScaledFrameSeconds;

    public static float UnscaledDeltaSeconds => Loop.UnscaledFrameSeconds;

    public static float TimeScale
    {
        get => Loop.TimeScale;
        set => Loop.TimeScale = value < 0 ? 0 : value;
    }

    /// <summary>Scaled time since the loop started.</summary>
    public static double GameSeconds => Loop.GameSeconds;

    /// <summary>Sum of the host's frame durations, unaffected by the time scale.</summary>
    public static double RealSeconds => Loop.RealSeconds;

    public static long FrameCount => Loop.FrameCount;

    public static long PhysicsStepCount => Loop.PhysicsStepCount;

    /// <summary>Frames per second the game asks for; -1 leaves it to the host.</summary>
    public static int TargetFrameRate
    {
        get => Loop.TargetFrameRate;
        set => Loop.TargetFrameRate = value;
    }

    public static StepKind CurrentStep => Loop.CurrentStep;

    /// <summary>How far the simulation is between its last physics step and the next one (0..1), for drawing.</summary>
    public static float PhysicsInterpolation => Loop.PhysicsInterpolation;
}
