/*
 * Finds which hook methods a component class overrides and packs them into one flag value, kept
 * per class. For answers from its table when it can; otherwise Compute asks Check about each hook
 * by name, and Check sets that hook's bit through reflection. Scene stores the result on each
 * added component and uses it to choose hook lists and to skip hooks that were not overridden.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace RungRush.Platform;

[Flags]
internal enum HookMask
{
    None = 0,
    FirstFrame = 1,
    Frame = 2,
    PhysicsStep = 4,
    AfterMovement = 8,
    ContactStart = 16,
    IKPass = 32,
    Activated = 64,
    Deactivated = 128,
    ApplicationPause = 256,
}

/// <summary>Which hooks a component class overrides, worked out once per class.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookMask> masks = new();

    public static HookMask For([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        // Reflection runs only on a miss. Two threads may both compute the same class, but they
        // reach equal masks, so whichever TryAdd wins does no harm.
        if (masks.TryGetValue(type, out var mask)) return mask;
        mask = Compute(type);
        masks.TryAdd(type, mask);
        return mask;
    }

    private static HookMask Compute([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type)
    {
        var mask = HookMask.None;
        Check(type, nameof(Component.OnFirstFrame), HookMask.FirstFrame, ref mask);
        Check(type, nameof(Component.OnFrame), HookMask.Frame, ref mask);
        Check(type, nameof(Component.OnPhysicsStep), HookMask.PhysicsStep, ref mask);
        Check(type, nameof(Component.OnAfterMovement), HookMask.AfterMovement, ref mask);
        Check(type, nameof(Component.OnContactStart), HookMask.ContactStart, ref mask);
        Check(type, nameof(Component.OnIKPass), HookMask.IKPass, ref mask);
        Check(type, nameof(Component.OnActivated), HookMask.Activated, ref mask);
        Check(type, nameof(Component.OnDeactivated), HookMask.Deactivated, ref mask);
        Check(type, nameof(Component.OnApplicationPause), HookMask.ApplicationPause, ref mask);
        return mask;
    }

    private static void Check([DynamicallyAccessedMembers(Component.ReflectedMembers)] Type type, string name, HookMask flag, ref HookMask mask)
    {
        // The lookup starts at the concrete class and yields the most derived version, so an
        // override inherited from an intermediate class counts too. Overriding just OnFrame and
        // OnPhysicsStep gives 2 | 4 = 6.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        if (method is not null && method.DeclaringType != typeof(Component)) mask |= flag;
    }
}
