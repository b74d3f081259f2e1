using System.Globalization;
using System.Text;
using RungRush.Climbers;
using RungRush.Economy;
using RungRush.Game;
using RungRush.Presentation;

namespace RungRush.Bots;

/// <summary>
/// What a person watching the race can tell from the screen: whether a race runs, what the next
/// press of the button does, how the carried ladder grows against its wall, the flight, the end
/// screen, a lesson of the tutorial, which holds the race until a tap, a menu over the game (the row chosen in it, or 0 with none open), the
/// "Paused" cover of a window without focus, the money shown, a settings row waiting for a key, the control the keys act on
/// (focus=scope/control, or 0) and the dialog over the game (panel=welcome-back, lesson, or 0). A script that plays the real window waits on these instead of on the clock.
/// </summary>
public readonly record struct RaceState(
    bool Racing,
    Player.StateOfControl Control,
    bool Raising,
    float LadderLength,
    float NeededLength,
    bool Flying,
    bool Jeting,
    bool EndScreen,
    bool Lesson,
    string Menu = "0",
    bool Paused = false,
    int Money = 0,
    bool WaitsForKey = false,
    string Focus = "0",
    string Panel = "0")
{
    /// <summary>The state of the scene's race now.</summary>
    public static RaceState Read()
    {
        var game = GameManager.instance;
        var player = game.player;
        var ladder = player.nowGraspLadder;
        bool measurable = player.IsRaising && ladder?.crossingStep is not null;
        return new RaceState(
            game.isGameStart,
            player.NowState,
            player.IsRaising,
            measurable ? ladder!.Length : 0f,
            measurable ? BotDriver.NeededLength(ladder!) : 0f,
            player.IsFlying,
            player.IsJeting,
            UIManager.instance.gameOverUI.ActiveInHierarchy,
            TeachManager.instance.teachUI.ActiveInHierarchy,
            MenuManager.instance.ChosenRow?.id.Name() ?? "0",
            game.Scene.IsApplicationPaused,
            TABManager.instance.MoneyNumber,
            MenuManager.instance.WaitsForKey,
            game.Scene.Ui.Focus.Path,
            game.Scene.Ui.Focus.PanelName);
    }

    /// <summary>One line of <c>name=value</c> pairs, frame first; lengths in the ladder's half units.</summary>
    public string ToLine(long frame)
    {
        var b = new StringBuilder(120);
        b.Append("frame=").Append(frame.ToString(CultureInfo.InvariantCulture))
            .Append(" racing=").Append(Racing ? '1' : '0')
            .Append(" control=").Append(Control.ToString())
            .Append(" raising=").Append(Raising ? '1' : '0')
            .Append(" ladder=").Append(LadderLength.ToString("0.000", CultureInfo.InvariantCulture))
            .Append(" needed=").Append(NeededLength.ToString("0.000", CultureInfo.InvariantCulture))
            .Append(" flying=").Append(Flying ? '1' : '0')
            .Append(" jet=").Append(Jeting ? '1' : '0')
            .Append(" endscreen=").Append(EndScreen ? '1' : '0')
            .Append(" lesson=").Append(Lesson ? '1' : '0')
            .Append(" menu=").Append(Menu)
            .Append(" paused=").Append(Paused ? '1' : '0')
            .Append(" money=").Append(Money.ToString(CultureInfo.InvariantCulture))
            .Append(" keywait=").Append(WaitsForKey ? '1' : '0')
            .Append(" focus=").Append(Focus)
            .Append(" panel=").Append(Panel);
        return b.ToString();
    }
}
