namespace RungRush.Platform;

/// <summary>
/// Tells a layout whether the window has turned since it last laid out: true on the first ask
/// and at each change between portrait and landscape. Layouts ask once a frame.
/// </summary>
public struct OrientationWatch
{
    private bool? laidOutPortrait;

    public bool Turned(UiSystem ui, out bool portrait)
    {
        portrait = ui.IsPortrait;
        if (portrait == laidOutPortrait) return false;
        laidOutPortrait = portrait;
        return true;
    }
}
