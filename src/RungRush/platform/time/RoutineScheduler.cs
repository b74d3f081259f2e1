using System.Collections.Concurrent;
using System.Reflection;

namespace RungRush.Platform;

/// <summary>
/// Runs the timed routines and the delayed calls by name of every component, in start order.
/// A routine's first step runs at once inside Start; later steps resume in the frame stage
/// (frame and second waits) or right after a physics step (physics waits).
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Scene scene;
    private readonly List<Routine> routines = new(128);
    private readonly List<DelayedCall> delayed = new(32);
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo> methods = new();

    internal RoutineScheduler(Scene scene) => this.scene = scene;

    /// <summary>Routines that have not ended (a test can prove that nothing keeps running).</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < routines.Count; i++) if (!routines[i].IsDone) n++;
            return n;
        }
    }

    public int PendingDelayedCalls => delayed.Count;

    internal Routine Start(Component owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        if (!owner.IsLive)
        {
            scene.Log.Write($"Routine not started: '{owner.Owner.Name}' is inactive.");
            routine.IsDone = true;
            return routine;
        }
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine routine) => routine.IsDone = true;

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].Owner == owner) routines[i].IsDone = true;
    }

    internal void Invoke(Component owner, string methodName, float seconds)
    {
        var method = methods.GetOrAdd((owner.GetType(), methodName), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
            ?? throw new MissingMethodException(key.Item1.Name, key.Item2));
        delayed.Add(new DelayedCall(owner, method, scene.Time.GameNanos + ToNanos(seconds)));
    }

    internal static long ToNanos(float seconds) => seconds <= 0f ? 0 : (long)Math.Round(seconds * 1e9);

    private void Advance(Routine routine)
    {
        if (!routine.Steps.MoveNext())
        {
            routine.IsDone = true;
            return;
        }
        var wait = routine.Steps.Current;
        var time = scene.Time;
        routine.Waiting = wait.Kind;
        switch (wait.Kind)
        {
            case WaitKind.Frame: routine.ResumeAfterFrame = time.FrameCount; break;
            case WaitKind.PhysicsStep: routine.ResumeAfterPhysicsStep = time.PhysicsStepCount; break;
            case WaitKind.Seconds: routine.ResumeAtNanos = time.GameNanos + ToNanos(wait.Duration); break;
            case WaitKind.UnscaledSeconds: routine.ResumeAtNanos = time.UnscaledNanos + ToNanos(wait.Duration); break;
        }
    }

    /// <summary>Frame stage: delayed calls that are due, then routines waiting a frame or seconds.</summary>
    internal void RunFrameStage()
    {
        RunDueDelayedCalls();
        var time = scene.Time;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (r.IsDone) continue;
            bool due = r.Waiting switch
            {
                WaitKind.Frame => time.FrameCount > r.ResumeAfterFrame,
                WaitKind.Seconds => time.GameNanos + GameTime.DueSlackNanos >= r.ResumeAtNanos,
                WaitKind.UnscaledSeconds => time.UnscaledNanos + GameTime.DueSlackNanos >= r.ResumeAtNanos,
                _ => false,
            };
            if (due) Advance(r);
        }
        Compact();
    }

    /// <summary>Right after a physics step and its contact reports.</summary>
    internal void RunPhysicsStage()
    {
        long step = scene.Time.PhysicsStepCount;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsDone && r.Waiting == WaitKind.PhysicsStep && step > r.ResumeAfterPhysicsStep) Advance(r);
        }
    }

    private void RunDueDelayedCalls()
    {
        long now = scene.Time.GameNanos;
        for (int i = 0; i < delayed.Count;)
        {
            var call = delayed[i];
            if (call.DueNanos > now + GameTime.DueSlackNanos) { i++; continue; }
            delayed.RemoveAt(i);
            if (!call.Target.IsDestroyed) call.Method.Invoke(call.Target, null);
        }
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < routines.Count; read++)
        {
            var r = routines[read];
            if (!r.IsDone) routines[write++] = r;
        }
        if (write < routines.Count) routines.RemoveRange(write, routines.Count - write);
    }

    private readonly record struct DelayedCall(Component Target, MethodInfo Method, long DueNanos);
}
