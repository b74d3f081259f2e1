/*
 * Exercises the offer paid for time away, on a game fixture whose clock moves by hand from a fixed
 * UTC noon. AwayFor saves a payout moment, moves the clock and sets the rate; a test then asks
 * isGetMoney whether there is anything to offer, shows it with TipAppear and reads the text, the
 * balance and the preferences. Relaunch and SetPaused reach the same offer through start-up and
 * resume. The balance and the rate sit in the TABManager and GameManager static instances, so
 * tests reach them through those.
 */
using System.Globalization;
using System.Numerics;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Platform;
using RungRush.Tests.Support;

namespace RungRush.Tests.Economy;

public sealed class GetIdleProFitTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);

    private readonly GameFixture game;
    /// <summary>
    /// Fetched again by Relaunch, so that tests look at the offer of the game now running and not
    /// at one held from before.
    /// </summary>
    private GetIdleProFit idle;

    public GetIdleProFitTests()
    {
        game = new GameFixture(clock: new ManualClock(Start));
        idle = Attach(game);
    }

    public void Dispose() => game.Dispose();

    /// <summary>The game's own offer; the controller asks it at start-up.</summary>
    private static GetIdleProFit Attach(GameFixture fixture) => fixture.Host.Get<GetIdleProFit>();

    /// <summary>
    /// Preferences and clock carry over, which lets a test meet the start-up check with time
    /// already gone by.
    /// </summary>
    private void Relaunch()
    {
        game.Relaunch();
        idle = Attach(game);
    }

    private IPreferences Prefs => game.Host.Prefs;
    /// <summary>
    /// Null means the key is absent, which keeps that case apart from a saved empty text.
    /// </summary>
    private string? Saved => Prefs.HasKey(PrefsConst.GetIdleTime) ? Prefs.GetString(PrefsConst.GetIdleTime) : null;
    private string NowText => IdleTimeText.Write(game.Clock.UtcNow);
    private bool Showing => idle.idleProFits.ActiveSelf;
    private static int Money => TABManager.instance.MoneyNumber;

    /// <summary>A player past their first start, whose last payout was the given time ago, earning 10 a minute.</summary>
    private void AwayFor(TimeSpan away, float rate = 10f)
    {
        // Order matters: SetBeforGetIdleProFit stamps the clock's present time as the last payout,
        // so the clock may move only after it. A negative span moves the clock back behind that
        // stamp.
        Prefs.SetInt(PrefsConst.IsFristUpGame, 1);
        idle.SetBeforGetIdleProFit();
        game.Clock.Advance(away);
        GameManager.instance.idleMoney = rate;
    }

    /// <summary>A tap low on the left, where only the hold-to-play button lies under the offer.</summary>
    private void TapBesideTheCard()
    {
        // The point is in interface units and is scaled to the screen's. Press and release are
        // both queued before the one step, so that step handles a whole tap.
        var ui = game.Host.Scene.Ui;
        var beside = new Vector2(60f, 660f) * ui.Scale;
        ui.QueuePointerDown(InputSource.Mouse, beside);
        ui.QueuePointerUp(InputSource.Mouse, beside);
        game.Host.Step();
    }

    private static TimeSpan Span(int days, int hours, int minutes, int seconds = 0) => new(days, hours, minutes, seconds);

    private static void UnderCulture(string name, Action action)
    {
        // Put back in the finally block, so a failed assertion inside the action does not leave
        // its culture on the thread for later tests.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(name);
        try { action(); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData(0, 0, 1, 0, 7)]
    [InlineData(0, 0, 1, 59, 7)]
    [InlineData(0, 0, 30, 0, 210)]
    [InlineData(0, 1, 59, 0, 833)]
    [InlineData(0, 2, 0, 0, 840)]
    [InlineData(0, 3, 30, 0, 1200)]
    [InlineData(0, 5, 59, 0, 1796)]
    [InlineData(0, 6, 0, 0, 1800)]
    [InlineData(0, 8, 0, 0, 1800)]
    [InlineData(2, 0, 0, 0, 1800)]
    public void TheOfferPaysSeventyPercentForTwoHoursFortyForFourMoreAndNothingAfter(int days, int hours, int minutes, int seconds, int expected)
    {
        // At 10 a minute the first 120 minutes pay 7 each and the next 240 pay 4 each. So 3 h 30
        // min is 840 + 90 * 4 = 1200, and six hours reach the ceiling of 840 + 960 = 1800. Odd
        // seconds pay nothing: 1 min 59 s is still 7.
        AwayFor(Span(days, hours, minutes, seconds));

        Assert.True(idle.isGetMoney());
        idle.TipAppear();

        Assert.True(Showing);
        Assert.Equal(expected, idle.getCoin);
        Assert.Equal(MoneyText.Of(expected), idle.moneyText.Text);
    }

    [Theory]
    [InlineData(0, 0, 1, 30, "You were away 1 min")]
    [InlineData(0, 0, 59, 0, "You were away 59 min")]
    [InlineData(0, 2, 0, 0, "You were away 2 h")]
    [InlineData(0, 2, 14, 59, "You were away 2 h 14 min")]
    [InlineData(1, 0, 20, 0, "You were away 1 d")]
    [InlineData(3, 5, 0, 0, "You were away 3 d 5 h")]
    public void TheOfferSaysHowLongThePlayerWasAway(int days, int hours, int minutes, int seconds, string expected)
    {
        // At most two units are named and a zero second one is left out. Once there are days,
        // minutes are dropped, so 1 day and 20 minutes reads "1 d".
        AwayFor(Span(days, hours, minutes, seconds));

        Assert.True(idle.isGetMoney());
        idle.TipAppear();

        Assert.Equal(expected, idle.awayText!.Text);
        // Seconds and the cap on the pay do not change what is said: the time itself.
        Assert.Equal(expected, AwayText.Of(GetIdleProFit.IdleSpan.Between(game.Clock.UtcNow - Span(days, hours, minutes, seconds), game.Clock.UtcNow)));
    }

    [Theory]
    // 10.5 and 52.5 round to the even neighbour.
    [InlineData(15f, 0, 1, 10)]
    [InlineData(25f, 0, 3, 52)]
    // The first two hours at 105, then 0.5 for the third hour's first minute, which rounds to 0.
    [InlineData(1.25f, 2, 1, 105)]
    public void AmountsRoundHalfToEven(float rate, int hours, int minutes, int expected)
    {
        // The last case shows that each part is rounded before they are added: 105 and 0.5 give
        // 105 + 0, while rounding the sum 105.5 to even would give 106.
        AwayFor(Span(0, hours, minutes), rate);
        Assert.True(idle.isGetMoney());
        Assert.Equal(expected, idle.GetMoneyNumber());
    }

    [Theory]
    [InlineData(30)]
    [InlineData(-3 * 3600)]
    public void LessThanAMinuteOrAClockSetBackStillNamesTheSmallestAmount(int seconds)
    {
        AwayFor(TimeSpan.FromSeconds(seconds));
        // Set by hand, without isGetMoney, so GetMoneyNumber is asked for an amount even where no
        // offer would be made. Its floor is one minute's pay: 10 * 0.7 = 7.
        idle.beforGetIdleProFit = Start;
        Assert.Equal(7, idle.GetMoneyNumber());
    }

    [Theory]
    [InlineData(59)]
    [InlineData(-3 * 3600)]
    public void UnderAMinuteAwayOrAClockSetBackOffersNothingAndCountsFromNow(int seconds)
    {
        AwayFor(TimeSpan.FromSeconds(seconds));
        Relaunch();

        Assert.False(Showing);
        // The start-up check moves the saved moment to now. With the clock set back, a moment left
        // three hours ahead would hold off offers until the clock caught up with it.
        Assert.Equal(NowText, Saved);
        Assert.False(idle.isGetMoney());
    }

    [Fact]
    public void ARelaunchAfterHalfAnHourOffersWhatWasEarnedSinceTheSavedMoment()
    {
        AwayFor(TimeSpan.FromMinutes(30));
        Relaunch();

        Assert.True(Showing);
        // Showing the offer does not move the moment it counts from; the half hour is still owed
        // until it is collected.
        Assert.Equal(Start, idle.beforGetIdleProFit);
        // The rate is set on the relaunched game's GameManager, and TipAppear then works the
        // amount out anew: 30 * 7 = 210.
        GameManager.instance.idleMoney = 10f;
        idle.TipAppear();
        Assert.Equal("$210", idle.moneyText.Text);
    }

    [Fact]
    public void CollectingPaysOnceHidesTheOfferAndCountsFromNow()
    {
        AwayFor(TimeSpan.FromMinutes(30));
        Assert.True(idle.isGetMoney());
        idle.TipAppear();
        int before = Money;

        Assert.True(game.Host.Click("CollectButton"));

        Assert.Equal(before + 210, Money);
        Assert.Equal(before + 210, Prefs.GetInt(PrefsConst.Money));
        Assert.False(Showing);
        Assert.Equal(NowText, Saved);
        // No time has passed since the moment just saved, so the same half hour cannot be offered
        // twice.
        Assert.False(idle.isGetMoney());
    }

    [Fact]
    public void DoublingShowsTheDoubledAmountForASecondTakingNoTouchesThenPaysIt()
    {
        AwayFor(TimeSpan.FromMinutes(30));
        Assert.True(idle.isGetMoney());
        idle.TipAppear();
        int before = Money;
        var ui = game.Host.Scene.Ui;
        var collect = game.Host.Scene.Find("CollectButton")!;
        // Shows the button can be hit before doubling, so the null from the same point further
        // down is the doubling's effect and not a wrong position.
        Assert.Same(collect.GetComponent<Button>(), ui.HitTest(ui.ResolveRect(collect).Center));

        Assert.True(game.Host.Click("DoubleCollectButton"));

        Assert.Equal("$420", idle.moneyText.Text);
        Assert.True(idle.moneyText.Owner.GetComponent<ClipPlayer>()!.IsPlaying(GetIdleProFit.DoubleClip));
        Assert.Equal(before, Money);
        Assert.False(game.Host.Click("CollectButton"));
        Assert.False(game.Host.Click("DoubleCollectButton"));
        Assert.Null(ui.HitTest(ui.ResolveRect(collect).Center));
        TapBesideTheCard();
        Assert.False(GameManager.instance.isGameStart);

        // The doubled sum stays up for about a second and is paid as the offer goes: nothing yet
        // at 0.9 s, all of it within the next 0.2 s.
        game.Host.Run(0.9);
        Assert.Equal(before, Money);
        Assert.True(Showing);

        Assert.True(game.Host.RunUntil(() => !Showing, 0.2));
        Assert.Equal(before + 420, Money);
        // Touches must be on again once the offer has gone, or the next one would appear with dead
        // buttons.
        Assert.True(idle.idleProFits.GetComponent<TouchGroup>()!.Interactable);
        Assert.Equal(NowText, Saved);
    }

    [Fact]
    public void ATapBesideTheCardWhileTheOfferShowsDoesNotStartARace()
    {
        AwayFor(TimeSpan.FromMinutes(30));
        Assert.True(idle.isGetMoney());
        idle.TipAppear();
        TapBesideTheCard();

        Assert.False(GameManager.instance.isGameStart);
        Assert.True(Showing);

        Assert.True(game.Host.Click("CollectButton"));
        // The same tap starts a race once the offer is gone, which proves that the point does lie
        // on the play button and that the offer was what stopped it before.
        TapBesideTheCard();
        Assert.True(GameManager.instance.isGameStart);
    }

    [Theory]
    [InlineData("2026-12-22T12:00:00Z", null)]
    [InlineData("2026-12-22T12:00:00Z", 48)]
    [InlineData("2026-12-22T12:00:00Z", -5)]
    [InlineData("2000-01-01T00:00:00Z", 48)]
    [InlineData("2099-12-31T23:59:59Z", 48)]
    public void AFreshInstallOffersNothingAtItsFirstStartWhateverTheClock(string clock, int? savedHoursAgo)
    {
        Assert.True(IdleTimeText.TryRead(clock, out var now));
        // A save holding only a moment, as if written by hand or by an older build: the game has
        // still never checked for earnings, so this first start must not offer any.
        string folder = Path.Combine(Path.GetTempPath(), "rungrush-fresh-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (savedHoursAgo is int hours)
        {
            // Scoped to this block, so the seeding store is disposed before the fixture opens the
            // same folder. A negative hour count saves a moment in the future.
            using var seed = new FilePreferenceStore(folder, new DebugLog(), new ManualClock(now));
            seed.SetString(PrefsConst.GetIdleTime, IdleTimeText.Write(now.AddHours(-hours)));
        }
        using var fresh = new GameFixture(folder: folder, clock: new ManualClock(now));
        var offer = Attach(fresh);

        Assert.False(offer.idleProFits.ActiveSelf);
        Assert.Equal(1, fresh.Host.Prefs.GetInt(PrefsConst.IsFristUpGame));
    }

    [Theory]
    [InlineData(5 * 60, 30, null)]
    [InlineData(60, 120, "$434")]
    public void AResumeOffersOnlyAfterAPauseOfAMinuteAndCountsFromTheSavedMoment(int minutesAway, int pauseSeconds, string? shown)
    {
        // The pause only decides whether to offer; the pay runs from the saved moment. An hour and
        // a two-minute pause give 62 * 7 = 434, not 14. After five hours and a 30-second pause
        // nothing shows, and the saved moment stays, so those hours are still owed.
        AwayFor(TimeSpan.FromMinutes(minutesAway));
        string? saved = Saved;

        game.Host.SetPaused(true);
        Assert.True(idle.isPause);
        game.Clock.Advance(TimeSpan.FromSeconds(pauseSeconds));
        game.Host.SetPaused(false);

        Assert.False(idle.isPause);
        Assert.Equal(shown is not null, Showing);
        if (shown is not null) Assert.Equal(shown, idle.moneyText.Text);
        else Assert.Equal(saved, Saved);
    }

    [Fact]
    public void AResumeWithoutAPauseOrDuringADoublingOffersNothingNew()
    {
        AwayFor(TimeSpan.FromHours(3));
        game.Host.SetPaused(false);
        Assert.False(Showing);

        idle.isGetMoney();
        idle.TipAppear();
        int before = Money;
        // Three hours earn 840 + 60 * 4 = 1080, doubled to 2160. The ten-minute pause that follows
        // is long enough for an offer of its own, which must not replace the sum waiting to be
        // paid.
        idle.DoubleGetMoney();
        game.Host.SetPaused(true);
        game.Clock.Advance(TimeSpan.FromMinutes(10));
        game.Host.SetPaused(false);
        Assert.Equal("$2,160", idle.moneyText.Text);

        Assert.True(game.Host.RunUntil(() => !Showing, 1.5));
        Assert.Equal(before + 2160, Money);
    }

    [Theory]
    [InlineData("yesterday", false)]
    [InlineData("", false)]
    [InlineData("2026-13-40T99:00:00Z", false)]
    [InlineData("12/22/2026 12:00:00", false)]
    [InlineData("2026-12-22T12:00:00Z\nthen some", false)]
    // A first start saves nothing of its own: the bad text must still be replaced.
    [InlineData("yesterday", true)]
    public void AnUnreadableSavedMomentCountsAsNowIsWrittenAnewAndLoggedOnOneLine(string text, bool firstStart)
    {
        if (firstStart) Prefs.DeleteKey(PrefsConst.IsFristUpGame);
        else Prefs.SetInt(PrefsConst.IsFristUpGame, 1);
        Prefs.SetString(PrefsConst.GetIdleTime, text);
        // Three hours make a wrongly accepted text visible. "12/22/2026 12:00:00" names the very
        // moment the clock started from, so a lenient parse would bring up an offer here.
        game.Clock.Advance(TimeSpan.FromHours(3));
        Relaunch();

        Assert.False(Showing);
        Assert.Equal(NowText, Saved);
        // A saved text with a line break must not split the entry, so the log is searched for
        // exactly one line naming the key, holding the ForLog form of the text.
        var line = Assert.Single(game.Host.Log.Lines, l => l.Contains("\"GetIdleTime\"", StringComparison.Ordinal));
        Assert.Contains(IdleTimeText.ForLog(text), line);
        Assert.DoesNotContain('\n', line);
    }

    [Theory]
    [InlineData("de-DE", "ar-SA")]
    [InlineData("ar-SA", "th-TH")]
    [InlineData("th-TH", "ja-JP")]
    [InlineData("ja-JP", "de-DE")]
    public void TheSavedMomentReadsBackUnderAnotherCulture(string writeIn, string readIn)
    {
        // The 640 milliseconds are lost in the saved text, and the half hour runs over midnight
        // into March. The Saudi and Thai cultures use other calendars by default, so a
        // culture-bound format would write a different year.
        game.Clock.UtcNow = new DateTime(2031, 2, 28, 23, 59, 7, 640, DateTimeKind.Utc);
        UnderCulture(writeIn, () =>
        {
            AwayFor(TimeSpan.Zero);
            Assert.Equal("2031-02-28T23:59:07Z", Saved);
        });
        game.Clock.Advance(TimeSpan.FromMinutes(30));

        UnderCulture(readIn, () =>
        {
            Assert.True(idle.isGetMoney());
            Assert.Equal(new DateTime(2031, 2, 28, 23, 59, 7, DateTimeKind.Utc), idle.beforGetIdleProFit);
            // Checked apart because DateTime equality compares ticks and ignores Kind.
            Assert.Equal(DateTimeKind.Utc, idle.beforGetIdleProFit.Kind);
            Assert.Equal(210, idle.GetMoneyNumber());
        });
    }
}
