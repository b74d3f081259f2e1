using System.Numerics;

namespace RungRush.Platform;

/// <summary>Draws a clip's picture at a time from 0 to its length, in the clip's own stage units.</summary>
public delegate void VideoPicture(VideoFrame frame, float time);

/// <summary>
/// A video with no frames stored: its picture is drawn procedurally as a function of its own
/// time, so the same time always gives the same picture. Made once while authoring and shared,
/// so it holds no play state; a <see cref="VideoPlayer"/> plays it.
/// </summary>
public sealed class VideoClip
{
    public VideoClip(string name, float length, Vector2 stageSize, VideoPicture picture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A video lasts longer than zero seconds.");
        if (!(stageSize.X > 0f && stageSize.Y > 0f)) throw new ArgumentOutOfRangeException(nameof(stageSize), stageSize, "A video's stage has a width and a height.");
        Name = name;
        Length = length;
        StageSize = stageSize;
        Picture = picture;
    }

    public string Name { get; }
    /// <summary>Seconds from the first picture to the last.</summary>
    public float Length { get; }
    /// <summary>The width and height the picture is drawn in; it is shown scaled to fit its screen.</summary>
    public Vector2 StageSize { get; }
    public VideoPicture Picture { get; }
}
