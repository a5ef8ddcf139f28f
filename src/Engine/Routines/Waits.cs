namespace TrackRunner.Engine.Routines;

/// <summary>Yielded by a timed routine: resume once this many seconds of game time have passed. Reusable, by several routines at once.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}

/// <summary>Yielded by a timed routine: resume once this many real seconds have passed, whatever the time scale.</summary>
public sealed class WaitRealSeconds
{
    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}

/// <summary>Yielded by a timed routine: resume at the next physics step.</summary>
public sealed class WaitPhysicsStep
{
    public static readonly WaitPhysicsStep Instance = new();

    private WaitPhysicsStep() { }
}
