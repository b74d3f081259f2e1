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

    /// <summary>The renderer's name from the last run with this data folder, or null.</summary>
    public static string? RememberedRenderer(string? dataDir)
    {
        if (dataDir is null) return null;
        try
        {
            var name = File.ReadAllText(Path.Combine(dataDir, CacheFolder, RendererFile)).Trim();
            return name.Length > 0 ? name : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the renderer's name for the next run; a folder that cannot be written only costs the next start a probe.</summary>
    public static void Remember(string? dataDir, string rendererName)
    {
        if (dataDir is null) return;
        try
        {
            if (RememberedRenderer(dataDir) == rendererName) return;
            var folder = Path.Combine(dataDir, CacheFolder);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, RendererFile), rendererName + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
