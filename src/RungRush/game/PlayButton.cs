using RungRush.Platform;

namespace RungRush.Game;

/// <summary>
/// The hold-to-play button. It passes on one press and that press's release; a second touch
/// while one is held, or a release it never saw go down, does nothing.
/// </summary>
public sealed class PlayButton : Component, IPointerTarget
{
    private bool isPressingButton;

    public bool IsPressing => isPressingButton;

    public void OnPointerDown()
    {
        if (isPressingButton) return;
        isPressingButton = true;
        GameManager.instance.PressButton();
    }

    public void OnPointerUp(bool over)
    {
        if (!isPressingButton) return;
        isPressingButton = false;
        GameManager.instance.ReleaseButton();
    }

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
