using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>
/// Every clip of the game, made in code on first use and shared by every scene of the process
/// (a clip never changes). Each is named after the sound manager's field that holds it, with
/// the index for the two-clip pairs.
/// </summary>
public sealed class SoundLibrary
{
    private static readonly Lazy<SoundLibrary> shared = new(() => new SoundLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);

    private SoundLibrary()
    {
        // Each clip is made from its own seeded sources, so they can be made side by side: a
        // quarter of a second alone, the longest part of building the game.
        Func<AudioClip>[] makers =
        {
            ChimeClips.MoneyAdd0, ChimeClips.MoneyAdd1, ChimeClips.GetCoin, ChimeClips.GetDiamonds,
            KnockClips.LadderUp, KnockClips.LadderHitWood, KnockClips.PlayerHitWood,
            ChimeClips.PerfectSound0, ChimeClips.PerfectSound1, ChimeClips.UseMoney, TuneClips.TabLevelUp,
            KnockClips.ClickButton, ChimeClips.DoubleCoin, KnockClips.DownSound,
            JetClips.FlyJet, JetClips.SmallFlyJet, JetClips.StartFlyJet, TuneClips.WinSound, TuneClips.PassSound,
        };
        var made = new AudioClip[makers.Length];
        // The clips are ready when the slowest is, so the slowest go first: begun last, the
        // fanfare alone held the game's build up by a few dozen milliseconds.
        var order = SlowestFirst(makers, TuneClips.PassSound, ChimeClips.PerfectSound0, TuneClips.WinSound);
        Parallel.For(0, order.Length, k => made[order[k]] = makers[order[k]]());
        moneyAdd = new[] { made[0], made[1] };
        getCoin = made[2];
        getDiamonds = made[3];
        ladderUp = made[4];
        ladderHitWood = made[5];
        playerHitWood = made[6];
        perfectSound = new[] { made[7], made[8] };
        useMoney = made[9];
        tabLevelUp = made[10];
        clickButton = made[11];
        doubleCoin = made[12];
        downSound = made[13];
        flyJet = made[14];
        smallFlyJet = made[15];
        startFlyJet = made[16];
        winSound = made[17];
        passSound = made[18];
        All = made;
    }

    /// <summary>Indices into <paramref name="makers"/>: those of <paramref name="slowest"/> first, then the rest in their order.</summary>
    private static int[] SlowestFirst(Func<AudioClip>[] makers, params Func<AudioClip>[] slowest)
    {
        var order = new List<int>(makers.Length);
        foreach (var maker in slowest) order.Add(Array.IndexOf(makers, maker));
        for (int i = 0; i < makers.Length; i++)
        {
            if (!order.Contains(i)) order.Add(i);
        }
        return order.ToArray();
    }

    /// <summary>Starts making the clips on another thread, for a program that has other things to do first; <see cref="Shared"/> waits for them.</summary>
    public static void BeginMaking() => ThreadPool.QueueUserWorkItem(static _ => _ = Shared);

    public static SoundLibrary Shared => shared.Value;

    public readonly AudioClip[] moneyAdd;
    public readonly AudioClip getCoin;
    public readonly AudioClip getDiamonds;
    public readonly AudioClip ladderUp;
    public readonly AudioClip ladderHitWood;
    public readonly AudioClip playerHitWood;
    public readonly AudioClip[] perfectSound;
    public readonly AudioClip useMoney;
    public readonly AudioClip tabLevelUp;
    public readonly AudioClip clickButton;
    public readonly AudioClip doubleCoin;
    public readonly AudioClip downSound;
    public readonly AudioClip flyJet;
    public readonly AudioClip smallFlyJet;
    public readonly AudioClip startFlyJet;
    public readonly AudioClip winSound;
    public readonly AudioClip passSound;

    /// <summary>Every clip, in the order of the sound manager's fields.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    /// <summary>The clips the sources loop: their ends join their starts.</summary>
    public IReadOnlyList<AudioClip> Loops => new[] { flyJet, smallFlyJet };
}
