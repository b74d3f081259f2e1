using RungRush.Game;
using RungRush.Platform;
using RungRush.Presentation;

namespace RungRush.Economy;

/// <summary>
/// Money earned while the game was away: counted from the saved moment of the last payout (or
/// race start), offered on a panel that pays it once or, after a short show, twice.
/// </summary>
public sealed class GetIdleProFit : SceneSingleton<GetIdleProFit>
{
    public const string DoubleClip = "Double";
    /// <summary>The first two hours pay 70% of the rate, the next four 40%, nothing after six.</summary>
    public const float FullShare = 0.7f;
    public const float LateShare = 0.4f;
    public const int FullMinutes = 120;
    public const int LateMinutes = 240;

    public SceneObject idleProFits = null!;
    public TextLabel moneyText = null!;
    /// <summary>Says how long the player was away; optional.</summary>
    public TextLabel? awayText;
    public int getCoin;
    public DateTime beforGetIdleProFit;
    public bool isPause;
    public DateTime pauseTime;

    private Routine doubling;

    public bool IsDoubling => !doubling.IsDone;

    public void Init()
    {
        if (isGetMoney()) TipAppear();
    }

    public bool isGetMoney()
    {
        var prefs = Scene.Prefs;
        beforGetIdleProFit = SavedMoment();
        if (!SavedRange.Flag(prefs, Scene.Log, PrefsConst.IsFristUpGame, false))
        {
            prefs.SetInt(PrefsConst.IsFristUpGame, 1);
            return false;
        }
        if (IdleSpan.Between(beforGetIdleProFit, Scene.Clock.UtcNow).AtLeastAMinute) return true;
        SetBeforGetIdleProFit();
        return false;
    }

    public int GetMoneyNumber()
    {
        getCoin = Earnings(GameManager.instance.idleMoney, IdleSpan.Between(beforGetIdleProFit, Scene.Clock.UtcNow));
        return getCoin;
    }

    /// <summary>What a rate per minute pays for a time away.</summary>
    public static int Earnings(float rate, IdleSpan away)
    {
        int amount;
        if (away.Days == 0 && away.Hours <= 1)
            amount = Round(rate * (60 * away.Hours + away.Minutes) * FullShare);
        else if (away.Days == 0 && away.Hours <= 5)
            amount = Round(rate * FullMinutes * FullShare) + Round(rate * (60 * away.Hours + away.Minutes - FullMinutes) * LateShare);
        else
            amount = Round(rate * FullMinutes * FullShare) + Round(rate * LateMinutes * LateShare);
        return amount == 0 ? Round(rate * FullShare) : amount;
    }

    private static int Round(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    public void TipAppear()
    {
        MoneyText.Show(moneyText, GetMoneyNumber());
        if (awayText is not null) awayText.Text = AwayText.Of(IdleSpan.Between(beforGetIdleProFit, Scene.Clock.UtcNow));
        idleProFits.SetActive(true);
    }

    public void GetMoney()
    {
        TABManager.instance.AddMoney(getCoin);
        idleProFits.SetActive(false);
        SetBeforGetIdleProFit();
    }

    public void DoubleGetMoney()
    {
        if (IsDoubling) return;
        doubling = StartRoutine(DoubleGetingMoney());
    }

    public TimedRoutine DoubleGetingMoney() => NewRoutine<DoubleGetingMoneyRoutine>();

    /// <summary>Fills the pools of this class's routines, so their first start in a race makes none.</summary>
    internal static void PrepareRoutines(RoutineScheduler routines)
    {
        routines.Prepare<DoubleGetingMoneyRoutine>();
    }

    private sealed class DoubleGetingMoneyRoutine : TimedRoutine<GetIdleProFit>
    {
        protected internal override Wait Next()
        {
            var idle = Self;
            var touches = idle.idleProFits.GetComponent<TouchGroup>();
            if (step == 0)
            {
                // Not passing touches through: a tap on the panel during the show must not start a race underneath.
                if (touches is not null) touches.Interactable = false;
                idle.getCoin = SavedNumbers.Twice(idle.getCoin);
                MoneyText.Show(idle.moneyText, idle.getCoin);
                idle.moneyText.Owner.GetComponent<ClipPlayer>()?.Play(DoubleClip);
                SoundManager.instance.DoubleCoin();
                step = 1;
                return Wait.Seconds(1f);
            }
            TABManager.instance.AddMoney(idle.getCoin);
            idle.idleProFits.SetActive(false);
            if (touches is not null) touches.Interactable = true;
            idle.SetBeforGetIdleProFit();
            return Wait.Done;
        }
    }

    /// <summary>Restarts the idle clock (every race start does): the time is written in place, no string made.</summary>
    public void SetBeforGetIdleProFit()
    {
        Span<char> now = stackalloc char[32];
        int length = IdleTimeText.Write(Scene.Clock.UtcNow, now);
        Scene.Prefs.SetString(PrefsConst.GetIdleTime, now[..length]);
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            isPause = true;
            pauseTime = Scene.Clock.UtcNow;
            return;
        }
        if (!isPause) return;
        // A doubling under way pays and saves the moment itself; offering again would be paid by it.
        if (!IsDoubling && IdleSpan.Between(pauseTime, Scene.Clock.UtcNow).AtLeastAMinute && isGetMoney()) TipAppear();
        isPause = false;
    }

    /// <summary>The saved moment; missing or unreadable counts as now, and unreadable is written anew.</summary>
    private DateTime SavedMoment()
    {
        var prefs = Scene.Prefs;
        var now = Scene.Clock.UtcNow;
        if (!prefs.HasKey(PrefsConst.GetIdleTime)) return now;
        string text = prefs.GetString(PrefsConst.GetIdleTime, "");
        if (IdleTimeText.TryRead(text, out var saved)) return saved;
        Scene.Log.Write($"Idle earnings: saved \"{PrefsConst.GetIdleTime}\" is not a time (\"{IdleTimeText.ForLog(text)}\"); counting from now.");
        prefs.SetString(PrefsConst.GetIdleTime, IdleTimeText.Write(now));
        return now;
    }

    /// <summary>Whole days, hours and minutes between two moments; a clock set back counts as no time.</summary>
    public readonly record struct IdleSpan(int Days, int Hours, int Minutes)
    {
        public bool AtLeastAMinute => Days > 0 || Hours > 0 || Minutes > 0;

        public static IdleSpan Between(DateTime from, DateTime to)
        {
            var span = to - from;
            return span < TimeSpan.Zero ? default : new IdleSpan(span.Days, span.Hours, span.Minutes);
        }
    }
}
