using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// How finely the world is drawn: a share of the window's width and height, the interface always
/// at the window's own. Saved as "Settings.RenderScale", a percentage from 50 to 100 (or given
/// with --render-scale); absent, or anything else, draws the world at the window's size.
/// </summary>
/// <remarks>
/// Left alone it stays whole even under a renderer that draws on the CPU: there the world is
/// drawn into a texture of its own and stretched over the window, and that texture's flush and
/// the stretch cost more than the smaller world saves (measured side by side under llvmpipe,
/// 1280x720 at 75 % and 1920x1080 to 3840x2160 at half size took 1.1 to 1.3 times as long).
/// It is for a GPU whose pixels, not its draws, are what it runs short of.
/// </remarks>
internal sealed class WorldResolution
{
    public const string Key = "Settings.RenderScale";
    public const int LeastPercent = 50;

    private readonly int? percent;

    public WorldResolution(int? percent) => this.percent = percent;

    /// <summary>The saved percentage, or null for none.</summary>
    public static int? Setting(IPreferences prefs) =>
        prefs.GetInt(Key, -1) is int p && p >= LeastPercent && p <= 100 ? p : null;

    /// <summary>The share of the window's width and height the world is drawn at, 0.5 to 1.</summary>
    public float Scale => percent is int p ? p / 100f : 1f;
}
