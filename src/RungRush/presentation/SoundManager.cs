using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Every sound effect of the game. Its object holds the audio sources, used by index: 0 for
/// every one-shot, 1 for the ladder's ticks and its strikes on the wall (their pitch changes),
/// 2 for the jetpack loop and 3 for the small jet loop. The three continuous sounds are routines
/// stopped by clearing their flags: the rising ticks while a ladder grows, and the two loops,
/// which fade with the frame time and so stand still while the game's time scale is 0.
/// </summary>
public sealed class SoundManager : SceneSingleton<SoundManager>
{
    public const int OneShotSource = 0;
    public const int LadderSource = 1;
    public const int JetSource = 2;
    public const int SmallJetSource = 3;
    /// <summary>Loop volume while held; the loops fade toward it and back to silence.</summary>
    public const float LoopVolume = 0.5f;
    public const float TickSeconds = 0.08f;

    public AudioSource[] thisAudio = Array.Empty<AudioSource>();
    public AudioClip[] moneyAdd = new AudioClip[2];
    public AudioClip getCoin = null!;
    public AudioClip getDiamonds = null!;
    public AudioClip ladderUp = null!;
    public AudioClip ladderHitWood = null!;
    public AudioClip playerHitWood = null!;
    public AudioClip[] perfectSound = new AudioClip[2];
    public AudioClip useMoney = null!;
    public AudioClip tabLevelUp = null!;
    public AudioClip clickButton = null!;
    public AudioClip doubleCoin = null!;
    public AudioClip downSound = null!;
    public AudioClip flyJet = null!;
    public AudioClip smallFlyJet = null!;
    public AudioClip startFlyJet = null!;
    public AudioClip winSound = null!;
    public AudioClip passSound = null!;
    public bool isLadderUp;
    public bool isflyJetting;
    public bool isflyReadyEnd;
    public bool isSmallFlying;
    public Routine smallFly;

    private Routine flyJetLoop;

    protected internal override void OnCreated()
    {
        base.OnCreated();
        // Taken as the sources are made, so a sound asked for in any manager's first frame finds them.
        thisAudio = Owner.GetComponents<AudioSource>();
    }

    public void AddMoney()
    {
        thisAudio[OneShotSource].PlayOneShot(moneyAdd[0]);
        thisAudio[OneShotSource].PlayOneShot(moneyAdd[1]);
    }

    public void UseMoney() => thisAudio[OneShotSource].PlayOneShot(useMoney);
    public void TabLevelUp() => thisAudio[OneShotSource].PlayOneShot(tabLevelUp);
    public void GetCoin() => thisAudio[OneShotSource].PlayOneShot(getCoin);
    public void GetDiamond() => thisAudio[OneShotSource].PlayOneShot(getDiamonds);
    public void ClickButton() => thisAudio[OneShotSource].PlayOneShot(clickButton);
    public void DoubleCoin() => thisAudio[OneShotSource].PlayOneShot(doubleCoin);
    public void DownSound() => thisAudio[OneShotSource].PlayOneShot(downSound);
    public void WinSound() => thisAudio[OneShotSource].PlayOneShot(winSound);
    public void PassSound() => thisAudio[OneShotSource].PlayOneShot(passSound);

    public void PerfectSound()
    {
        thisAudio[OneShotSource].PlayOneShot(perfectSound[0]);
        thisAudio[OneShotSource].PlayOneShot(perfectSound[1]);
    }

    public void PlayerHitWall()
    {
        thisAudio[OneShotSource].PlayOneShot(playerHitWood);
        thisAudio[OneShotSource].PlayOneShot(ladderHitWood);
    }

    /// <summary>
    /// The knock of a ladder on its wall, a little lower or higher each time: 0.8, 0.9 or 1.0.
    /// Drawn from the effects' stream, so what is heard never changes how a race goes.
    /// </summary>
    public void HitWall()
    {
        var source = thisAudio[LadderSource];
        source.pitch = Scene.EffectsRandom.Range(8, 11) * 0.1f;
        source.PlayOneShot(ladderHitWood);
    }

    public void LadderUp() => StartRoutine(LadderUping());

    /// <summary>A tick every 0.08 s of game time, each a tenth higher from 0.8 up to 1.5, while the ladder grows.</summary>
    public TimedRoutine LadderUping() => NewRoutine<LadderUpingRoutine>();

    /// <summary>Fills the pools of this class's routines, so their first start in a race makes none.</summary>
    internal static void PrepareRoutines(RoutineScheduler routines)
    {
        routines.Prepare<LadderUpingRoutine>();
        routines.Prepare<FlyJettingRoutine>();
        routines.Prepare<SmallFlyJettingRoutine>();
    }

    private sealed class LadderUpingRoutine : TimedRoutine<SoundManager>
    {
        // Counted in whole tenths: a float sum of 0.1s would miss 1.5 and climb past it.
        private int tenths;

        protected internal override Wait Next()
        {
            var sound = Self;
            if (step == 0)
            {
                sound.isLadderUp = true;
                tenths = 8;
                step = 1;
            }
            if (!sound.isLadderUp) return Wait.Done;
            var source = sound.thisAudio[LadderSource];
            source.pitch = tenths * 0.1f;
            source.PlayOneShot(sound.ladderUp);
            if (tenths < 15) tenths++;
            return Wait.Seconds(TickSeconds);
        }
    }

    public void LadderUpEnd() => isLadderUp = false;

    /// <summary>The jetpack's roar, fading in; a start during a fade-out fades back in without restarting the clip. With isFly, the ignition too.</summary>
    public void StartFlyJet(bool isFly)
    {
        if (!flyJetLoop.IsDone)
        {
            isflyJetting = true;
            isflyReadyEnd = false;
        }
        else
        {
            flyJetLoop = StartRoutine(NewRoutine<FlyJettingRoutine>());
        }
        if (isFly) thisAudio[OneShotSource].PlayOneShot(startFlyJet, 0.5f);
    }

    public void StopFlyJet()
    {
        isflyJetting = false;
        isflyReadyEnd = true;
    }

    private sealed class FlyJettingRoutine : TimedRoutine<SoundManager>
    {
        protected internal override Wait Next()
        {
            var sound = Self;
            var source = sound.thisAudio[JetSource];
            if (step == 0)
            {
                source.volume = 0f;
                source.clip = sound.flyJet;
                source.Play();
                sound.isflyJetting = true;
                step = 1;
            }
            if (!sound.isflyJetting && !sound.isflyReadyEnd)
            {
                source.Stop();
                return Wait.Done;
            }
            float dt = sound.Scene.Time.DeltaTime;
            if (sound.isflyReadyEnd)
            {
                if (source.volume > 0f) source.volume -= dt;
                else sound.isflyReadyEnd = false;
            }
            else if (source.volume < LoopVolume)
            {
                source.volume = MathF.Min(LoopVolume, source.volume + dt);
            }
            return Wait.Frame;
        }
    }

    public void StartSmallFlyJet()
    {
        if (!smallFly.IsDone) isSmallFlying = true;
        else smallFly = StartRoutine(NewRoutine<SmallFlyJettingRoutine>());
    }

    public void StopSmallFlyJet() => isSmallFlying = false;

    /// <summary>The small jet fades in at 2 per second while wanted, then out at the same rate; once fading out it no longer listens.</summary>
    private sealed class SmallFlyJettingRoutine : TimedRoutine<SoundManager>
    {
        private const int FadingIn = 1, FadingOut = 2;

        protected internal override Wait Next()
        {
            var sound = Self;
            var source = sound.thisAudio[SmallJetSource];
            float dt = sound.Scene.Time.DeltaTime;
            if (step == 0)
            {
                source.volume = 0f;
                source.clip = sound.smallFlyJet;
                source.Play();
                sound.isSmallFlying = true;
                step = FadingIn;
            }
            if (step == FadingIn)
            {
                if (sound.isSmallFlying)
                {
                    if (source.volume < LoopVolume) source.volume = MathF.Min(LoopVolume, source.volume + 2f * dt);
                    return Wait.Frame;
                }
                step = FadingOut;
            }
            if (source.volume > 0f)
            {
                source.volume -= 2f * dt;
                return Wait.Frame;
            }
            source.Stop();
            sound.smallFly = default;
            return Wait.Done;
        }
    }
}
