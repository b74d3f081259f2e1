namespace RungRush.Platform;

/// <summary>Steps the bodies by one fixed step and reports the contacts that began, through <see cref="Scene.ReportContactStart"/>.</summary>
public interface IPhysicsStepper
{
    void Step(float fixedStep);
}

/// <summary>Evaluates every animation controller and clip for the frame.</summary>
public interface IAnimationStepper
{
    void Animate(float deltaTime);
}

public sealed partial class Scene
{
    private bool warnedBehind;

    /// <summary>
    /// One frame: first-frame hooks, queued input, the physics steps the frame's time holds,
    /// per-frame hooks and routines, after-movement hooks, animation and the IK pass.
    /// Drawing is the host's business afterwards.
    /// </summary>
    public void Frame(double unscaledSeconds)
    {
        float unscaled = (float)Math.Clamp(double.IsFinite(unscaledSeconds) ? unscaledSeconds : 0d, 0d, GameTime.MaxFrameDuration);
        float scaled = unscaled * Time.TimeScale;
        Time.FrameCount++;
        Time.UnscaledDeltaTime = unscaled;
        Time.DeltaTime = scaled;
        long scaledNanos = RoutineScheduler.ToNanos(scaled);
        Time.UnscaledNanos += RoutineScheduler.ToNanos(unscaled);
        Time.GameNanos += scaledNanos;

        RunPendingFirstFrames();
        Ui.DispatchQueuedInput();
        RunPhysics(scaledNanos);

        Time.DeltaTime = scaled;
        RunPendingFirstFrames();
        RunFrameHooks(frameHooks);
        Routines.RunFrameStage();
        RunAfterMovementHooks(afterMovementHooks);
        Animation?.Animate(scaled);
        RunIKHooks(ikHooks);
        DropDestroyedHooks();
    }

    private void RunPhysics(long scaledNanos)
    {
        Time.AccumulatorNanos += scaledNanos;
        int steps = 0;
        while (Time.AccumulatorNanos >= GameTime.FixedStepNanos)
        {
            if (steps == GameTime.MaxPhysicsStepsPerFrame)
            {
                // Only reachable if the clamp above is raised; drop the backlog rather than spiral.
                Time.AccumulatorNanos = 0;
                if (!warnedBehind) { warnedBehind = true; Log.Write("Physics cannot keep up; dropping steps."); }
                break;
            }
            Time.AccumulatorNanos -= GameTime.FixedStepNanos;
            Time.PhysicsStepCount++;
            Time.DeltaTime = GameTime.FixedStep;
            RunPhysicsHooks(physicsHooks);
            Physics?.Step(GameTime.FixedStep);
            Routines.RunPhysicsStage();
            steps++;
        }
    }
}
