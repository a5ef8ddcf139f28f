namespace TrackRunner.Engine.Objects;

/// <summary>The lifecycle's start pass and the physics, frame and after-frame steps.</summary>
public sealed partial class Lifecycle
{
    private readonly List<Component> _frameSteppers = new();
    private readonly List<Component> _physicsSteppers = new();
    private readonly List<Component> _afterFrameSteppers = new();
    private readonly List<Component> _pendingStart = new();
    // Set when a component's enable step runs: only then can the start pass find something to start.
    private bool _startDue;

    /// <summary>Runs the start step of every component that is enabled on an active object and has not started.</summary>
    internal void RunStartPass()
    {
        if (!_startDue) return;
        _startDue = false;
        var previous = _loop.CurrentStep;
        _loop.CurrentStep = StepKind.Start;
        int write = 0;
        for (int read = 0; read < _pendingStart.Count; read++)
        {
            var c = _pendingStart[read];
            if (c.Destroyed) continue;
            if (!c.EnableCalled || c.DestroyRequested)
            {
                if (write != read) _pendingStart[write] = c;
                write++;
                continue;
            }
            c.Started = true;
            Invoke(c, LifecycleStep.Start);
        }
        _pendingStart.RemoveRange(write, _pendingStart.Count - write);
        _loop.CurrentStep = previous;
    }

    internal void RunFrameSteps() => RunSteps(_frameSteppers, LifecycleStep.Frame);
    internal void RunPhysicsSteps() => RunSteps(_physicsSteppers, LifecycleStep.Physics);
    internal void RunAfterFrameSteps() => RunSteps(_afterFrameSteppers, LifecycleStep.AfterFrame);

    private void RunSteps(List<Component> steppers, LifecycleStep step)
    {
        int count = steppers.Count; // components added during the step wait for their start
        for (int i = 0; i < count; i++)
        {
            var c = steppers[i];
            if (!c.Started || !c.EnableCalled || c.Destroyed) continue;
            Invoke(c, step);
        }
    }

    private static void Invoke(Component c, LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Create: c.RunCreate(); break;
                case LifecycleStep.Enable: c.RunEnable(); break;
                case LifecycleStep.Start: c.RunStart(); break;
                case LifecycleStep.Frame: c.RunFrame(); break;
                case LifecycleStep.Physics: c.RunPhysicsStep(); break;
                case LifecycleStep.AfterFrame: c.RunAfterFrame(); break;
                case LifecycleStep.Disable: c.RunDisable(); break;
                case LifecycleStep.Destroy: c.RunDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{step} step of {c}");
        }
    }

    private enum LifecycleStep { Create, Enable, Start, Frame, Physics, AfterFrame, Disable, Destroy }
}
