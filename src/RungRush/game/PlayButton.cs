using RungRush.Platform;

namespace RungRush.Game;

/// <summary>
/// The hold-to-play button. It passes on one press and that press's release; a second touch
/// while one is held, or a release it never saw go down, does nothing. In the toggle mode of the
/// one button a press starts what a hold would (the ladder's growth, the jet) and the next
/// press stops it; releases count for nothing, and a press that starts nothing is a tap.
/// </summary>
public sealed class PlayButton : Component, IPointerTarget
{
    private bool isPressingButton;

    public bool IsPressing => isPressingButton;

    private static bool Toggles => Presentation.SettingsManager.instance.settings?.ButtonMode == Presentation.OneButtonMode.Toggle;

    public void OnPointerDown()
    {
        if (isPressingButton) return;
        isPressingButton = true;
        var game = GameManager.instance;
        if (!Toggles)
        {
            game.PressButton();
            return;
        }
        bool racing = game.isGameStart;
        if (racing && Holds(game.player))
        {
            game.ReleaseButton();
            return;
        }
        game.PressButton();
        if (racing && !Holds(game.player)) game.ReleaseButton();
    }

    public void OnPointerUp(bool over)
    {
        if (!isPressingButton) return;
        isPressingButton = false;
        if (!Toggles) GameManager.instance.ReleaseButton();
    }

    /// <summary>What a held button keeps going: a growing ladder, the jet, or the jet armed for take-off.</summary>
    internal static bool Holds(Climbers.Player player) =>
        player.IsRaising || player.IsJeting || player.IsFlying && player.IsReadyJet;

    public void ButtonAppear()
    {
        isPressingButton = false;
        Owner.SetActive(true);
    }

    public void ButtonDisAppear()
    {
        isPressingButton = false;
        Owner.SetActive(false);
    }
}
