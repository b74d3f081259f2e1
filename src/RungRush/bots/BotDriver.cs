using RungRush.Climbers;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;
using RungRush.Standings;

namespace RungRush.Bots;

/// <summary>
/// Plays races through <see cref="GameHost"/> as a person would: it presses and releases the
/// button and taps on-screen controls. It judges by what a player sees — the carried ladder's
/// length against its wall, the jet's bar, the end screen — but reads these from the game's
/// state, and its place from the standings' list behind the end screen, not from pixels.
/// It works the button as the settings have it: held down, or in the toggle mode tapped once to
/// start what a hold would and once more to stop it.
/// </summary>
public sealed class BotDriver
{
    public const string ContinueButton = "ContinueButton";
    public const string DoubleButton = "DoubleButton";
    /// <summary>The tutorial panel's cover: a tap anywhere on it goes on.</summary>
    public const string TapToGo = "TapToGo";

    /// <summary>Asked on each end screen: true taps "double coins" instead of "continue".</summary>
    public Func<bool>? ChooseDouble { get; set; }

    /// <summary>Called after every frame of a race, for checks that must hold throughout.</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Asked before every frame: true ends the race at once, and it reports nothing.</summary>
    public Func<bool>? StopRequested { get; set; }

    private readonly GameHost host;
    private readonly BotKind kind;
    private readonly RandomSource random;
    private readonly List<string> ratings = new(16);
    private bool holding;
    private double waitUntil;
    private float releaseAt;
    private Ladder? aimedLadder;
    private bool doubled;
    private bool watchingLesson;
    private int? rank;
    private bool rankFrozen;
    /// <summary>The entry of the last pass until its ladder has rested: a pass that misses its wall turns into a failure.</summary>
    private int unsettledPass = -1;

    /// <summary>The player's place on the end screen's standings, as it reads when the screen is left.</summary>
    private static int? PlayersPlace()
    {
        var rows = RankManager.instance.littleRanks;
        for (int i = 0; i < RankManager.instance.nowInRankNumber && i < rows.Count; i++)
            if (rows[i].isPlayer) return i + 1;
        return null;
    }

    /// <summary>The last race's coins were doubled on its end screen.</summary>
    public bool Doubled => doubled;

    public BotDriver(GameHost host, BotKind kind, int seed)
    {
        this.host = host;
        this.kind = kind;
        random = new RandomSource(seed ^ 0x5EED);
    }

    private GameManager Game => GameManager.instance;
    private Player Player => Game.player;
    private double Now => host.Scene.Time.UnscaledTime;

    /// <summary>Plays one race from the start screen to the start screen of the next; null if it ran past the limit or was stopped.</summary>
    public RaceReport? PlayRace(int raceNumber, double maxSeconds = 600)
    {
        doubled = false;
        rank = null;
        rankFrozen = false;
        ratings.Clear();
        unsettledPass = -1;
        waitUntil = 0;
        holding = false;
        watchingLesson = false;
        int world = Game.nowLevel;
        float distance = 0f;
        int coins = 0;
        bool won = false;
        bool sawEnd = false;
        int frames = (int)Math.Ceiling(maxSeconds / GameHost.FrameSeconds);
        for (int frame = 0; frame < frames; frame++)
        {
            if (StopRequested?.Invoke() == true) return null;
            if (!sawEnd && Game.isGameOver)
            {
                sawEnd = true;
                distance = Player.Owner.Position.X;
                coins = RewardManager.instance.roundOfCoin;
                won = Game.IsWin;
                waitUntil = Now + 0.6;
            }
            if (sawEnd && !Game.isGameStart && !host.Scene.Ui.IsHeld(Game.playButton) && !Game.IsReloading)
                return new RaceReport(raceNumber, world, distance, ratings.ToArray(), coins, TABManager.instance.MoneyNumber, rank, won);
            Act(sawEnd);
            FreezeRankAsTheEndScreenGoes();
            host.Step();
            FreezeRankAsTheEndScreenGoes();
            WatchUnsettledPass();
            AfterFrame?.Invoke();
        }
        return null;
    }

    /// <summary>
    /// Plays on, race after race, until the moment comes (asked before every frame); false when
    /// it has not come within that much game time. Used to stop at a moment worth looking at.
    /// </summary>
    public bool PlayUntil(Func<bool> moment, double maxSeconds)
    {
        int frames = (int)Math.Ceiling(maxSeconds / GameHost.FrameSeconds);
        bool sawEnd = false;
        for (int frame = 0; frame < frames; frame++)
        {
            if (moment()) return true;
            if (!sawEnd && Game.isGameOver)
            {
                sawEnd = true;
                waitUntil = Now + 0.6;
            }
            else if (sawEnd && !Game.isGameStart && !Game.IsReloading)
            {
                // Back on the start screen: the next race starts with the next act.
                sawEnd = false;
                holding = false;
                waitUntil = 0;
            }
            Act(sawEnd);
            host.Step();
            AfterFrame?.Invoke();
        }
        return moment();
    }

    /// <summary>
    /// This frame's press, release or tap, for a caller that steps the frames itself (a screenshot
    /// of a race, the window benchmark): once an end screen is left, it starts the next race.
    /// </summary>
    public void ActThisFrame()
    {
        if (waitUntil == double.MaxValue && !Game.isGameOver && !Game.isGameStart && !Game.IsReloading)
        {
            holding = false;
            waitUntil = 0;
            ratings.Clear();
        }
        Act(Game.isGameOver);
    }

    private void Act(bool sawEnd)
    {
        if (Now < waitUntil) return;
        if (LessonShown())
        {
            WatchLesson();
            return;
        }
        if (sawEnd)
        {
            string choice = ChooseDouble?.Invoke() == true ? DoubleButton : ContinueButton;
            if (Game.isGameOver && !rankFrozen) rank = PlayersPlace();
            if (Game.isGameOver && host.Click(choice))
            {
                doubled = choice == DoubleButton;
                waitUntil = double.MaxValue;
            }
            return;
        }
        if (!Game.isGameStart)
        {
            host.Press();
            host.Release();
            waitUntil = Now + 0.1;
            return;
        }
        var player = Player;
        if (player.IsRaising) { WatchLadder(player); return; }
        if (player.NowState == Player.StateOfControl.LADDERUP && !holding)
        {
            StartRaise(player);
            return;
        }
        if (player.NowState == Player.StateOfControl.JET) { Jet(); return; }
        if (holding && !player.IsJeting && !player.IsRaising) LetGo();
    }

    /// <summary>The tutorial's panel is up, with a video playing: the game stands still behind it.</summary>
    private static bool LessonShown() => TeachManager.instance.teachUI.ActiveInHierarchy;

    /// <summary>Lets go of the button, watches the video a while, then taps on the panel, as a person would.</summary>
    private void WatchLesson()
    {
        if (holding)
        {
            LetGo();
            return;
        }
        if (!watchingLesson)
        {
            watchingLesson = true;
            waitUntil = Now + kind switch { BotKind.Perfect => 0.5, BotKind.Skilled => random.Range(1.5f, 4f), _ => random.Range(0.2f, 3f) };
            return;
        }
        watchingLesson = false;
        // Space reaches the panel's control as a click on it does; the bots use both.
        if (kind == BotKind.Skilled)
        {
            host.Press();
            host.Release();
        }
        else
        {
            host.Click(TapToGo);
        }
        waitUntil = Now + 0.1;
    }

    private void StartRaise(Player player)
    {
        var ladder = player.nowGraspLadder;
        if (ladder is null || ladder == aimedLadder && kind != BotKind.Random && !ladder.isStopMove) return;
        // People react to the pickup a moment later.
        if (aimedLadder != ladder)
        {
            aimedLadder = ladder;
            double delay = kind switch { BotKind.Perfect => 0, BotKind.Skilled => random.Range(0.12f, 0.35f), _ => random.Range(0f, 0.9f) };
            waitUntil = Now + delay;
            if (delay > 0) return;
        }
        Hold();
        releaseAt = kind switch
        {
            BotKind.Perfect => 1f,
            BotKind.Skilled => 1f + Gaussian(0.004f, 0.035f),
            _ => random.Range(0.6f, 1.6f),
        };
    }

    private void WatchLadder(Player player)
    {
        var ladder = player.nowGraspLadder!;
        float target = NeededLength(ladder) * releaseAt;
        float grow = player.ladderUpSpeed * (float)GameHost.FrameSeconds;
        if (ladder.Length + grow / 2f >= target) LetGo();
    }

    /// <summary>The rails' length that reaches the wall's top edge from where the ladder stands, as the eye sees it.</summary>
    public static float NeededLength(Ladder ladder) => ladder.LengthToWallTop();

    private void Jet()
    {
        switch (kind)
        {
            case BotKind.Random:
                if (random.Value < 0.03f)
                {
                    if (holding) LetGo();
                    else Hold();
                }
                break;
            default:
                if (!holding) Hold();
                break;
        }
    }

    private void LetGo()
    {
        if (!holding) return;
        holding = false;
        var player = Player;
        bool wasRaising = player.IsRaising;
        if (!Toggles) host.Release();
        // A tap stops what the last one started; with nothing going, it would start something new.
        else if (PlayButton.Holds(player)) Tap();
        if (!wasRaising) return;
        ratings.Add(NameOf(player.LastRating));
        unsettledPass = player.LastRating == GameManager.Rating.Failure ? -1 : ratings.Count - 1;
    }

    private bool Toggles => host.Settings.ButtonMode == OneButtonMode.Toggle;

    /// <summary>Starts what a held button does: down and kept down, or one tap in the toggle mode.</summary>
    private void Hold()
    {
        if (Toggles) Tap();
        else host.Press();
        holding = true;
    }

    private void Tap()
    {
        host.Press();
        host.Release();
    }

    /// <summary>The place is the one the end screen showed as it went, when the game takes its verdict.</summary>
    private void FreezeRankAsTheEndScreenGoes()
    {
        if (rankFrozen || !Game.IsReloading || !Game.isGameOver) return;
        rank = PlayersPlace();
        rankFrozen = true;
    }

    private void WatchUnsettledPass()
    {
        if (unsettledPass < 0) return;
        var ladder = Player.nowGraspLadder;
        if (ladder is not null && !ladder.isStopMove) return;
        // Lying where it fell rather than against the wall.
        if (ladder is not null && !ladder.IsPass) ratings[unsettledPass] = nameof(GameManager.Rating.Failure);
        unsettledPass = -1;
    }

    private static string NameOf(GameManager.Rating rating) => rating switch
    {
        GameManager.Rating.Perfect => nameof(GameManager.Rating.Perfect),
        GameManager.Rating.VeryGood => nameof(GameManager.Rating.VeryGood),
        GameManager.Rating.Good => nameof(GameManager.Rating.Good),
        _ => nameof(GameManager.Rating.Failure),
    };

    private float Gaussian(float mean, float spread)
    {
        // Box-Muller from two uniform draws.
        float u1 = MathF.Max(random.Value, 1e-7f), u2 = random.Value;
        return mean + spread * MathF.Sqrt(-2f * MathF.Log(u1)) * MathF.Cos(MathF.Tau * u2);
    }
}
