using System.Collections;
using TrackRunner.Engine.Objects;

namespace TrackRunner.Engine.Routines;

/// <summary>
/// Resumes timed routines: frame and seconds waits in the frame step, physics waits after each physics step.
/// A wait begun during a step is served at the next step of its kind, never the same one.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly FrameLoop _loop;
    private List<TimedRoutine> _frameWaiting = new();
    private List<TimedRoutine> _frameServing = new();
    private List<TimedRoutine> _physicsWaiting = new();
    private List<TimedRoutine> _physicsServing = new();

    internal RoutineScheduler(FrameLoop loop) => _loop = loop;

    public int Count => _frameWaiting.Count + _physicsWaiting.Count;

    internal TimedRoutine Start(Component owner, IEnumerator body)
    {
        var routine = new TimedRoutine(owner, body);
        if (owner.OwnerOrNull is not { ActiveInHierarchy: true } || owner.Destroyed)
        {
            Log.Warning($"A timed routine of {owner} cannot start because its object is inactive.");
            routine.Finish();
            return routine;
        }
        Advance(routine);
        return routine;
    }

    internal void ResumeFrameWaits() => Serve(ref _frameWaiting, ref _frameServing, FrameStamp());

    internal void ResumePhysicsWaits() => Serve(ref _physicsWaiting, ref _physicsServing, PhysicsStamp());

    /// <summary>
    /// Names the step a wait is begun in, when that step is one of the kind the wait is served by: the frame step
    /// of frame N is stamp N, physics step N likewise; any other moment is -1 and is served at the next such step.
    /// </summary>
    private long FrameStamp() => _loop.CurrentStep == StepKind.Frame ? _loop.FrameCount : -1;

    private long PhysicsStamp() => _loop.CurrentStep == StepKind.Physics ? _loop.PhysicsStepCount : -1;

    private void Serve(ref List<TimedRoutine> waiting, ref List<TimedRoutine> serving, long step)
    {
        (waiting, serving) = (serving, waiting);
        // 'serving' holds what waited before this pass; waits begun during it land in the fresh 'waiting' list.
        for (int i = 0; i < serving.Count; i++)
        {
            var r = serving[i];
            if (!r.StillValid)
            {
                r.Finish();
                continue;
            }
            // A wait begun earlier in this same step (a component's step, a trigger entry) waits for the next one.
            if (r.WaitBegunIn != step && IsDue(r)) Advance(r);
            else waiting.Add(r);
        }
        serving.Clear();
    }

    private void WaitForFrame(TimedRoutine r)
    {
        r.WaitBegunIn = FrameStamp();
        _frameWaiting.Add(r);
    }

    /// <summary>
    /// Frame times come as floats: fifty frames of 0.02 s sum to a hair under 1 s. A wait that close to its end is
    /// over, or it would resume a whole frame late.
    /// </summary>
    private const double DueToleranceSeconds = 1e-5;

    private bool IsDue(TimedRoutine r) => r.Kind switch
    {
        WaitKind.GameSeconds => _loop.GameSeconds >= r.ResumeAt - DueToleranceSeconds,
        WaitKind.RealSeconds => _loop.RealSeconds >= r.ResumeAt - DueToleranceSeconds,
        WaitKind.Routine => r.Awaited is null || !r.Awaited.IsRunning,
        _ => true,
    };

    private void Advance(TimedRoutine r)
    {
        while (true)
        {
            bool more;
            try
            {
                more = r.Body.MoveNext();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Timed routine of {r.Owner}");
                r.Finish();
                return;
            }
            if (!r.IsRunning || !r.StillValid)
            {
                r.Finish();
                return;
            }
            if (!more)
            {
                if (r.Callers is { Count: > 0 })
                {
                    r.Body = r.Callers.Pop();
                    continue;
                }
                r.Finish();
                return;
            }
            switch (r.Body.Current)
            {
                case null:
                    r.Kind = WaitKind.NextFrame;
                    WaitForFrame(r);
                    return;
                case WaitSeconds s:
                    r.Kind = WaitKind.GameSeconds;
                    r.ResumeAt = _loop.GameSeconds + s.Seconds;
                    WaitForFrame(r);
                    return;
                case WaitRealSeconds s:
                    r.Kind = WaitKind.RealSeconds;
                    r.ResumeAt = _loop.RealSeconds + s.Seconds;
                    WaitForFrame(r);
                    return;
                case WaitPhysicsStep:
                    r.Kind = WaitKind.PhysicsStep;
                    r.WaitBegunIn = PhysicsStamp();
                    _physicsWaiting.Add(r);
                    return;
                case TimedRoutine other:
                    r.Kind = WaitKind.Routine;
                    r.Awaited = other;
                    WaitForFrame(r);
                    return;
                case IEnumerator nested:
                    // A routine yielded from a routine runs inline and hands control back when it ends.
                    (r.Callers ??= new Stack<IEnumerator>()).Push(r.Body);
                    r.Body = nested;
                    continue;
                default:
                    r.Kind = WaitKind.NextFrame;
                    WaitForFrame(r);
                    return;
            }
        }
    }
}
