namespace RungRush.Platform;

public sealed partial class Scene
{
    private bool warnedBehind;

    /// <summary>
    /// One frame: first-frame hooks, queued input, the physics steps the frame's time holds,
    /// per-frame hooks and routines, after-movement hooks, animation, the IK pass and particles
    /// (these two only while something draws the scene), and the audio output's share of the mix
    /// (the order in full: docs/architecture.md). Drawing is the host's business afterwards. While
    /// the application is paused a frame does nothing but keep the sound paused.
    /// </summary>
    public void Frame(double unscaledSeconds)
    {
        if (IsApplicationPaused)
        {
            // No time passes for the sound either: it goes on from where it stood.
            Audio.EndFrame(0d);
            return;
        }
        double unscaled = Math.Clamp(double.IsFinite(unscaledSeconds) ? unscaledSeconds : 0d, 0d, GameTime.MaxFrameDuration);
        if (IsGamePaused)
        {
            // A menu over the game: it hears its input and clicks, the game itself stands still.
            Ui.DispatchQueuedInput(unscaled);
            Audio.EndFrame(unscaled);
            return;
        }
        double scaled = unscaled * Time.TimeScale;
        // Whole nanoseconds, carrying the remainder: a float's rounding would drift over a long race.
        long scaledNanos = Time.TakeScaledNanos(scaled);
        Time.FrameCount++;
        Time.UnscaledDeltaTime = (float)unscaled;
        Time.DeltaTime = (float)scaled;
        Time.UnscaledNanos += Time.TakeUnscaledNanos(unscaled);
        Time.GameNanos += scaledNanos;

        RunPendingFirstFrames();
        Ui.DispatchQueuedInput(unscaled);
        RunPhysics(scaledNanos);

        Time.DeltaTime = (float)scaled;
        RunPendingFirstFrames();
        RunFrameHooks(frameHooks);
        Routines.RunFrameStage();
        RunAfterMovementHooks(afterMovementHooks);
        Animation.Animate(Time.DeltaTime);
        // Only the picture depends on the IK, so a headless game skips it, as it skips the poses.
        // Before the particles, so that a flame leaves a nozzle where the posed figure holds it.
        if (Rendering.HasViewer) RunIKPass();
        // Particles are picture only (their draws come from a stream of their own): no viewer, no particles.
        if (Rendering.HasViewer) Particles.Step(Time.DeltaTime);
        DropDestroyedHooks();
        Audio.EndFrame(unscaled);
    }

    /// <summary>The IK pass: goals cleared, placed by the IK hooks, then solved onto the joints.</summary>
    internal void RunIKPass()
    {
        Animation.BeginIKPass();
        RunIKHooks(ikHooks);
        Animation.SolveIK();
    }

    private void RunPhysics(long scaledNanos)
    {
        Time.AccumulatorNanos += scaledNanos;
        int steps = 0;
        while (Time.AccumulatorNanos + GameTime.DueSlackNanos >= GameTime.FixedStepNanos)
        {
            if (steps == GameTime.MaxPhysicsStepsPerFrame)
            {
                // A time scale above 1 stretches a long frame past the cap (the clamp is on the
                // unscaled time): drop the backlog rather than spiral.
                Time.AccumulatorNanos = 0;
                if (!warnedBehind) { warnedBehind = true; Log.Write("Physics cannot keep up; dropping steps."); }
                break;
            }
            Time.AccumulatorNanos -= GameTime.FixedStepNanos;
            Time.PhysicsStepCount++;
            Time.DeltaTime = GameTime.FixedStep;
            RunPhysicsHooks(physicsHooks);
            Physics.Step(GameTime.FixedStep);
            Routines.RunPhysicsStage();
            steps++;
        }
    }
}
