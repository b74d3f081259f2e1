using RungRush.Platform;

namespace RungRush.Authoring;

/// <summary>
/// Every clip of the game, made in code (each on its first use, or all at once with
/// <see cref="MakeAll"/>) and shared by every scene of the process (a clip never changes). Each
/// is named after the sound manager's field that holds it, with the index for the two-clip pairs.
/// </summary>
public sealed class SoundLibrary
{
    private static readonly Lazy<SoundLibrary> shared = new(() => new SoundLibrary(), LazyThreadSafetyMode.ExecutionAndPublication);

    private SoundLibrary()
    {
        // Each clip is made from its own seeded sources, so they can be made side by side (a
        // quarter of a second alone); until then the scene holds them by name.
        (string Name, Func<AudioClip> Make)[] makers =
        {
            ("moneyAdd0", ChimeClips.MoneyAdd0), ("moneyAdd1", ChimeClips.MoneyAdd1), ("getCoin", ChimeClips.GetCoin), ("getDiamonds", ChimeClips.GetDiamonds),
            ("ladderUp", KnockClips.LadderUp), ("ladderHitWood", KnockClips.LadderHitWood), ("playerHitWood", KnockClips.PlayerHitWood),
            ("perfectSound0", ChimeClips.PerfectSound0), ("perfectSound1", ChimeClips.PerfectSound1), ("useMoney", ChimeClips.UseMoney), ("tabLevelUp", TuneClips.TabLevelUp),
            ("clickButton", KnockClips.ClickButton), ("doubleCoin", ChimeClips.DoubleCoin), ("downSound", KnockClips.DownSound),
            ("flyJet", JetClips.FlyJet), ("smallFlyJet", JetClips.SmallFlyJet), ("startFlyJet", JetClips.StartFlyJet), ("winSound", TuneClips.WinSound), ("passSound", TuneClips.PassSound),
        };
        var clips = new AudioClip[makers.Length];
        for (int i = 0; i < makers.Length; i++) clips[i] = new AudioClip(makers[i].Name, makers[i].Make);
        moneyAdd = new[] { clips[0], clips[1] };
        getCoin = clips[2];
        getDiamonds = clips[3];
        ladderUp = clips[4];
        ladderHitWood = clips[5];
        playerHitWood = clips[6];
        perfectSound = new[] { clips[7], clips[8] };
        useMoney = clips[9];
        tabLevelUp = clips[10];
        clickButton = clips[11];
        doubleCoin = clips[12];
        downSound = clips[13];
        flyJet = clips[14];
        smallFlyJet = clips[15];
        startFlyJet = clips[16];
        winSound = clips[17];
        passSound = clips[18];
        All = clips;
        // The clips are ready when the slowest is, so the slowest go first: begun last, the
        // fanfare alone held the game's start up by a few dozen milliseconds.
        makingOrder = [passSound, perfectSound[0], winSound, .. clips.Except([passSound, perfectSound[0], winSound])];
    }

    private readonly AudioClip[] makingOrder;

    /// <summary>Makes every clip nobody has made yet, side by side, and returns when all are made.</summary>
    public void MakeAll() => Parallel.For(0, makingOrder.Length, k => makingOrder[k].Make());

    /// <summary>Whether every clip is made.</summary>
    public bool AllMade => All.All(clip => clip.IsMade);

    /// <summary>Starts making the clips on other threads, for a program that has other things to do first; <see cref="MakeAll"/> waits for them.</summary>
    public static void BeginMaking() => ThreadPool.QueueUserWorkItem(static _ => Shared.MakeAll());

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
