using System.Diagnostics;
using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>
/// The tunes of the game, written once per process on a thread of their own below the game's
/// priority, the title theme first: a window asks for them once its first frame is up and plays
/// on in silence until each is ready, so neither the start nor a frame waits for one. Tune 0 is
/// the title theme, tune 1 + n the tune of world n.
/// </summary>
public static class MusicLibrary
{
    public const int TitleTune = 0;

    private static readonly TunePlan[] plans = Tunes.All();
    private static readonly AudioClip?[] made = new AudioClip?[plans.Length];
    private static readonly long[] madeTicks = new long[plans.Length];
    private static int started;

    public static int Count => plans.Length;

    /// <summary>The tune a world plays during its races; worlds beyond the tunes take them round again.</summary>
    public static int WorldTune(int world) => 1 + ((world % (Count - 1)) + (Count - 1)) % (Count - 1);

    /// <summary>Starts writing every tune in the background; the second call and later do nothing.</summary>
    public static void BeginMaking()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        var thread = new Thread(static () =>
        {
            for (int i = 0; i < plans.Length; i++) if (TryGet(i) is null) Make(i);
        })
        { IsBackground = true, Name = "Music writer", Priority = ThreadPriority.BelowNormal };
        thread.Start();
    }

    /// <summary>The tune once written, else null (and nothing is waited for).</summary>
    public static AudioClip? TryGet(int tune) => (uint)tune < (uint)made.Length ? Volatile.Read(ref made[tune]) : null;

    /// <summary>Every tune, written here and now where not yet: for the sounds command and the tests.</summary>
    public static IReadOnlyList<AudioClip> All()
    {
        var all = new AudioClip[plans.Length];
        Parallel.For(0, plans.Length, i => all[i] = TryGet(i) ?? Make(i));
        return all;
    }

    /// <summary>Milliseconds each tune took to write, 0 for one not written yet.</summary>
    public static long MillisecondsToMake(int tune) => madeTicks[tune] * 1000 / Stopwatch.Frequency;

    internal static TunePlan Plan(int tune) => plans[tune];

    private static AudioClip Make(int tune)
    {
        long begun = Stopwatch.GetTimestamp();
        var clip = TuneWriter.Write(plans[tune]);
        madeTicks[tune] = Stopwatch.GetTimestamp() - begun;
        // Two threads may write the same tune (the sounds command racing the background); either copy is the same.
        Interlocked.CompareExchange(ref made[tune], clip, null);
        return Volatile.Read(ref made[tune])!;
    }
}
