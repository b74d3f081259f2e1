using System.Globalization;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Presentation;

namespace RungRush.Bots;

public enum MomentKind { Start, Raise, Flight, End, Shop, WorldComplete, Stats, WelcomeBack, Lesson, Pause, Settings }

/// <summary>
/// The moment of a race a screenshot shows: the start screen after some frames, the player
/// raising its Nth ladder (at nine tenths of the length its wall needs), the flight a second
/// after take-off, the end screen once it has settled, or the start screen after a race with
/// a tab bought and one refused, the card of a won world (on a course cut short, so the
/// first race reaches its end), the STATS screen over the start screen with the data
/// folder's own history (empty for a new player; simulate on the same folder first fills it),
/// or a panel over the game: the welcome-back offer, the first lesson, the pause menu during
/// the first raise, the settings over the start screen.
/// A bot that plays as a person would gets there.
/// (A bot that fails ladders may never raise the Nth, or never reach the end within the limit.)
/// </summary>
public readonly record struct ScreenshotMoment(MomentKind Kind, int Raise = 0)
{
    public const string Choices = "start, raise:N, flight, end, shop, world-complete, stats, welcome-back, lesson, pause or settings";
    /// <summary>Where the course ends for the world-complete moment: short enough for any first race to reach.</summary>
    public const float ShortCourse = 60f;
    private const double Limit = 600;

    public static bool TryParse(string text, out ScreenshotMoment moment)
    {
        moment = default;
        switch (text)
        {
            case "start": moment = new(MomentKind.Start); return true;
            case "flight": moment = new(MomentKind.Flight); return true;
            case "end": moment = new(MomentKind.End); return true;
            case "shop": moment = new(MomentKind.Shop); return true;
            case "world-complete": moment = new(MomentKind.WorldComplete); return true;
            case "stats": moment = new(MomentKind.Stats); return true;
            case "welcome-back": moment = new(MomentKind.WelcomeBack); return true;
            case "lesson": moment = new(MomentKind.Lesson); return true;
            case "pause": moment = new(MomentKind.Pause); return true;
            case "settings": moment = new(MomentKind.Settings); return true;
        }
        const string prefix = "raise:";
        if (!text.StartsWith(prefix, StringComparison.Ordinal)) return false;
        if (!int.TryParse(text.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 99) return false;
        moment = new(MomentKind.Raise, n);
        return true;
    }

    public override string ToString() => Kind switch
    {
        MomentKind.Raise => "raise:" + Raise.ToString(CultureInfo.InvariantCulture),
        MomentKind.WorldComplete => "world-complete",
        MomentKind.WelcomeBack => "welcome-back",
        _ => Kind.ToString().ToLowerInvariant(),
    };

    /// <summary>Plays the game on with that bot until this moment; false if it never came.</summary>
    public bool Reach(GameHost host, BotKind botKind)
    {
        if (Kind == MomentKind.Start) return true;
        if (Kind == MomentKind.Stats)
        {
            Presentation.StatsScreen.instance.Open();
            host.Step();
            return true;
        }
        if (Kind is MomentKind.WelcomeBack or MomentKind.Lesson or MomentKind.Settings) return ShowPanel(host, Kind);
        if (Kind == MomentKind.Pause)
        {
            if (!new ScreenshotMoment(MomentKind.Raise, 1).Reach(host, botKind)) return false;
            MenuManager.instance.OpenPause();
            host.Step();
            return true;
        }
        var bot = new BotDriver(host, botKind, seed: 1);
        var game = GameManager.instance;
        var player = game.player;
        var time = host.Scene.Time;
        int raises = 0;
        bool wasRaising = false;
        double since = double.NaN;
        int racesEnded = 0;
        bool wasOver = false;
        int kind = (int)Kind, wanted = Raise;
        var card = Kind == MomentKind.WorldComplete ? host.Scene.FindComponent<WorldCompleteCard>() : null;
        if (card is not null) game.endLong = ShortCourse;

        bool Came()
        {
            if (player.IsRaising && !wasRaising) raises++;
            wasRaising = player.IsRaising;
            if (game.isGameOver && !wasOver) racesEnded++;
            wasOver = game.isGameOver;
            switch ((MomentKind)kind)
            {
                case MomentKind.Raise:
                    return raises == wanted && player.IsRaising && player.nowGraspLadder is { } ladder
                        && ladder.Length >= 0.9f * BotDriver.NeededLength(ladder);
                case MomentKind.Flight:
                    return Held(player.IsFlying, 1.2);
                case MomentKind.End:
                    return game.isGameOver;
                case MomentKind.WorldComplete:
                    return card is { IsShown: true } && !game.IsReloading;
                default:
                    return racesEnded > 0 && !game.isGameStart && !game.IsReloading;
            }
        }

        bool Held(bool condition, double seconds)
        {
            if (!condition) { since = double.NaN; return false; }
            if (double.IsNaN(since)) since = time.UnscaledTime;
            return time.UnscaledTime - since >= seconds;
        }

        if (!bot.PlayUntil(Came, Limit)) return false;
        // Nobody taps on: the end screen's bar fills and the standings slide into order.
        if (Kind == MomentKind.End) host.Run(3.0);
        // The confetti well under way, the tune half played.
        if (Kind == MomentKind.WorldComplete) host.Run(0.8);
        if (Kind == MomentKind.Shop) BuyUntilRefused(host);
        return true;
    }

    /// <summary>A panel over the start screen, or the first lesson over the race's start.</summary>
    private static bool ShowPanel(GameHost host, MomentKind kind)
    {
        switch (kind)
        {
            case MomentKind.WelcomeBack:
                GetIdleProFit.instance.TipAppear();
                break;
            case MomentKind.Settings:
                MenuManager.instance.OpenSettingsFromStart();
                break;
            case MomentKind.Lesson:
                TeachManager.instance.isTeaching = true;
                if (!host.Press()) return false;
                host.Release();
                break;
        }
        // The lesson's clip under way; a panel's pop settled.
        host.Run(1.0);
        return true;
    }

    /// <summary>The shop's moment, after the start screen is back.</summary>
    private static void BuyUntilRefused(GameHost host)
    {
        // One tab bought, then another bought until the money runs short and it is refused:
        // both answers show at once.
        host.Run(0.5);
        host.Click("Tab0");
        host.Run(0.1);
        var tabs = TABManager.instance;
        for (int i = 0; i < 40 && tabs.MoneyNumber >= tabs.GetNeedMoney(TABManager.TABType.JetpackPower); i++)
        {
            host.Click("Tab1");
            host.Run(0.05);
        }
        host.Click("Tab1");
        host.Run(0.2);
    }
}
