using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>
/// A small word in the corner while progress is not reaching the disk (a full disk, a folder
/// that cannot be written): a player should know before closing the game, not after. It goes
/// as soon as a save works again.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string Text = "Progress is not being saved";

    /// <summary>The panel shown and hidden; the text sits on it.</summary>
    public SceneObject panel = null!;

    protected internal override void OnFirstFrame() => panel.SetActive(Scene.Prefs.ProgressUnsaved);

    protected internal override void OnFrame()
    {
        bool unsaved = Scene.Prefs.ProgressUnsaved;
        if (panel.ActiveSelf != unsaved) panel.SetActive(unsaved);
    }
}
