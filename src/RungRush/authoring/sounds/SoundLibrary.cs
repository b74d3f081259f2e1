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
        moneyAdd = new[] { ChimeClips.MoneyAdd0(), ChimeClips.MoneyAdd1() };
        getCoin = ChimeClips.GetCoin();
        getDiamonds = ChimeClips.GetDiamonds();
        ladderUp = KnockClips.LadderUp();
        ladderHitWood = KnockClips.LadderHitWood();
        playerHitWood = KnockClips.PlayerHitWood();
        perfectSound = new[] { ChimeClips.PerfectSound0(), ChimeClips.PerfectSound1() };
        useMoney = ChimeClips.UseMoney();
        tabLevelUp = TuneClips.TabLevelUp();
        clickButton = KnockClips.ClickButton();
        doubleCoin = ChimeClips.DoubleCoin();
        downSound = KnockClips.DownSound();
        flyJet = JetClips.FlyJet();
        smallFlyJet = JetClips.SmallFlyJet();
        startFlyJet = JetClips.StartFlyJet();
        winSound = TuneClips.WinSound();
        passSound = TuneClips.PassSound();
        All = new[]
        {
            moneyAdd[0], moneyAdd[1], getCoin, getDiamonds, ladderUp, ladderHitWood, playerHitWood,
            perfectSound[0], perfectSound[1], useMoney, tabLevelUp, clickButton, doubleCoin, downSound,
            flyJet, smallFlyJet, startFlyJet, winSound, passSound,
        };
    }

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
