using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using RungRush.Climbers;
using RungRush.Economy;
using RungRush.Opponents;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Standings;

namespace RungRush.Game;

/// <summary>
/// What the game would otherwise make the first time it is used, in the middle of the first race
/// or the first race of the next world (a new player's, a new world's): every routine's pool, the
/// climbers' own effects' particles, the effects' delayed call by name, and the runtime's own
/// first-use work (the classes' static tables, the sorting helpers of the physics, the table of
/// casts). Only room is made here: no object is created and no random number drawn, so every race
/// plays exactly as it would without it.
/// </summary>
public static class FirstUseWarmUp
{
    private const int ClimbedAnchorRoom = 5 * 16;

    public static void Run(Scene scene, Player player, AIManager opponents)
    {
        CastTableWarmUp.Run(RunStaticInitializers(typeof(FirstUseWarmUp).Assembly));
        var routines = scene.Routines;
        Human.PrepareBarRoutines(routines);
        Player.PrepareRoutines(routines);
        AI.PrepareRoutines(routines);
        Ladder.PrepareRoutines(routines);
        GameManager.PrepareRoutines(routines);
        GameRunning.PrepareRoutines(routines);
        TABManager.PrepareRoutines(routines);
        GetIdleProFit.PrepareRoutines(routines);
        UIManager.PrepareRoutines(routines);
        SoundManager.PrepareRoutines(routines);
        MultiHaptic.PrepareRoutines(routines);
        littleRankUI.PrepareRoutines(routines);
        Course.Recovery.PrepareCalls();
        PhysicsWorld.PrepareSorting();

        PrepareClimber(player);
        for (int i = 0; i < opponents.allAI.Length; i++) PrepareClimber(opponents.allAI[i].ai);
    }

    /// <summary>
    /// Runs every class's static initializer now (a table of texts, a cache), which would
    /// otherwise run in the frame that first touches the class, or on the compiler's thread when a
    /// method is compiled again, so that the same run allocated in one frame or another. A class
    /// the trimmer removed is never touched, so missing it costs nothing. Returns the classes, for
    /// the runtime's table of casts (<see cref="CastTableWarmUp"/>).
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "A class trimmed away is never initialized, so it needs no warming.")]
    [UnconditionalSuppressMessage("Trimming", "IL2059", Justification = "A class trimmed away is never initialized, so it needs no warming.")]
    public static List<Type> RunStaticInitializers(Assembly assembly)
    {
        var types = new List<Type>();
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            types.Add(type);
        }
        return types;
    }

    /// <summary>
    /// Its flames and smoke, and room for the hands', feet's and gaze's anchors of every ladder it
    /// climbs in a race (five a ladder, a dozen walls and more), which stay with it until the reload.
    /// </summary>
    private static void PrepareClimber(Human climber)
    {
        climber.ReserveEffects();
        climber.Owner.EnsureChildCapacity(climber.Owner.ChildCount + ClimbedAnchorRoom);
    }
}
