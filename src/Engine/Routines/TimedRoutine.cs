using System.Collections;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Routines;

/// <summary>
/// A routine owned by a component, stepped by the frame loop between its waits.
/// It stops when its component is destroyed or its object becomes inactive, not when the component is disabled.
/// </summary>
public sealed class TimedRoutine
{
    internal readonly Component Owner;
    internal readonly int Epoch;
    internal IEnumerator Body;
    internal WaitKind Kind;
    internal double ResumeAt;

    /// <summary>The step its current wait was begun in (see <see cref="RoutineScheduler"/>), or -1.</summary>
    internal long WaitBegunIn = -1;
    internal TimedRoutine? Awaited;
    internal Stack<IEnumerator>? Callers;

    internal TimedRoutine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Epoch = owner.RoutineEpoch;
        Body = body;
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    internal bool StillValid => IsRunning && !Owner.Destroyed && Owner.RoutineEpoch == Epoch && Owner.OwnerOrNull is { ActiveInHierarchy: true };

    internal void Finish() => IsRunning = false;
}

internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, PhysicsStep, Routine }
