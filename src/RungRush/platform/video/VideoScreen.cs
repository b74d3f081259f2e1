namespace RungRush.Platform;

/// <summary>
/// An interface element showing a video player's picture in its rectangle, scaled to fit with
/// the clip's proportions kept. Its colour tints the picture.
/// </summary>
public sealed class VideoScreen : Graphic
{
    public VideoPlayer? Player;

    public VideoScreen() => RaycastTarget = false;
}
