using RungRush.Game;
using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// Shows the streak's caption while at least one mark does, so no words hang over an empty
/// streak, and hides the whole streak behind the end screen, where the race's results speak.
/// </summary>
public sealed class StreakCaption : Component
{
    public SceneObject caption = null!;

    private TouchGroup? group;

    protected internal override void OnFirstFrame() => group = Owner.GetComponent<TouchGroup>();

    protected internal override void OnFrame()
    {
        bool any = Owner.ChildCount > SceneLayout.FirstStreakMark && Owner.GetChild(SceneLayout.FirstStreakMark).ActiveSelf;
        if (caption.ActiveSelf != any) caption.SetActive(any);
        if (group is not null) group.Alpha = GameManager.instance.isGameOver ? 0f : 1f;
    }
}
