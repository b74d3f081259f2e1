using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace RungRush.Platform;

/// <summary>
/// Runs the timed routines and the delayed calls by name of every component, in start order.
/// A routine's first step runs at once inside Start; later steps resume in the frame stage
/// (frame and second waits) or right after a physics step (physics waits). Routines that end or
/// are stopped go back to a pool of their kind at the end of the frame stage, so starting one in
/// steady play allocates nothing.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Scene scene;
    private readonly List<TimedRoutine> routines = new(128);
    private readonly List<DelayedCall> delayed = new(32);
    private readonly Dictionary<Type, RoutinePool> pools = new();
    // With a comparer of its own: the runtime's default one for a pair is made at its first use,
    // which would be the first delayed call of a race.
    private static readonly ConcurrentDictionary<(Type, string), NamedCall> methods = new(MethodKeys.Instance);

    internal RoutineScheduler(Scene scene) => this.scene = scene;

    /// <summary>Routines that have not ended (a test can prove that nothing keeps running).</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < routines.Count; i++) if (routines[i].Running) n++;
            return n;
        }
    }

    public int PendingDelayedCalls => delayed.Count;

    /// <summary>The pool of one kind of routine (made on first use), for a test that counts what is in use.</summary>
    public RoutinePool PoolOf<T>() where T : TimedRoutine => PoolOf(typeof(T));

    private RoutinePool PoolOf(Type type)
    {
        if (!pools.TryGetValue(type, out var pool)) pools.Add(type, pool = new RoutinePool());
        return pool;
    }

    /// <summary>
    /// Makes the pool of a kind now, for a routine that runs seldom (a new best distance) and
    /// would otherwise make its pool in the middle of a race.
    /// </summary>
    public RoutinePool Prepare<T>() where T : TimedRoutine, new()
    {
        var pool = PoolOf(typeof(T));
        if (pool.CountFree == 0 && pool.CountInUse == 0) pool.Fill(RoutinePool.FirstFill, static () => new T());
        return pool;
    }

    /// <summary>
    /// A routine of that kind for the owner, from the pool when one is free; not started. The first
    /// ask for a kind makes a few at once: six climbers run the same routine side by side.
    /// </summary>
    internal T New<T>(Component owner) where T : TimedRoutine, new()
    {
        var pool = Prepare<T>();
        var routine = (T?)pool.Take() ?? new T();
        routine.Pool = pool;
        routine.Reset(owner);
        return routine;
    }

    internal Routine Start(Component owner, IEnumerator<Wait> steps) => Start(owner, New<IteratorRoutine>(owner).Of(steps));

    internal Routine Start(Component owner, TimedRoutine routine)
    {
        if (routine.Started || routine.InPool)
            throw new InvalidOperationException($"This {routine.GetType().Name} has already been started; ask for a new one.");
        routine.Started = true;
        routine.OwnerComponent = owner;
        routine.Run++;
        var handle = new Routine(routine);
        if (!owner.IsLive)
        {
            scene.Log.Write($"Routine not started: '{owner.Owner.Name}' is inactive.");
            routine.Pool!.Return(routine);
            return handle;
        }
        routine.Running = true;
        routines.Add(routine);
        Advance(routine);
        return handle;
    }

    internal void Stop(Routine handle)
    {
        var routine = handle.Live;
        if (routine is not null) routine.Running = false;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
            if (routines[i].OwnerComponent == owner) routines[i].Running = false;
    }

    internal void Invoke(Component owner, string methodName, float seconds)
    {
        var type = owner.GetType();
        if (!methods.TryGetValue((type, methodName), out var call))
        {
            call = new NamedCall(PublicMethod(type, methodName), null);
            methods.TryAdd((type, methodName), call);
        }
        delayed.Add(new DelayedCall(owner, call, scene.Time.GameNanos + ToNanos(seconds)));
    }

    /// <summary>
    /// Finds a class's public method of that name now and makes it a direct call, for a delayed
    /// call by name that runs in play (an effect that gives itself back): otherwise its first one
    /// looks the method up, and its first two runs build the runtime's reflection invoker, in
    /// the middle of a race. Once a process for each class and name.
    /// </summary>
    public static void PrepareCall<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] T>(string methodName) where T : Component
    {
        if (methods.TryGetValue((typeof(T), methodName), out var known) && known.Direct is not null) return;
        var method = PublicMethod(typeof(T), methodName);
        var open = method.CreateDelegate<Action<T>>();
        methods[(typeof(T), methodName)] = new NamedCall(method, target => open((T)target));
    }

    private static MethodInfo PublicMethod([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes) ?? throw new MissingMethodException(type.Name, name);

    internal static long ToNanos(float seconds) => seconds <= 0f ? 0 : (long)Math.Round(seconds * 1e9);

    private void Advance(TimedRoutine routine)
    {
        var wait = routine.Next();
        // Stopped from inside its own step (its owner was reset): whatever it asked for no longer counts.
        if (!routine.Running) return;
        var time = scene.Time;
        routine.Waiting = wait.Kind;
        switch (wait.Kind)
        {
            case WaitKind.Frame: routine.ResumeAfterFrame = time.FrameCount; break;
            case WaitKind.PhysicsStep: routine.ResumeAfterPhysicsStep = time.PhysicsStepCount; break;
            case WaitKind.Seconds: routine.ResumeAtNanos = time.GameNanos + ToNanos(wait.Duration); break;
            case WaitKind.UnscaledSeconds: routine.ResumeAtNanos = time.UnscaledNanos + ToNanos(wait.Duration); break;
            case WaitKind.Done: routine.Running = false; break;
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
            if (!r.Running) continue;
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
            if (r.Running && r.Waiting == WaitKind.PhysicsStep && step > r.ResumeAfterPhysicsStep) Advance(r);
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
            if (call.Target.IsDestroyed) continue;
            if (call.Call.Direct is { } direct) direct(call.Target);
            else call.Call.Method.Invoke(call.Target, null);
        }
    }

    /// <summary>Ended and stopped routines leave the list, in order, and go back to their pools.</summary>
    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < routines.Count; read++)
        {
            var r = routines[read];
            if (r.Running) routines[write++] = r;
            else r.Pool!.Return(r);
        }
        if (write < routines.Count) routines.RemoveRange(write, routines.Count - write);
    }

    /// <summary>A public method found by its name; <c>Direct</c> calls it without reflection once prepared.</summary>
    private sealed record NamedCall(MethodInfo Method, Action<Component>? Direct);

    private sealed class MethodKeys : IEqualityComparer<(Type Type, string Name)>
    {
        public static readonly MethodKeys Instance = new();

        public bool Equals((Type Type, string Name) a, (Type Type, string Name) b) => ReferenceEquals(a.Type, b.Type) && string.Equals(a.Name, b.Name, StringComparison.Ordinal);

        public int GetHashCode((Type Type, string Name) key) => HashCode.Combine(RuntimeHelpers.GetHashCode(key.Type), string.GetHashCode(key.Name, StringComparison.Ordinal));
    }

    private readonly record struct DelayedCall(Component Target, NamedCall Call, long DueNanos);
}
