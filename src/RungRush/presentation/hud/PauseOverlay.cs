using RungRush.Platform;

namespace RungRush.Presentation;

/// <summary>Shows the "Paused" cover while the window is away (unfocused or minimised) and takes it down on the return.</summary>
public sealed class PauseOverlay : Component
{
    public const string PausedText = "Paused";
    public const string ResumeText = "Back to the window to play on";

    public SceneObject cover = null!;

    protected internal override void OnApplicationPause(bool paused) => cover.SetActive(paused);
}
