using RungRush.Platform;

namespace RungRush.Desktop.Rendering;

/// <summary>
/// Whether the window is made with 4x multisampling. Saved as "Settings.AntiAliasing": 1 always,
/// 0 never, absent (or anything else) for the automatic choice, which is on for a real GPU and
/// off for a renderer that draws on the CPU, where it costs about a third of every frame and a
/// tenth of a second at start. The automatic choice needs the renderer's name before the window
/// opens, so the name is remembered between runs in the data folder's cache.
/// </summary>
internal static class AntiAliasing
{
    public const string Key = "Settings.AntiAliasing";
    public const string CacheFolder = "cache";
    public const string RendererFile = "gl-renderer.txt";

    /// <summary>The saved setting: true or false when the player fixed it, null for the automatic choice.</summary>
    public static bool? Setting(IPreferences prefs) => prefs.GetInt(Key, -1) switch
    {
        1 => true,
        0 => false,
        _ => null,
    };

    /// <summary>Multisampling for this renderer under this setting.</summary>
    public static bool Wanted(bool? setting, string rendererName) => setting ?? !GlDriver.IsSoftware(rendererName);

    /// <summary>A renderer's name is a line of a few dozen characters; more is no file this game wrote.</summary>
    public const int MaxRendererBytes = 4096;

    /// <summary>
    /// The renderer's name from the last run with this data folder, or null. Read as the save is: a
    /// pipe, a device, a link, a folder or an outsized file under the name (or in the cache's place)
    /// is set aside in one line through <paramref name="note"/>, and the renderer is asked again.
    /// </summary>
    public static string? RememberedRenderer(string? dataDir, Action<string> note)
    {
        if (dataDir is null) return null;
        string folder = Path.Combine(dataDir, CacheFolder);
        if (!PlainFile.ClearFolderWay(folder, note) || PlainFile.NotAFolder(folder) is not null) return null;
        byte[]? bytes = PlainFile.ReadOwn(Path.Combine(folder, RendererFile), MaxRendererBytes, note);
        if (bytes is null) return null;
        string name = System.Text.Encoding.UTF8.GetString(bytes).Trim();
        return name.Length > 0 ? name : null;
    }

    /// <summary>
    /// Keeps the renderer's name for the next run, never through a link; a folder that cannot be
    /// written only costs the next start a probe.
    /// </summary>
    public static void Remember(string? dataDir, string rendererName, string? remembered)
    {
        if (dataDir is null || remembered == rendererName) return;
        var folder = Path.Combine(dataDir, CacheFolder);
        try
        {
            // Looked at just before: anything but the game's own folder is left alone.
            if (PlainFile.NotAFolder(folder) is not null) return;
            Directory.CreateDirectory(folder);
            if (PlainFile.OpenToWrite(Path.Combine(folder, RendererFile), append: false, out var stream) is not null) return;
            using (stream!) stream!.Write(System.Text.Encoding.UTF8.GetBytes(rendererName + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
